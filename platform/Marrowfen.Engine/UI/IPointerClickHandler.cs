namespace Marrowfen.Engine.UI;

/// <summary>A pointer button went down and came up on this object without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
