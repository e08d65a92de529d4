/*
 * Checks toggles alone, in a group and as copies. A click or an assignment to IsOn raises
 * OnValueChanged when the state really changes, and a ToggleGroup turns its other members off when
 * one goes on. Toggles join a group by setting their own Group property, and the group object
 * lives on the canvas in these tests.
 */
using System.Numerics;
using Marrowfen.Engine.UI;

namespace Marrowfen.Engine.Tests.UI;

public class ToggleTests
{
    [Fact]
    public void Click_FlipsTheToggle_AndShowsOrHidesTheCheckmark()
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        var t = UiRig.At(UiBuilder.CreateToggle(canvas.Transform, "Skip", "Skip"), 300f, 100f, 240f, 32f);
        var changes = new List<bool>();
        t.OnValueChanged.AddListener(changes.Add);

        // The toggle covers x 180..420, so the point is on it but well away from its centre.
        rig.Click(new Vector2(350f, 100f));
        Assert.True(t.IsOn);
        Assert.Contains(rig.Ui.DrawList.Commands, c => c.Color == UiBuilder.AccentColor);
        rig.Click(new Vector2(350f, 100f));
        Assert.False(t.IsOn);
        Assert.DoesNotContain(rig.Ui.DrawList.Commands, c => c.Color.a > 0f && c.Color == UiBuilder.AccentColor);
        Assert.Equal(new[] { true, false }, changes);

        // It is already off, so this raises nothing. The silent setter after it does change the
        // state, and the list still stays the same.
        t.IsOn = false;
        t.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, changes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Group_KeepsOneOn_UnlessSwitchingOffIsAllowed(bool allowOff)
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowOff;
        var a = UiBuilder.CreateToggle(canvas.Transform, "A", "A", isOn: true);
        var b = UiBuilder.CreateToggle(canvas.Transform, "B", "B");
        a.Group = group;
        b.Group = group;

        b.IsOn = true;
        Assert.False(a.IsOn);
        // B is the last toggle on. Without AllowSwitchOff the group refuses the change and B stays
        // on; with it, no toggle is left on.
        b.IsOn = false;
        Assert.Equal(!allowOff, b.IsOn);
        Assert.Equal(allowOff ? 0 : 1, group.ActiveToggles().Count());
    }

    [Fact]
    public void CopiedToggle_JoinsTheGroup_AndCopiedRowsLayOutLikeTheOriginal()
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var a = UiRig.At(UiBuilder.CreateToggle(canvas.Transform, "A", "A", isOn: true), 200f, 100f, 240f, 32f);
        a.Group = group;

        // The copy keeps its link to the group, which lies outside the copied object, and is
        // registered there as a member of its own.
        var copy = SceneObject.Instantiate(a.SceneObject, canvas.Transform).GetComponent<Toggle>()!;
        rig.Frames();
        Assert.Contains(copy, group.Toggles);
        Assert.Equal(a.RectTransform!.ScreenRect, copy.RectTransform!.ScreenRect);
        // The reference to the checkmark must point into the copy. If both shared one graphic,
        // switching the copy would show or hide the mark of the first toggle.
        Assert.NotSame(a.Graphic, copy.Graphic);
        copy.IsOn = true;
        Assert.False(a.IsOn);
    }
}
