namespace Marrowfen.Content.Level;

/// <summary>Which way the wall that holds a door runs on the map.</summary>
public enum WallRun
{
    /// <summary>The wall runs left–right (east–west); the door is walked through north–south.</summary>
    Horizontal,

    /// <summary>The wall runs up–down (north–south); the door is walked through east–west.</summary>
    Vertical,
}
