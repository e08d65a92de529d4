namespace Marrowfen.Content.Level;

/// <summary>A flight of stairs over a rectangle of cells, climbing from <see cref="From"/> to <see cref="To"/> towards <see cref="Up"/>.</summary>
public sealed class PlanStairs
{
    internal PlanStairs(char symbol, PlanLevel level, GridRect area, float from, float to, Compass up, int steps)
    {
        Symbol = symbol;
        Level = level;
        Area = area;
        From = from;
        To = to;
        Up = up;
        Steps = steps;
    }

    public char Symbol { get; }

    public PlanLevel Level { get; }

    public GridRect Area { get; }

    /// <summary>Height above the level's floor where the flight starts.</summary>
    public float From { get; }

    /// <summary>Height above the level's floor of the top step.</summary>
    public float To { get; }

    /// <summary>The direction a climber walks.</summary>
    public Compass Up { get; }

    public int Steps { get; }

    public float Rise => (To - From) / Steps;

    /// <summary>Length of the flight along <see cref="Up"/>, in cells.</summary>
    public int Run => Up is Compass.North or Compass.South ? Area.Height : Area.Width;

    public override string ToString() => $"Stairs '{Symbol}' at {Area} on {Level.Name}, {From} to {To} m towards {Up}";
}
