namespace Marrowfen.Engine.UI;

/// <summary>A press on this drag target; set UseDragThreshold to false to drag at once.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
