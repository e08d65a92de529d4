using System.Numerics;

namespace Marrowfen.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging on
/// the track or the handle, or with the arrows while selected. The fill and the handle are placed
/// from the value every layout pass; a fill image of type Filled is filled instead of stretched.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    [NotCloned] private Vector2 _grabOffset;

    /// <summary>Stretched (or filled) from the start of the track to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Moved along its parent, the track the pointer is measured against.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Only whole values between the bounds.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Kept within the bounds; setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 between the bounds.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public EventHook<float> OnValueChanged { get; } = new();

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        _grabOffset = Vector2.Zero;
        // Grabbing the handle keeps it under the pointer where it was taken rather than jumping.
        if (HandleRect is { IsAlive: true } h && h.ContainsScreenPoint(eventData.Position))
            _grabOffset = eventData.Position - h.ScreenRect.Center;
        else
            SetFromPointer(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        SetFromPointer(eventData.Position);
    }

    protected internal override void OnMove(MoveDirection direction)
    {
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int sign = (horizontal, direction) switch
        {
            (true, MoveDirection.Right) or (false, MoveDirection.Up) => 1,
            (true, MoveDirection.Left) or (false, MoveDirection.Down) => -1,
            _ => 0,
        };
        if (sign == 0 || !IsInteractable())
        {
            base.OnMove(direction);
            return;
        }
        if (reversed) sign = -sign;
        float step = _wholeNumbers ? 1f : (_max - _min) * 0.1f;
        Value = _value + sign * step;
    }

    protected internal override void LayoutUpdate()
    {
        float n = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = horizontal ? 0 : 1;
        if (FillRect is { IsAlive: true } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (fill.GetComponent<Image>() is { Type: ImageType.Filled } img)
            {
                img.FillMethod = horizontal ? ImageFillMethod.Horizontal : ImageFillMethod.Vertical;
                img.FillOrigin = reversed ? 1 : 0;
                img.FillAmount = n;
            }
            else if (reversed) min = Set(min, axis, 1f - n);
            else max = Set(max, axis, n);
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect is { IsAlive: true } handle)
        {
            float at = reversed ? 1f - n : n;
            handle.AnchorMin = Set(Vector2.Zero, axis, at);
            handle.AnchorMax = Set(Vector2.One, axis, at);
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        var track = Track();
        if (track is null) return;
        var r = track.ScreenRect;
        var p = screen - _grabOffset;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float size = horizontal ? r.Width : r.Height;
        if (size <= 0f) return;
        // The screen's y points down, the slider's value grows upwards.
        float n = horizontal ? (p.X - r.X) / size : (r.YMax - p.Y) / size;
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) n = 1f - n;
        NormalizedValue = n;
    }

    private RectTransform? Track()
    {
        foreach (var part in new[] { HandleRect, FillRect })
        {
            if (part is { IsAlive: true } && part.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } parent && parent != RectTransform)
                return parent;
        }
        return RectTransform;
    }

    private void Set(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
