using System.Numerics;

namespace Marrowfen.Content.Level;

/// <summary>Where a marked spot ended up in the world.</summary>
public sealed class MarkPlacement
{
    internal MarkPlacement(PlanMark mark, Vector3 position)
    {
        Mark = mark;
        Position = position;
        Rotation = mark.Facing is { } f ? Marrowfen.Engine.Rotations.Euler(0f, f.ToYaw(), 0f) : Quaternion.Identity;
    }

    public PlanMark Mark { get; }

    public string Name => Mark.Name;

    public string Kind => Mark.Kind;

    /// <summary>The centre of the mark's cell, on the floor.</summary>
    public Vector3 Position { get; }

    /// <summary>Turns forward (+Z) to the mark's facing; identity when the plan gives none.</summary>
    public Quaternion Rotation { get; }

    public string? Room => Mark.Room?.Name;

    public override string ToString() => $"{Name} ({Kind}) at {Position}";
}
