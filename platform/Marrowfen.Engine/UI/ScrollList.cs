using System.Numerics;

namespace Marrowfen.Engine.UI;

/// <summary>
/// A clipped viewport over a taller content that scrolls vertically with the wheel or a drag.
/// The content hangs from the viewport's top; <see cref="ScrollOffset"/> is how far it has moved up.
/// </summary>
public sealed class ScrollList : Behaviour, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private float _offset;

    /// <summary>The visible window (give it a <see cref="RectMask"/>); the list's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>What scrolls; usually a child of the viewport with a <see cref="VerticalLayout"/>.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Canvas units the content is moved up by, 0 at the top.</summary>
    public float ScrollOffset
    {
        get => _offset;
        set => _offset = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, MaxOffset);
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxOffset <= 0f ? 1f : 1f - _offset / MaxOffset;
        set => ScrollOffset = (1f - Math.Clamp(value, 0f, 1f)) * MaxOffset;
    }

    [field: NotCloned] public bool IsDragging { get; private set; }

    /// <summary>Sets the offset before the list has been laid out; the next layout keeps it in range.</summary>
    internal float ScrollOffsetUnclamped
    {
        set => _offset = MathF.Max(0f, value);
    }

    /// <summary>How far the content can move: its height beyond the viewport's.</summary>
    public float MaxOffset
    {
        get
        {
            if (Content is not { IsAlive: true } content) return 0f;
            var view = ViewRect();
            return view is null ? 0f : MathF.Max(0f, content.Rect.Height - view.Rect.Height);
        }
    }

    public void OnScroll(PointerEventData eventData) => ScrollOffset -= eventData.ScrollDelta.Y * ScrollSensitivity;

    public void OnBeginDrag(PointerEventData eventData) => IsDragging = eventData.Button == PointerButton.Left;

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is not { IsAlive: true }) return;
        float ppu = ViewRect()?.Map.PixelsPerUnit ?? 0f;
        if (ppu > 0f) ScrollOffset -= eventData.Delta.Y / ppu;
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    /// <summary>Scrolls the least needed so that <paramref name="item"/> (inside the content) is in view.</summary>
    public void EnsureVisible(RectTransform item)
    {
        var view = ViewRect();
        if (view is null || item.LayoutFrame < 0) return;
        float ppu = view.Map.PixelsPerUnit;
        if (ppu <= 0f) return;
        var v = view.ScreenRect;
        var r = item.ScreenRect;
        if (r.Y < v.Y) ScrollOffset -= (v.Y - r.Y) / ppu;
        else if (r.YMax > v.YMax) ScrollOffset += (r.YMax - v.YMax) / ppu;
    }

    /// <summary>Hangs the content from the top and applies the offset, before the children are laid out.</summary>
    internal void PlaceContent()
    {
        if (Content is not { IsAlive: true } content) return;
        // Until the content has been measured once there is nothing to clamp against.
        if (content.LayoutFrame >= 0) _offset = Math.Clamp(_offset, 0f, MaxOffset);
        content.AnchorMin = new Vector2(content.AnchorMin.X, 1f);
        content.AnchorMax = new Vector2(content.AnchorMax.X, 1f);
        content.Pivot = new Vector2(content.Pivot.X, 1f);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, _offset);
    }

    private RectTransform? ViewRect() => Viewport is { IsAlive: true } v ? v : GetComponent<RectTransform>();
}
