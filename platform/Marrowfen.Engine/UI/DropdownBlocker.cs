namespace Marrowfen.Engine.UI;

/// <summary>
/// Sits on an open drop-down's list and on the cover behind it: cancel closes the list, and so does
/// a click on the cover, anywhere beside the list.
/// </summary>
internal sealed class DropdownBlocker : Behaviour, IPointerClickHandler, ICancelHandler
{
    public Dropdown? Owner { get; set; }

    public bool CloseOnClick { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (CloseOnClick && Owner is { IsAlive: true } d) d.Hide();
    }

    public void OnCancel()
    {
        if (Owner is { IsAlive: true } d) d.Hide();
    }
}
