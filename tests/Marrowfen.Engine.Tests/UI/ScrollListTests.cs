/*
 * Checks the scroll list's layout, clipping, wheel and drag scrolling, and scrolling to a selected
 * row. MakeList builds the shared setup: content of 10 × 50 = 500 units in a 200-unit viewport, so
 * the offset runs from 0 to 300. On screen, row i starts at y = 200 + 50 × i - offset, and the
 * expected positions follow from that.
 */
using System.Numerics;
using Marrowfen.Engine.UI;

namespace Marrowfen.Engine.Tests.UI;

public class ScrollListTests
{
    // A 300×200 list centred at (400, 300) (viewport y 200..400) holding ten 50-unit rows.
    private static ScrollList MakeList(List<string> clicks)
    {
        var canvas = UiRig.Canvas();
        var list = UiRig.At(UiBuilder.CreateScrollList(canvas.Transform, "Quests"), 400f, 300f, 300f, 200f);
        for (int i = 0; i < 10; i++)
        {
            // The width of 0 is not used as it stands: the list stretches its rows to 300, as the
            // rect of Row 5 shows.
            var row = UiBuilder.CreateButton(list.Content!.Transform, $"Row {i}", $"Quest {i}", new Vector2(0f, 50f));
            string name = row.Name;
            row.OnClick.AddListener(() => clicks.Add(name));
        }
        return list;
    }

    [Fact]
    public void Content_StacksRows_AndHidesWhatIsOutsideTheViewport()
    {
        using var rig = new UiRig();
        var clicks = new List<string>();
        var list = MakeList(clicks);
        rig.Frames();

        Assert.Equal(500f, list.Content!.Rect.Height, 2);
        Assert.Equal(300f, list.MaxOffset, 2);
        var row5 = SceneObject.Find("Row 5")!.GetComponent<RectTransform>()!;
        Assert.Equal(new Rect(250f, 450f, 300f, 50f), row5.ScreenRect);
        // Row 5 lies below the viewport: it neither shows nor catches the pointer.
        rig.Click(row5.ScreenRect.Center);
        Assert.Empty(clicks);
        rig.Click(new Vector2(400f, 225f));
        Assert.Equal(new[] { "Row 0" }, clicks);
    }

    [Fact]
    public void Wheel_ScrollsByTheSensitivity_AndStopsAtTheEnds()
    {
        using var rig = new UiRig();
        var list = MakeList(new List<string>());
        // The wheel works on what is under the pointer, so the pointer has to be over the list
        // first.
        rig.MoveTo(new Vector2(400f, 300f));

        rig.Devices.AddWheel(-2f);
        rig.Frames(2);
        // A wheel step moves 40 units, so two steps down give 80. Twenty more would reach 880 and
        // stop at 300, and fifty up stop at 0.
        Assert.Equal(80f, list.ScrollOffset, 2);
        rig.Devices.AddWheel(-20f);
        rig.Frames(2);
        Assert.Equal(300f, list.ScrollOffset, 2);
        // The normalized position runs the other way from the offset: it is 0 at the bottom of the
        // content.
        Assert.Equal(0f, list.VerticalNormalizedPosition, 3);
        rig.Devices.AddWheel(50f);
        rig.Frames(2);
        Assert.Equal(0f, list.ScrollOffset, 2);
    }

    [Fact]
    public void DragOverARow_ScrollsTheList_WithoutClickingTheRow()
    {
        using var rig = new UiRig();
        var clicks = new List<string>();
        var list = MakeList(clicks);
        rig.Frames();

        // Dragging up by 100 pixels scrolls down by 100, with nothing lost to the drag threshold.
        rig.Drag(new Vector2(400f, 380f), new Vector2(400f, 280f));
        Assert.Equal(100f, list.ScrollOffset, 1);
        Assert.Empty(clicks);
        // The offset changes during the drag, but row rects follow at the next layout. Row 2 then
        // starts at 200 + 100 - 100 = 200.
        rig.Frames();
        var row2 = SceneObject.Find("Row 2")!.GetComponent<RectTransform>()!;
        Assert.Equal(200f, row2.ScreenRect.Y, 1);
    }

    [Fact]
    public void SelectingARowOutOfView_ScrollsItIntoView()
    {
        using var rig = new UiRig();
        var list = MakeList(new List<string>());
        rig.Frames();
        SceneObject.Find("Row 7")!.GetComponent<Button>()!.Select();
        // Row 7 spans 350..400 below the content top; the viewport shows 0..200.
        Assert.Equal(200f, list.ScrollOffset, 1);
    }
}
