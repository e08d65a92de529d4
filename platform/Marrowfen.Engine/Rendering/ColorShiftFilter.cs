namespace Marrowfen.Engine.Rendering;

/// <summary>Shifts the camera image's colours: hue turn, saturation, contrast, brightness, then a tint.</summary>
public sealed class ColorShiftFilter : ImageFilter
{
    /// <summary>Hue rotation in degrees.</summary>
    public float Hue { get; set; }

    /// <summary>1 keeps the colours, 0 is grey, above 1 is more vivid.</summary>
    public float Saturation { get; set; } = 1f;

    /// <summary>1 keeps the contrast; it scales around mid grey.</summary>
    public float Contrast { get; set; } = 1f;

    /// <summary>Multiplies the result; 1 keeps it.</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>Multiplies the colours last; white keeps them.</summary>
    public Color Tint { get; set; } = Color.White;
}
