namespace Marrowfen.Content.Level;

/// <summary>What one grid cell of a floor plan is.</summary>
public enum CellKind
{
    /// <summary>Outside the building: nothing is built.</summary>
    Void,

    /// <summary>Walkable floor under the room's ceiling. Marks and room letters are floor too.</summary>
    Floor,

    /// <summary>Solid wall from the floor to the ceiling.</summary>
    Wall,

    /// <summary>A doorway in a wall run with a door leaf that the scene's placement adds.</summary>
    Door,

    /// <summary>A doorway in a wall run that stays open (no leaf).</summary>
    Doorway,

    /// <summary>Floor under a low beam: only a crouching body passes.</summary>
    Beam,

    /// <summary>A raised platform whose top is <see cref="PlanCell.Height"/> above the floor.</summary>
    Ledge,

    /// <summary>Part of a flight of stairs.</summary>
    Stairs,
}
