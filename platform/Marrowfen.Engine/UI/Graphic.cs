namespace Marrowfen.Engine.UI;

/// <summary>
/// Something a canvas draws: an image or a label. Also what catches the pointer when
/// <see cref="RaycastTarget"/> is on.
/// </summary>
public abstract class Graphic : Behaviour
{
    private protected Graphic()
    {
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Catches the pointer (even when fully transparent).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle of the object, or null when it has none.</summary>
    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>Colour a selectable's state multiplies in (normal, highlighted, pressed...).</summary>
    [field: NotCloned] internal Color Tint { get; set; } = Color.White;

    /// <summary>Extra fade a control applies (a toggle's check mark).</summary>
    [field: NotCloned] internal float ControlAlpha { get; set; } = 1f;

    /// <summary>The colour as drawn, with tint and the fades of the groups above.</summary>
    internal Color FinalColor(float groupAlpha)
    {
        var c = Color * Tint;
        c.a *= groupAlpha * ControlAlpha;
        return c;
    }

    /// <summary>Adds this graphic's commands for one frame.</summary>
    internal abstract void Populate(UiDrawList list, in UiItem item, UiSystem ui);
}
