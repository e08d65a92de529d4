namespace Marrowfen.Content.Level;

/// <summary>A marked spot on the map (spawn, waypoint, furniture, item...), standing on the floor of its cell.</summary>
public sealed class PlanMark
{
    internal PlanMark(char symbol, string kind, string name, PlanLevel level, GridPoint cell, Compass? facing, PlanRoom? room, int line, int column)
    {
        Symbol = symbol;
        Kind = kind;
        Name = name;
        Level = level;
        Cell = cell;
        Facing = facing;
        Room = room;
        Line = line;
        Column = column;
    }

    public char Symbol { get; }

    /// <summary>What the spot is for, in lower case ("player", "enemy", "waypoint", "bed"...).</summary>
    public string Kind { get; }

    /// <summary>Unique in the plan. A mark drawn more than once is numbered in reading order: "Patrol1", "Patrol2"...</summary>
    public string Name { get; }

    public PlanLevel Level { get; }

    public GridPoint Cell { get; }

    /// <summary>The way the thing placed here should face, when the plan says.</summary>
    public Compass? Facing { get; }

    public PlanRoom? Room { get; }

    public int Line { get; }

    public int Column { get; }

    public override string ToString() => $"Mark {Name} ({Kind}) at {Cell} on {Level.Name}";
}
