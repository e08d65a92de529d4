namespace Marrowfen.Engine.Navigation;

/// <summary>What a <see cref="NavModifier"/> does to the colliders of its object and its children.</summary>
public enum NavModifierMode
{
    /// <summary>Blocks agents like any obstacle, but its top is never a floor (tables, beds, crates).</summary>
    NotWalkable,

    /// <summary>Left out of the grid entirely (decoration, things agents walk through).</summary>
    Ignore,
}
