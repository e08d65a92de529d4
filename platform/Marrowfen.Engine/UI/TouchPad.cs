using System.Numerics;
using Marrowfen.Engine.Input;

namespace Marrowfen.Engine.UI;

/// <summary>
/// A drag area (on an image, which may be fully transparent) that reports how far the finger or the
/// pointer moved this frame. Registered in the virtual-input layer under <see cref="PadName"/> while
/// enabled, so the game reads it with <c>VirtualInput.GetTouchPad(name)</c>.
/// </summary>
public sealed class TouchPad : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    private string _padName = "Camera";
    [NotCloned] private Vector2 _delta;
    [NotCloned] private int _deltaFrame = -1;

    public string PadName
    {
        get => _padName;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            if (_padName == value) return;
            bool registered = IsActiveAndEnabled;
            if (registered) VirtualInput.Current.RemoveTouchPad(this);
            _padName = value;
            if (registered) VirtualInput.Current.RegisterTouchPad(this);
        }
    }

    /// <summary>Axis units per pixel per second, as with the mouse axes.</summary>
    public float Sensitivity { get; set; } = 0.1f;

    [field: NotCloned] public bool IsTouching { get; private set; }

    /// <summary>Pixels moved this frame, y down.</summary>
    public Vector2 Delta => _deltaFrame == VirtualInput.CurrentFrame ? _delta : Vector2.Zero;

    /// <summary>This frame's movement as an axis: right is positive, scaled like "Mouse X".</summary>
    public float Horizontal => Rate(Delta.X);

    /// <summary>This frame's movement as an axis: up is positive, scaled like "Mouse Y".</summary>
    public float Vertical => Rate(-Delta.Y);

    public void OnPointerDown(PointerEventData eventData) => IsTouching = true;

    public void OnPointerUp(PointerEventData eventData) => IsTouching = false;

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        int frame = VirtualInput.CurrentFrame;
        if (_deltaFrame != frame)
        {
            _delta = Vector2.Zero;
            _deltaFrame = frame;
        }
        _delta += eventData.Delta;
    }

    protected internal override void OnEnabled() => VirtualInput.Current.RegisterTouchPad(this);

    protected internal override void OnDisabled()
    {
        IsTouching = false;
        VirtualInput.Current.RemoveTouchPad(this);
    }

    private float Rate(float pixels)
    {
        float dt = Engine.HasCurrent ? Engine.Current.Time.UnscaledDeltaTime : 0f;
        return dt > 0f ? pixels * Sensitivity / dt : 0f;
    }
}
