namespace Marrowfen.Engine.UI;

/// <summary>A drag that started on this object moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
