namespace Marrowfen.Engine.UI;

/// <summary>How a filled image shows only part of itself.</summary>
public enum ImageFillMethod
{
    /// <summary>Drawn whole.</summary>
    None,

    /// <summary>Cut left to right (origin 0) or right to left (origin 1).</summary>
    Horizontal,

    /// <summary>Cut bottom to top (origin 0) or top to bottom (origin 1).</summary>
    Vertical,

    /// <summary>A pie sweep clockwise; origin 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}
