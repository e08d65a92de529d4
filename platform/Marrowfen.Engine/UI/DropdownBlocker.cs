namespace Marrowfen.Engine.UI;

/// <summary>Covers the canvas behind an open drop-down list: a click anywhere else closes the list.</summary>
internal sealed class DropdownBlocker : Behaviour, IPointerClickHandler
{
    public Dropdown? Owner { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Owner is { IsAlive: true } d) d.Hide();
    }
}
