namespace Marrowfen.Engine.UI;

/// <summary>One graphic as the last layout pass found it.</summary>
internal struct UiItem
{
    public Graphic Graphic;
    public Rect Rect;
    public Rect Clip;
    public bool HasClip;
    public float Alpha;
    public bool BlocksRaycasts;
    public float PixelScale;
    public Canvas Canvas;

    public readonly bool Contains(System.Numerics.Vector2 p) => Rect.Contains(p) && (!HasClip || Clip.Contains(p));
}
