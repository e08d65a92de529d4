using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Player;

/// <summary>A drag panel that writes a pair of axes from the pointer position.</summary>
public class PanelControl : ScriptBehaviour, IBeginDragHandler, IEndDragHandler, IDragHandler
{
    public Vector2 inputVector;
    public VirtualAxis? m_HorizontalVirtualAxis;
    public VirtualAxis? m_VerticalVirtualAxis;
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";
    internal RectTransform? _rect;

    protected override void OnEnable()
    {
        // TODO(PLAYER)
    }

    protected override void Start()
    {
        // TODO(PLAYER)
    }

    protected override void OnDisable()
    {
        // TODO(PLAYER)
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        // TODO(PLAYER)
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        // TODO(PLAYER)
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        // TODO(PLAYER)
    }

    public void UpdateAxis(Vector2 value)
    {
        // TODO(PLAYER)
    }
}
