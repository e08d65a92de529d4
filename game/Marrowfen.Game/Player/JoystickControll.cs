using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Player;

/// <summary>The on-screen joystick: writes the movement axes from a pointer held on it.</summary>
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

    protected override void OnEnable()
    {
        // TODO(PLAYER)
    }

    protected override void Start()
    {
        // TODO(PLAYER)
    }

    protected override void Update()
    {
        // TODO(PLAYER)
    }

    protected override void OnDisable()
    {
        // TODO(PLAYER)
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // TODO(PLAYER)
    }

    /// <summary>Releases the stick; the event is not read, so callers may pass null.</summary>
    public virtual void OnPointerUp(PointerEventData? eventData)
    {
        // TODO(PLAYER)
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        // TODO(PLAYER)
    }

    public virtual void UpdateAxis(Vector2 value)
    {
        // TODO(PLAYER)
    }
}
