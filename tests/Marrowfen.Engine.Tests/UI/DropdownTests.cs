/*
 * Works a dropdown with clicks and keys through UiRig and checks its value, its caption, whether
 * its list is open, and which changes it reported. MakeDropdown builds the control with three
 * options, and the list it hands back collects every value raised by OnValueChanged. Since the
 * list is created on opening, a test that needs an item's position runs a frame first.
 */
using System.Numerics;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.UI;

namespace Marrowfen.Engine.Tests.UI;

public class DropdownTests
{
    private static readonly string[] Qualities = { "Low", "Medium", "High" };

    private static Dropdown MakeDropdown(out List<int> changes)
    {
        var canvas = UiRig.Canvas();
        var d = UiRig.At(UiBuilder.CreateDropdown(canvas.Transform, "Quality", Qualities), 300f, 100f, 200f, 40f);
        var list = new List<int>();
        d.OnValueChanged.AddListener(list.Add);
        changes = list;
        return d;
    }

    [Fact]
    public void ClickingAnItem_PicksIt_RaisesTheChangeOnce_AndCloses()
    {
        using var rig = new UiRig();
        var d = MakeDropdown(out var changes);
        rig.Frames();
        Assert.Equal("Low", d.CaptionLabel!.Text);

        rig.Click(new Vector2(300f, 100f));
        Assert.True(d.IsExpanded);
        Assert.Equal(3, d.ListItems.Count);
        rig.Frames();
        // The control is 40 high around y = 100, so its lower edge is at 120, and anything under
        // it has a larger y.
        var high = d.ListItems[2].RectTransform!.ScreenRect;
        // The list opens under the control.
        Assert.True(high.Y > 120f);

        rig.Click(high.Center);
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal(2, d.Value);
        Assert.False(d.IsExpanded);
        rig.Frames(2);
        Assert.Equal("High", d.CaptionLabel.Text);
        Assert.Null(SceneObject.Find("Dropdown List"));
    }

    [Fact]
    public void ClickingBesideTheList_ClosesItUnchanged_AndTheClickReachesNothingBelow()
    {
        using var rig = new UiRig();
        var d = MakeDropdown(out var changes);
        // A sibling on the same canvas, placed well away from the list, so the second click would
        // hit it if the open dropdown did not catch it.
        var below = UiRig.At(UiBuilder.CreateButton(d.Transform.Parent!, "Below", "Below"), 900f, 500f, 100f, 40f);
        int belowClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);
        rig.Frames();

        rig.Click(new Vector2(300f, 100f));
        rig.Click(new Vector2(900f, 500f));
        Assert.False(d.IsExpanded);
        Assert.Empty(changes);
        Assert.Equal(0, belowClicks);
    }

    [Fact]
    public void Keyboard_OpensMovesAndPicks()
    {
        using var rig = new UiRig();
        var d = MakeDropdown(out var changes);
        rig.Frames();
        d.Select();

        rig.Tap(KeyCode.Enter);
        Assert.True(d.IsExpanded);
        // Opening by key selects the item of the current value, here the first, so one DownArrow
        // reaches index 1.
        Assert.True(d.ListItems[0].IsSelected);
        rig.Tap(KeyCode.DownArrow);
        Assert.True(d.ListItems[1].IsSelected);
        rig.Tap(KeyCode.Enter);
        Assert.Equal(new[] { 1 }, changes);
        Assert.False(d.IsExpanded);
        // Selection returns to the control after a pick; without that, the next Enter would not
        // open the list again.
        Assert.True(d.IsSelected);

        rig.Tap(KeyCode.Enter);
        rig.Tap(KeyCode.Escape);
        Assert.False(d.IsExpanded);
        // Escape closed the list without adding a change, so the 1 from the earlier pick is still
        // the only entry.
        Assert.Equal(new[] { 1 }, changes);
    }

    [Fact]
    public void RebuildingTheOptions_ThenSettingTheStoredChoice_RaisesTheChangeOnlyWhenItDiffers()
    {
        using var rig = new UiRig();
        var d = MakeDropdown(out var changes);

        d.Value = 2;
        Assert.Equal(new[] { 2 }, changes);
        // Clearing puts the value back to 0 silently. That is why setting 2 again below counts as
        // a change, while the repeated 2 does not: the log reads 2, 2, 0.
        d.ClearOptions();
        Assert.Equal(0, d.Value);
        d.AddOptions(new[] { "Bas", "Moyen", "Haut" });
        d.Value = 2;
        d.Value = 2;
        d.Value = 0;
        Assert.Equal(new[] { 2, 2, 0 }, changes);
        Assert.Equal("Bas", d.CaptionLabel!.Text);

        // An index past the end is held to the last option, so 99 becomes 2. With no options left,
        // 1 becomes 0.
        d.Value = 99;
        Assert.Equal(2, d.Value);
        d.ClearOptions();
        d.Value = 1;
        Assert.Equal(0, d.Value);
    }
}
