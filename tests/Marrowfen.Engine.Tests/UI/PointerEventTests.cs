/*
 * Checks how pointer input reaches UI objects: clicks, bubbling to a parent, canvas groups,
 * overlapping canvases, drags and the cursor lock. Tests place their targets by screen position
 * and use the rig to press, move and release, then look at click counts or at the event names a
 * PointerLog recorded. Most of the buttons sit at Centre, and the pointer goes to a distant point
 * when it has to miss them.
 */
using System.Numerics;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.UI;

namespace Marrowfen.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// A 160×40 button here covers x 120..280 and y 80..120, so a point such as (600, 400) is well
    /// clear of it.
    /// </summary>
    private static readonly Vector2 Centre = new(200f, 100f);

    private static Button MakeButton(Canvas canvas, string name, out List<int> clicks)
    {
        var b = UiRig.At(UiBuilder.CreateButton(canvas.Transform, name, name), Centre.X, Centre.Y, 160f, 40f);
        // A lambda can't capture an out parameter, so the listener writes to this local and the
        // caller receives the same list. It keeps filling after the method returns.
        var list = new List<int>();
        b.OnClick.AddListener(() => list.Add(Time.FrameCount));
        clicks = list;
        return b;
    }

    [Fact]
    public void Button_PressedAndReleasedOnIt_ClicksOnceOnRelease()
    {
        using var rig = new UiRig();
        MakeButton(UiRig.Canvas(), "Ok", out var clicks);

        rig.Down(Centre);
        Assert.Empty(clicks);
        rig.Up(Centre);
        Assert.Single(clicks);
        // The listener stored the frame it ran in. Matching the current frame shows that the click
        // came in the last frame run by Up, and the idle frames after it show that it does not
        // repeat.
        Assert.Equal(rig.Engine.Time.FrameCount, clicks[0]);
        rig.Frames(5);
        Assert.Single(clicks);
    }

    [Theory]
    [InlineData(200f, 100f, 600f, 400f)] // pressed on it, released elsewhere
    [InlineData(600f, 400f, 200f, 100f)] // pressed elsewhere, released on it
    [InlineData(600f, 400f, 600f, 400f)] // never on it
    public void Button_PressOrReleaseOffIt_DoesNotClick(float downX, float downY, float upX, float upY)
    {
        using var rig = new UiRig();
        MakeButton(UiRig.Canvas(), "Ok", out var clicks);

        rig.Down(new Vector2(downX, downY));
        rig.Up(new Vector2(upX, upY));
        Assert.Empty(clicks);
    }

    [Fact]
    public void Button_ClickOnItsLabel_BubblesToTheButton()
    {
        using var rig = new UiRig();
        var b = MakeButton(UiRig.Canvas(), "Ok", out var clicks);
        // As a raycast target the label is what the pointer hits, so the button gets the click
        // only if the event climbs to the label's parent.
        b.GetComponentInChildren<Label>()!.RaycastTarget = true;

        rig.Click(Centre);
        Assert.Single(clicks);
    }

    [Theory]
    [InlineData(false, 1)] // alpha 0, blocks nothing: the click goes through
    [InlineData(true, 0)]  // alpha 0 but still blocking: the invisible cover takes it
    public void CanvasGroupCover_OverAButton_PassesTheClickOnlyWhenNotBlocking(bool blocks, int expectedClicks)
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        MakeButton(canvas, "Below", out var clicks);
        // The cover is created after the button under the same canvas, so it lies on top and is
        // the first candidate for the pointer.
        var cover = UiBuilder.CreatePanel(canvas.Transform, "Cover", Color.Black);
        var group = cover.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = blocks;

        rig.Click(Centre);
        Assert.Equal(expectedClicks, clicks.Count);
        rig.Ui.ForceLayout();
        Assert.Equal(blocks ? "Cover" : "Below", rig.Ui.Raycast(Centre)?.Name);
    }

    /// <summary>
    /// Interactable can be turned off on the button, on a group on the same object or on a group
    /// further up, and all three give the Disabled state. Disabling the component also stops
    /// clicks, but the state is not checked for it.
    /// </summary>
    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    [InlineData("parent group")]
    [InlineData("component disabled")]
    public void Button_NotInteractable_DoesNotClick(string how)
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        var holder = UiBuilder.CreateRect("Holder", canvas.Transform);
        holder.Stretch();
        var b = UiRig.At(UiBuilder.CreateButton(holder.Transform, "Ok", "Ok"), Centre.X, Centre.Y, 160f, 40f);
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        switch (how)
        {
            case "button": b.Interactable = false; break;
            case "group": b.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "parent group": holder.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "component disabled": b.Enabled = false; break;
        }

        rig.Click(Centre);
        // Enter covers the keyboard route: the click before it must not have left the button
        // selected and open to a submit.
        rig.Tap(KeyCode.Enter);
        Assert.Equal(0, clicks);
        if (how != "component disabled") Assert.Equal(SelectionState.Disabled, b.State);
    }

    [Fact]
    public void NotInteractableGroup_UnderAGroupThatIgnoresParents_StillClicks()
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        var holder = UiBuilder.CreateRect("Holder", canvas.Transform);
        holder.Stretch();
        holder.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        var b = UiRig.At(UiBuilder.CreateButton(holder.Transform, "Ok", "Ok"), Centre.X, Centre.Y, 160f, 40f);
        // The button's own group cuts it off from the holder's group, so the holder's Interactable
        // = false no longer reaches it.
        b.SceneObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);

        rig.Click(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TopCanvas_TakesThePointer_WhereCanvasesOverlap()
    {
        using var rig = new UiRig();
        var low = UiRig.Canvas(sortOrder: 0);
        var high = UiRig.Canvas(sortOrder: 5);
        // Created in the opposite order to their sort order on purpose.
        MakeButton(high, "High", out var highClicks);
        MakeButton(low, "Low", out var lowClicks);

        rig.Click(Centre);
        Assert.Single(highClicks);
        Assert.Empty(lowClicks);
    }

    [Fact]
    public void Pointer_Sequence_OverAHandler_DeliversEnterDownUpClickExit()
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        var img = UiRig.At(UiBuilder.CreateImage(canvas.Transform, "Pad", Color.White), 200f, 100f, 100f, 100f);
        var log = img.SceneObject.AddComponent<PointerLog>();

        // Starting outside the pad, which covers x 150..250 and y 50..150, makes the next move a
        // real entry, so the log opens with one Enter.
        rig.MoveTo(new Vector2(600f, 600f));
        rig.MoveTo(Centre);
        rig.Click(Centre);
        rig.MoveTo(new Vector2(600f, 600f));
        Assert.Equal(new[] { "Pad:Enter", "Pad:Down", "Pad:Up", "Pad:Click", "Pad:Exit" }, log.Log);
    }

    [Fact]
    public void Drag_BeyondTheThreshold_BeginsDragsEndsAndDoesNotClickAnotherPressTarget()
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        var parent = UiRig.At(UiBuilder.CreateImage(canvas.Transform, "Area", Color.White), 300f, 300f, 400f, 400f);
        var dragLog = parent.SceneObject.AddComponent<PointerLog>();
        var child = UiRig.At(UiBuilder.CreateButton(parent.Transform, "Item", "Item"), 200f, 200f, 100f, 40f);
        // The item sits at the area's centre whatever its own anchors say.
        var crt = child.RectTransform!;
        // The item ends up centred on (300, 300) and covers x 250..350 and y 280..320, so the
        // press below lands on it and not on the bare area.
        crt.AnchorMin = crt.AnchorMax = new Vector2(0.5f, 0.5f);
        crt.AnchoredPosition = Vector2.Zero;
        int clicks = 0;
        child.OnClick.AddListener(() => clicks++);
        // This is the same list object that the log appends to, so events from the drag below show
        // up in it.
        var log = dragLog.Log;

        // The pointer travels 100 pixels and leaves the item but stays in the area. The item takes
        // the press, yet the drag goes to its parent, which has the drag handlers, and the item
        // gets no click.
        rig.Drag(new Vector2(300f, 300f), new Vector2(300f, 200f));
        Assert.Equal(0, clicks);
        // The area handles both pointer presses and drags itself, but the press went to the item.
        Assert.Contains("Area:BeginDrag", log);
        Assert.Equal(4, log.Count(e => e == "Area:Drag"));
        // The filter matches BeginDrag, Drag and EndDrag, so this proves that no drag event
        // follows the end.
        Assert.Equal("Area:EndDrag", log.Last(e => e.Contains("Drag")));
        Assert.DoesNotContain("Area:Down", log);
        Assert.DoesNotContain("Area:Click", log);
    }

    [Fact]
    public void SmallWobble_UnderTheThreshold_StillClicks()
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        var area = UiRig.At(UiBuilder.CreateImage(canvas.Transform, "Area", Color.White), 200f, 100f, 400f, 200f);
        area.SceneObject.AddComponent<PointerLog>();
        var b = MakeButton(canvas, "Ok", out var clicks);

        rig.Down(Centre);
        // The move is about 2.2 pixels long and stays on the button, so the release still counts
        // as a click.
        rig.MoveTo(Centre + new Vector2(2f, 1f));
        rig.Up(Centre + new Vector2(2f, 1f));
        Assert.Single(clicks);
        Assert.True(b.IsSelected);
    }

    [Fact]
    public void LockedPointer_DoesNotWorkTheUi()
    {
        using var rig = new UiRig();
        MakeButton(UiRig.Canvas(), "Ok", out var clicks);
        global::Marrowfen.Engine.Application.CursorLocked = true;
        try
        {
            rig.Click(Centre);
        }
        finally
        {
            // The lock is static state. Without the finally block, an exception in the click would
            // leave it on for the tests that run later.
            global::Marrowfen.Engine.Application.CursorLocked = false;
        }
        Assert.Empty(clicks);
    }

    [Fact]
    public void Handlers_OnInactiveObjectsAndDisabledComponents_GetNothing()
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        var below = UiRig.At(UiBuilder.CreateImage(canvas.Transform, "Below", Color.White), 200f, 100f, 100f, 100f);
        var belowLog = below.SceneObject.AddComponent<PointerLog>();
        // It covers the same rectangle as the image below and is created later, so it would take
        // the click if it were active.
        var hidden = UiRig.At(UiBuilder.CreateImage(canvas.Transform, "Hidden", Color.White), 200f, 100f, 100f, 100f);
        var hiddenLog = hidden.SceneObject.AddComponent<PointerLog>();
        hidden.SceneObject.SetActive(false);

        rig.Click(Centre);
        Assert.Empty(hiddenLog.Log);
        Assert.Contains("Below:Click", belowLog.Log);

        belowLog.Enabled = false;
        // The first click's events have to go, or the check after the second click would find
        // them.
        belowLog.Log.Clear();
        rig.Click(Centre);
        Assert.Empty(belowLog.Log);
    }
}
