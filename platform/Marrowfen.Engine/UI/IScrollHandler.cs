namespace Marrowfen.Engine.UI;

/// <summary>The wheel turned over this object or a child that does not handle it.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
