namespace Marrowfen.Engine.UI;

/// <summary>What one UI draw command paints.</summary>
public enum UiDrawKind
{
    /// <summary>A flat coloured rectangle.</summary>
    Rect,

    /// <summary>A textured rectangle, possibly partly filled.</summary>
    Image,

    /// <summary>A run of text laid out inside the rectangle.</summary>
    Text,
}
