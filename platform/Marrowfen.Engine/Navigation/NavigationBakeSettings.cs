namespace Marrowfen.Engine.Navigation;

/// <summary>How the navigation grid is baked: cell size and the body of the agents it is baked for.</summary>
public sealed class NavigationBakeSettings
{
    /// <summary>The coarsest cell that still lets agents through the building's doorways.</summary>
    public const float MaxCellSize = 0.25f;

    /// <summary>Edge length of a grid cell in metres (at most <see cref="MaxCellSize"/>).</summary>
    public float CellSize { get; init; } = MaxCellSize;

    /// <summary>Agents keep this far from obstacles and drop-offs.</summary>
    public float AgentRadius { get; init; } = 0.3f;

    /// <summary>Obstacles below this height over a floor block it.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Height differences up to this are walked over (stairs, thresholds, low steps).</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Steepest floor, in degrees from level.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Guards against a stray box far away making a grid that fills memory.</summary>
    public int MaxColumns { get; init; } = 4_000_000;

    public static NavigationBakeSettings Default { get; } = new();

    /// <summary>Throws when a value cannot make a usable grid.</summary>
    public void Validate()
    {
        if (!(CellSize > 0f) || CellSize > MaxCellSize)
            throw new ArgumentOutOfRangeException(nameof(CellSize), CellSize, $"cell size must be above 0 and at most {MaxCellSize} m");
        if (!(AgentRadius >= 0f) || float.IsInfinity(AgentRadius))
            throw new ArgumentOutOfRangeException(nameof(AgentRadius), AgentRadius, "agent radius must be 0 or more");
        if (!(AgentHeight > 0f) || float.IsInfinity(AgentHeight))
            throw new ArgumentOutOfRangeException(nameof(AgentHeight), AgentHeight, "agent height must be above 0");
        if (!(StepHeight >= 0f) || StepHeight >= AgentHeight)
            throw new ArgumentOutOfRangeException(nameof(StepHeight), StepHeight, "step height must be 0 or more and below the agent height");
        if (!(MaxSlope >= 0f) || MaxSlope >= 90f)
            throw new ArgumentOutOfRangeException(nameof(MaxSlope), MaxSlope, "slope must be in 0..90 degrees");
        if (MaxColumns <= 0)
            throw new ArgumentOutOfRangeException(nameof(MaxColumns), MaxColumns, "column limit must be positive");
    }
}
