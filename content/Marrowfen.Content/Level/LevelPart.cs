namespace Marrowfen.Content.Level;

/// <summary>The kinds of object a built level is made of.</summary>
public enum LevelPart
{
    Floor,
    Ceiling,
    Wall,

    /// <summary>The wall above a doorway.</summary>
    Lintel,

    /// <summary>Wooden trim around a doorway; drawn only, no collider.</summary>
    DoorFrame,
    Beam,
    Ledge,
    Stair,

    /// <summary>An invisible slope over a flight of stairs so a body walks up it smoothly.</summary>
    StairRamp,

    /// <summary>A ceiling light (its object carries the light; the panel is a child).</summary>
    Light,
}
