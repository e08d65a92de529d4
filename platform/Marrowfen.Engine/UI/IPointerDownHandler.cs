namespace Marrowfen.Engine.UI;

/// <summary>A pointer button went down over this object or a child that does not handle it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
