namespace Marrowfen.Game.Enemies;

/// <summary>The scene object names that tell the game's pursuers apart.</summary>
public static class EnemyNames
{
    /// <summary>The main pursuer, placed at a random enemy spawn point at the start of each day.</summary>
    public const string Enemy = "Enemy";

    /// <summary>Sees by a zone instead of a ray; its blow has its own sound.</summary>
    public const string Mechanic = "Mechanic";

    /// <summary>Lies stunned until its wake-up scene stands it up.</summary>
    public const string Mob = "Mob";
}
