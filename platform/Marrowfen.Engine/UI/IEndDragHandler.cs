namespace Marrowfen.Engine.UI;

/// <summary>The button of a drag that started on this object came up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
