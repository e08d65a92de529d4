namespace Marrowfen.Engine.UI;

/// <summary>
/// Text drawn inside the element's rectangle. Sizes are canvas units; with <see cref="Wrap"/> the
/// text is broken into lines that fit the width, measured by the UI system's text measurer.
/// Right-to-left text arrives already fixed for display.
/// </summary>
public sealed class Label : Graphic
{
    [NotCloned] private string? _wrappedFor;
    [NotCloned] private float _wrappedWidth, _wrappedSize;
    [NotCloned] private ITextMeasurer? _wrappedWith;
    [NotCloned] private string _wrapped = "";
    [NotCloned] private string _displayed = "";

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 24f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Break lines to fit the width; otherwise only the text's own line breaks count.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>The text as laid out in the last drawn frame, with the line breaks wrapping added.</summary>
    public string DisplayedText => _displayed;

    internal override void Populate(UiDrawList list, in UiItem item, UiSystem ui)
    {
        string text = Text ?? "";
        float size = FontSize * item.PixelScale;
        string shown = Wrap ? Wrapped(text, item.Rect.Width, size, ui.TextMeasurer) : text;
        _displayed = shown;
        var color = FinalColor(item.Alpha);
        if (text.Length == 0 || size <= 0f || color.a <= 0f) return;
        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Rect = item.Rect,
            Color = color,
            Uv = new Rect(0f, 0f, 1f, 1f),
            FillAmount = 1f,
            Text = shown,
            FontSize = size,
            Alignment = Alignment,
            Wrap = Wrap,
            Clip = item.Clip,
            HasClip = item.HasClip,
        });
    }

    private string Wrapped(string text, float width, float size, ITextMeasurer measurer)
    {
        if (!ReferenceEquals(_wrappedFor, text) || _wrappedWidth != width || _wrappedSize != size || !ReferenceEquals(_wrappedWith, measurer))
        {
            _wrapped = TextLayout.Wrap(text, width, size, measurer);
            _wrappedFor = text;
            _wrappedWidth = width;
            _wrappedSize = size;
            _wrappedWith = measurer;
        }
        return _wrapped;
    }
}
