using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Player;

/// <summary>A drag panel that writes a pair of axes from the pointer position (screen pixels × 0.001). Scene values: the two axis names.</summary>
public class PanelControl : ScriptBehaviour, IBeginDragHandler, IEndDragHandler, IDragHandler
{
    public Vector2 inputVector;
    public VirtualAxis? m_HorizontalVirtualAxis;
    public VirtualAxis? m_VerticalVirtualAxis;
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";
    internal RectTransform? _rect;

    protected override void OnEnable() => RegisterAxes();

    protected override void Start()
    {
        // Registered again: the second registration replaces the first.
        RegisterAxes();
        _rect = GetComponent<RectTransform>();
    }

    protected override void OnDisable()
    {
        m_HorizontalVirtualAxis?.Remove();
        m_VerticalVirtualAxis?.Remove();
    }

    /// <summary>The panel jumps to where the drag began.</summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (EngineObject.Alive(_rect) && eventData is not null) _rect.ScreenPosition = eventData.Position;
        OnDrag(eventData!);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        inputVector = Vector2.Zero;
        UpdateAxis(inputVector);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        Vector2 pointer = Input.MousePosition;
        inputVector = new Vector2(pointer.X * 0.001f, pointer.Y * 0.001f);
        UpdateAxis(inputVector);
    }

    public void UpdateAxis(Vector2 value)
    {
        m_HorizontalVirtualAxis?.Update(value.X);
        m_VerticalVirtualAxis?.Update(value.Y);
    }

    private void RegisterAxes()
    {
        m_VerticalVirtualAxis = VirtualInput.RegisterAxis(verticalAxisName);
        m_HorizontalVirtualAxis = VirtualInput.RegisterAxis(horizontalAxisName);
    }
}
