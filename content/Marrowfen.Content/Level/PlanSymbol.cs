namespace Marrowfen.Content.Level;

/// <summary>A character given a meaning by a directive (mark, room, ledge, beam, stairs, door).</summary>
internal sealed class PlanSymbol
{
    public PlanSymbol(string directive, char symbol, CellKind kind, int line, int column)
    {
        Directive = directive;
        Symbol = symbol;
        Kind = kind;
        Line = line;
        Column = column;
    }

    public string Directive { get; }

    public char Symbol { get; }

    /// <summary>The kind of cell the character draws.</summary>
    public CellKind Kind { get; }

    public int Line { get; }

    public int Column { get; }

    /// <summary>True for the characters every plan knows without a directive.</summary>
    public bool BuiltIn { get; init; }

    public int Uses { get; set; }

    /// <summary>The level the declaration is for ('in &lt;level&gt;'), or null for every level.</summary>
    public string? Scope { get; set; }

    public int ScopeColumn { get; set; }

    // mark
    public string? MarkKind { get; init; }
    public Compass? Facing { get; init; }

    // mark, room, door
    public string? Name { get; init; }

    // room
    public float? Ceiling { get; init; }
    public bool Dark { get; init; }
    public bool Outdoor { get; init; }
    public FloorKind Floor { get; init; }

    // ledge top, beam clearance
    public float Height { get; init; }

    // stairs
    public float From { get; init; }
    public float To { get; init; }
    public Compass Up { get; init; }
    public int? Steps { get; init; }

    // door
    public Compass? Hinge { get; init; }
}
