namespace Marrowfen.Content.Level;

/// <summary>One parsed grid cell: its kind, the character that drew it and, for ledges and beams, a height.</summary>
public readonly record struct PlanCell(CellKind Kind, char Symbol, float Height = 0f)
{
    /// <summary>Floor-like cells that belong to a room (everything a body can stand in).</summary>
    public bool IsRoomCell => Kind is CellKind.Floor or CellKind.Beam or CellKind.Ledge or CellKind.Stairs;

    /// <summary>Doors and open doorways.</summary>
    public bool IsOpening => Kind is CellKind.Door or CellKind.Doorway;
}
