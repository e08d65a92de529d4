using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.Player;
using Marrowfen.Game.Save;
using Marrowfen.Game.Scripted;

namespace Marrowfen.Content;

/// <summary>What the shared part of the game scene has made when a level's placement script runs.</summary>
public sealed class PlacementContext
{
    public required BuiltLevel Level { get; init; }
    public required SceneObject Hub { get; init; }
    public required GameHud Hud { get; init; }
    public required GameControll Controll { get; init; }
    public required PlayerController Player { get; init; }
    public required FadeText Hints { get; init; }
    public required Saver Saver { get; init; }
    public required InvSystem InvSystem { get; init; }
    public required GameEnd GameEnd { get; init; }
}
