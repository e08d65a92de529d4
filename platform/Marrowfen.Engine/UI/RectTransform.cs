using System.Numerics;

namespace Marrowfen.Engine.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle. Anchors and pivot are fractions of the
/// parent's rectangle with (0, 0) at its bottom-left; sizes and positions are in canvas units with
/// y up. The UI system computes <see cref="Rect"/> and <see cref="ScreenRect"/> every layout pass;
/// the object's transform scale (x, y) scales the element around its pivot, its rotation is ignored.
/// </summary>
public sealed class RectTransform : Component
{
    [NotCloned] private UiMap _map;
    [NotCloned] private UiMap _parentMap;
    [NotCloned] private Rect _parentRect;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size beyond the distance between the anchors (the whole size when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Offset of the pivot from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The rectangle in its own space: relative to the pivot, canvas units, y up.</summary>
    [field: NotCloned] public Rect Rect { get; private set; }

    /// <summary>The rectangle on screen: pixels, origin top-left, y down.</summary>
    [field: NotCloned] public Rect ScreenRect { get; private set; }

    /// <summary>The root canvas this element was last laid out under; null when it never was.</summary>
    [field: NotCloned] public Canvas? Canvas { get; private set; }

    /// <summary>The frame of the last layout that reached this element.</summary>
    [field: NotCloned] public int LayoutFrame { get; private set; } = -1;

    /// <summary>Size of <see cref="Rect"/>.</summary>
    public Vector2 Size => Rect.Size;

    internal UiMap Map => _map;

    /// <summary>Fills the parent: anchors at its corners, no size delta, no offset.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Anchors and pivot at one point of the parent (fractions, y up) with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>
    /// The four corners on screen, in pixels with y down: bottom-left, top-left, top-right, bottom-right
    /// of the element as it stands.
    /// </summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = Rect;
        corners[0] = _map.ToScreen(new Vector2(r.XMin, r.YMin));
        corners[1] = _map.ToScreen(new Vector2(r.XMin, r.YMax));
        corners[2] = _map.ToScreen(new Vector2(r.XMax, r.YMax));
        corners[3] = _map.ToScreen(new Vector2(r.XMax, r.YMin));
    }

    public Vector2[] GetScreenCorners()
    {
        var c = new Vector2[4];
        GetScreenCorners(c);
        return c;
    }

    /// <summary>
    /// A screen point (pixels, y down) in this element's own space (relative to the pivot, canvas units,
    /// y up). False when the element has not been laid out or is scaled to nothing.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        if (LayoutFrame < 0)
        {
            local = default;
            return false;
        }
        return _map.TryToLocal(screen, out local);
    }

    public Vector2 LocalPointToScreenPoint(Vector2 local) => _map.ToScreen(local);

    /// <summary>Whether a screen point falls inside the element as last laid out.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => LayoutFrame >= 0 && ScreenRect.Contains(screen);

    /// <summary>
    /// The pivot on screen (pixels, y down). Setting it moves <see cref="AnchoredPosition"/> so the pivot
    /// lands there, as of the last layout of the parent.
    /// </summary>
    public Vector2 ScreenPosition
    {
        get => _map.Origin;
        set
        {
            if (LayoutFrame < 0 || !_parentMap.TryToLocal(value, out var inParent)) return;
            AnchoredPosition += inParent - PivotInParent(_parentRect);
        }
    }

    /// <summary>Lays this element out inside a parent rectangle given in the parent's own space.</summary>
    internal void Layout(in UiMap parentMap, Rect parentRect, Canvas canvas, int frame)
    {
        _parentMap = parentMap;
        _parentRect = parentRect;
        var aMin = parentRect.Min + AnchorMin * parentRect.Size;
        var aMax = parentRect.Min + AnchorMax * parentRect.Size;
        var size = aMax - aMin + SizeDelta;
        var pivotPos = PivotInParent(parentRect);
        Rect = new Rect(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);
        var s = Transform.LocalScale;
        _map = new UiMap(parentMap.ToScreen(pivotPos), parentMap.Scale * new Vector2(s.X, s.Y));
        ScreenRect = _map.ToScreen(Rect);
        Canvas = canvas;
        LayoutFrame = frame;
    }

    /// <summary>The root of a canvas: the whole canvas, pivot at its centre.</summary>
    internal void LayoutAsRoot(in UiMap map, Vector2 canvasSize, Canvas canvas, int frame)
    {
        _parentMap = map;
        _parentRect = new Rect(-canvasSize.X * 0.5f, -canvasSize.Y * 0.5f, canvasSize.X, canvasSize.Y);
        _map = map;
        Rect = _parentRect;
        ScreenRect = map.ToScreen(Rect);
        Canvas = canvas;
        LayoutFrame = frame;
    }

    private Vector2 PivotInParent(Rect parentRect)
    {
        var aMin = parentRect.Min + AnchorMin * parentRect.Size;
        var aMax = parentRect.Min + AnchorMax * parentRect.Size;
        return aMin + (aMax - aMin) * Pivot + AnchoredPosition;
    }
}
