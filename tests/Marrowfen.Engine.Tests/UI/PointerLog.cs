/*
 * Test component that writes the pointer and drag events delivered to its object into one list, so
 * a test can check both which events came and in what order. It implements the handler interfaces,
 * so adding it also makes the object a target for those events and can change where they are
 * routed.
 */
using Marrowfen.Engine.UI;

namespace Marrowfen.Engine.Tests.UI;

/// <summary>Records every pointer event it gets as "name:Event".</summary>
internal sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Events are appended in the order of delivery and stay until a test clears the list.
    /// </summary>
    public List<string> Log = new();

    private void Add(string what) => Log.Add($"{Name}:{what}");

    public void OnPointerDown(PointerEventData e) => Add("Down");
    public void OnPointerUp(PointerEventData e) => Add("Up");
    public void OnPointerClick(PointerEventData e) => Add("Click");
    public void OnPointerEnter(PointerEventData e) => Add("Enter");
    public void OnPointerExit(PointerEventData e) => Add("Exit");
    public void OnBeginDrag(PointerEventData e) => Add("BeginDrag");
    public void OnDrag(PointerEventData e) => Add("Drag");
    public void OnEndDrag(PointerEventData e) => Add("EndDrag");
}
