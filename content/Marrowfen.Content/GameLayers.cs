using Marrowfen.Engine;

namespace Marrowfen.Content;

/// <summary>The game's layer names. Interactive objects and the door probes use "Interact"; held items draw on "HeldItem".</summary>
public static class GameLayers
{
    public const int Interact = 8;
    public const int Player = 9;
    public const int HeldItem = 10;
    public const int Enemy = 11;
    public const int Trigger = 12;

    public static void Define()
    {
        Layers.Define(Interact, "Interact");
        Layers.Define(Player, "Player");
        Layers.Define(HeldItem, "HeldItem");
        Layers.Define(Enemy, "Enemy");
        Layers.Define(Trigger, "Trigger");
    }
}
