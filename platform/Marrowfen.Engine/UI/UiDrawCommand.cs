using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.UI;

/// <summary>
/// One thing the renderer paints over the world. Rectangles are screen pixels with the origin at the
/// top-left and y pointing down; colours already carry the canvas group alpha.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    public Rect Rect;

    public Color Color;

    /// <summary>Null paints a flat rectangle in <see cref="Color"/>.</summary>
    public Texture? Texture;

    /// <summary>Texture coordinates 0..1, v from the top; a zero size means the whole texture.</summary>
    public Rect Uv;

    /// <summary>0..1, how much of a filled image shows.</summary>
    public float FillAmount;

    /// <summary>Straight fills arrive already cut (as <see cref="ImageFillMethod.None"/>); only radial ones are left to the renderer.</summary>
    public ImageFillMethod FillMethod;

    public int FillOrigin;

    /// <summary>Text already broken into lines with '\n' when <see cref="Wrap"/> was asked for.</summary>
    public string? Text;

    public float FontSize;

    public TextAnchor Alignment;

    public bool Wrap;

    /// <summary>Screen rectangle outside which nothing of this command shows (scroll viewports).</summary>
    public Rect Clip;

    public bool HasClip;
}
