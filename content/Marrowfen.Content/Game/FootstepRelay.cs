using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Game.Player;

namespace Marrowfen.Content;

/// <summary>
/// The walking sway clip lives on the camera; its events reach the player's footsteps through this, which first
/// hands the player the steps of the floor under it (in a doorway the last floor holds).
/// </summary>
public sealed class FootstepRelay : ScriptBehaviour
{
    public PlayerController? Player;

    /// <summary>Where floors are read from; without it the player keeps the steps it was given.</summary>
    public BuiltLevel? Level;

    /// <summary>The floor of the latest step.</summary>
    public FloorKind Floor { get; private set; }

    public void FootStepPlay()
    {
        if (!EngineObject.Alive(Player)) return;
        if (Level?.PlanRoomAt(Player.Transform.Position) is { } room) Floor = room.Floor;
        if (Level is not null) Player.footSteps = PlayerSounds.FootstepsOn(Floor);
        Player.FootStepPlay();
    }
}
