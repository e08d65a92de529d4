using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Player;

/// <summary>
/// The on-screen joystick: writes the movement axes from a pointer held on it. Goes on the base image, with the knob image
/// as its first child and a canvas group for the pressed fade. Scene values: the two axis names.
/// </summary>
public class JoystickControll : ScriptBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public Image? joystickBorder;
    public Image? joystickCircle;
    public Vector2 inputVector;
    public VirtualAxis? m_HorizontalVirtualAxis;
    public VirtualAxis? m_VerticalVirtualAxis;
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";
    internal CanvasGroup? _canvasGroup;
    internal bool _isPressing;

    /// <summary>The axes exist while the stick is enabled.</summary>
    protected override void OnEnable()
    {
        m_VerticalVirtualAxis = VirtualInput.RegisterAxis(verticalAxisName);
        m_HorizontalVirtualAxis = VirtualInput.RegisterAxis(horizontalAxisName);
    }

    protected override void Start()
    {
        joystickBorder = GetComponent<Image>() ?? joystickBorder;
        joystickCircle = (Transform.ChildCount > 0 ? Transform.GetChild(0).GetComponent<Image>() : null) ?? joystickCircle;
        _canvasGroup = GetComponent<CanvasGroup>() ?? _canvasGroup;
    }

    /// <summary>Half transparent at rest, fully visible while held; a quarter second either way.</summary>
    protected override void Update()
    {
        if (!EngineObject.Alive(_canvasGroup)) return;
        float change = 2f * Time.DeltaTime;
        _canvasGroup.Alpha = Math.Clamp(_canvasGroup.Alpha + (_isPressing ? change : -change), 0.5f, 1f);
    }

    protected override void OnDisable()
    {
        m_HorizontalVirtualAxis?.Remove();
        m_VerticalVirtualAxis?.Remove();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _isPressing = true;
        OnDrag(eventData);
    }

    /// <summary>Releases the stick; the event is not read, so callers may pass null.</summary>
    public virtual void OnPointerUp(PointerEventData? eventData)
    {
        _isPressing = false;
        inputVector = Vector2.Zero;
        UpdateAxis(Vector2.Zero);
        if (EngineObject.Alive(joystickCircle) && joystickCircle.RectTransform is { } knob) knob.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The stick follows the pointer over the base, at most a length of 1.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        var border = EngineObject.Alive(joystickBorder) ? joystickBorder.RectTransform : null;
        if (border is not null && eventData is not null && border.ScreenPointToLocalPoint(eventData.Position, out var p))
        {
            Vector2 size = border.SizeDelta;
            p.X = size.X != 0f ? p.X / size.X : 0f;
            p.Y = size.Y != 0f ? p.Y / size.Y : 0f;
            inputVector = p;
            float length = inputVector.Length();
            if (length > 1f) inputVector = length > 0.00001f ? inputVector / length : Vector2.Zero;
            if (EngineObject.Alive(joystickCircle) && joystickCircle.RectTransform is { } knob)
                knob.AnchoredPosition = new Vector2(inputVector.X * size.X * 0.5f, inputVector.Y * size.Y * 0.5f);
        }
        _isPressing = true;
        UpdateAxis(inputVector);
    }

    public virtual void UpdateAxis(Vector2 value)
    {
        m_HorizontalVirtualAxis?.Update(value.X);
        m_VerticalVirtualAxis?.Update(value.Y);
    }
}
