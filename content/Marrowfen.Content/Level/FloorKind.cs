namespace Marrowfen.Content.Level;

/// <summary>What a room's floor is made of: it picks the footsteps heard on it.</summary>
public enum FloorKind
{
    /// <summary>Bare concrete, the default.</summary>
    Concrete,

    /// <summary>Glazed tiles: a sharp, bright click.</summary>
    Tiles,

    /// <summary>Boards: a hollow, dull knock.</summary>
    Wood,

    /// <summary>Metal grating: a ringing clang.</summary>
    Metal,
}
