using System.Numerics;

namespace Marrowfen.Engine.UI;

/// <summary>
/// Base of the controls the player can use: tracks hover, press and selection, tints its graphic
/// by state, and takes part in keyboard and gamepad navigation.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [NotCloned] private bool _hovered;
    [NotCloned] private bool _pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; the graphic on the same object when null.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public NavigationMode Navigation { get; set; } = NavigationMode.Automatic;

    public Selectable? SelectOnUp { get; set; }
    public Selectable? SelectOnDown { get; set; }
    public Selectable? SelectOnLeft { get; set; }
    public Selectable? SelectOnRight { get; set; }

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    public bool IsHovered => _hovered;

    public bool IsPressed => _pressed;

    public bool IsSelected => UiSystem.Current?.Selected == this;

    public SelectionState State
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pressed && _hovered) return SelectionState.Pressed;
            if (_hovered) return SelectionState.Highlighted;
            if (IsSelected) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    /// <summary>On, enabled, active, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => Interactable && IsAlive && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>Makes this the selected control (keyboard and gamepad act on it).</summary>
    public void Select() => UiSystem.Current?.Select(this);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (IsInteractable() && Navigation != NavigationMode.None) Select();
        _pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) _pressed = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _hovered = false;

    /// <summary>The selectable a step in <paramref name="direction"/> leads to, or null.</summary>
    public Selectable? FindSelectable(MoveDirection direction)
    {
        if (Navigation == NavigationMode.Explicit)
        {
            var target = direction switch
            {
                MoveDirection.Up => SelectOnUp,
                MoveDirection.Down => SelectOnDown,
                MoveDirection.Left => SelectOnLeft,
                _ => SelectOnRight,
            };
            return target is not null && target.IsAlive && target.IsNavigable ? target : null;
        }
        var ui = UiSystem.Current;
        var rt = RectTransform;
        if (ui is null || rt is null) return null;
        var dir = direction switch
        {
            MoveDirection.Up => new Vector2(0f, -1f),
            MoveDirection.Down => new Vector2(0f, 1f),
            MoveDirection.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        var r = rt.ScreenRect;
        // Measure from the edge facing the move, so neighbours side by side do not win an up/down step.
        var from = r.Center + dir * (MathF.Abs(dir.X) * r.Width + MathF.Abs(dir.Y) * r.Height) * 0.5f;
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        foreach (var s in ui.Navigables)
        {
            if (s == this || s.Navigation == NavigationMode.None || s.RectTransform is not { } srt) continue;
            var v = srt.ScreenRect.Center - from;
            float dot = Vector2.Dot(dir, v);
            if (dot <= 0f) continue;
            float score = dot / v.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    /// <summary>A navigation step while selected; the default moves the selection.</summary>
    protected internal virtual void OnMove(MoveDirection direction)
    {
        var next = FindSelectable(direction);
        if (next is not null) next.Select();
    }

    /// <summary>Became the selected control.</summary>
    protected internal virtual void OnSelected() { }

    /// <summary>Stopped being the selected control.</summary>
    protected internal virtual void OnDeselected() { }

    /// <summary>Each layout pass, before the children are laid out: place the parts of the control.</summary>
    protected internal virtual void LayoutUpdate() { }

    protected internal override void OnDisabled()
    {
        _hovered = false;
        _pressed = false;
        if (Target is { } g) g.Tint = Color.White;
        var ui = UiSystem.Current;
        if (ui?.Selected == this) ui.Select(null);
    }

    internal bool IsNavigable => Navigation != NavigationMode.None && IsInteractable();

    internal Graphic? Target => TargetGraphic is { IsAlive: true } t ? t : GetComponent<Graphic>();

    internal void ApplyTint()
    {
        if (Target is { } g) g.Tint = Colors.For(State);
    }
}
