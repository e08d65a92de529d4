namespace Marrowfen.Content.World;

/// <summary>How <see cref="DoorFactory"/> sets a door up.</summary>
public sealed class DoorOptions
{
    /// <summary>The door object's name; the placement's name when null.</summary>
    public string? Name { get; init; }

    /// <summary>The key lock: the door needs the item of kind <see cref="KeyID"/> (or an event) before it opens.</summary>
    public bool Locked { get; init; }

    public int KeyID { get; init; }

    /// <summary>Separate locks still closed on the door; <see cref="LockFactory"/> adds one per lock it fits.</summary>
    public int LocksCount { get; init; }

    /// <summary>0 closed, 1 open (swung away from side A), 2 open (swung away from side B).</summary>
    public int StartState { get; init; }

    /// <summary>
    /// True: a pushable face on each side (the player's and the enemies' way in). False: the leaf itself is the target
    /// (a door opened by a card reader or an event only).
    /// </summary>
    public bool WithSides { get; init; } = true;

    /// <summary>Shared sounds and materials; a fresh kit when null.</summary>
    public WorldKit? Kit { get; init; }
}
