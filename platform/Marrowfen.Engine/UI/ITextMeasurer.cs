using System.Numerics;

namespace Marrowfen.Engine.UI;

/// <summary>Sizes of text in screen pixels, as the font in use draws it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of text (no line breaks are made).</summary>
    Vector2 Measure(string text, float fontSize);

    /// <summary>Distance from one line's top to the next one's.</summary>
    float LineHeight(float fontSize);
}
