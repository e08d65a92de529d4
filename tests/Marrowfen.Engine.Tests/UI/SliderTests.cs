/*
 * Checks the slider's value rules, change events, and its response to dragging and arrow keys.
 * MakeSlider places a track from x 200 to 400 and collects the values passed to OnValueChanged, so
 * with the default range a pointer at x gives (x - 200) / 200. The listener is added after
 * creation, so the starting value is not in the list.
 */
using System.Numerics;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.UI;

namespace Marrowfen.Engine.Tests.UI;

public class SliderTests
{
    // A 200-unit slider centred at (300, 100): its track runs from x 200 to 400.
    private static Slider MakeSlider(out List<float> changes, float min = 0f, float max = 1f, float value = 0f)
    {
        var canvas = UiRig.Canvas();
        var s = UiRig.At(UiBuilder.CreateSlider(canvas.Transform, "Volume", min, max, value), 300f, 100f, 200f, 20f);
        var list = new List<float>();
        s.OnValueChanged.AddListener(list.Add);
        changes = list;
        return s;
    }

    [Fact]
    public void DragAlongTheTrack_MovesTheValueWithThePointer()
    {
        using var rig = new UiRig();
        var s = MakeSlider(out var changes);

        rig.Down(new Vector2(250f, 100f));
        Assert.Equal(0.25f, s.Value, 3);
        rig.MoveTo(new Vector2(350f, 100f));
        Assert.Equal(0.75f, s.Value, 3);
        // Beyond the end of the track the value stays at the maximum.
        rig.MoveTo(new Vector2(900f, 130f));
        Assert.Equal(1f, s.Value, 3);
        rig.Up(new Vector2(900f, 130f));
        // The release adds no fourth event, because the value is already 1. Rounding removes float
        // error from the pixel arithmetic.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, changes.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void GrabbingTheHandle_DoesNotMakeItJump()
    {
        using var rig = new UiRig();
        var s = MakeSlider(out var changes, value: 0.5f);
        rig.Frames();
        var handle = s.HandleRect!.ScreenRect.Center;
        Assert.Equal(300f, handle.X, 1);

        // The grab is 5 pixels right of the handle's centre, and the slider keeps that distance.
        // At x 325 the handle's centre is therefore at 320, which gives 0.6 and not 0.625.
        rig.Down(handle + new Vector2(5f, 0f));
        Assert.Empty(changes);
        rig.MoveTo(handle + new Vector2(25f, 0f));
        Assert.Equal(0.6f, s.Value, 3);
    }

    [Fact]
    public void FillAndHandle_FollowTheValue()
    {
        using var rig = new UiRig();
        var s = MakeSlider(out _);
        s.Value = 0.3f;
        rig.Frames();
        // At 0.3 the fill is 0.3 × 200 = 60 wide from the track's left end, and the handle is
        // centred on the fill's right end, 260.
        Assert.Equal(200f, s.FillRect!.ScreenRect.X, 1);
        Assert.Equal(60f, s.FillRect.ScreenRect.Width, 1);
        Assert.Equal(260f, s.HandleRect!.ScreenRect.Center.X, 1);
    }

    /// <summary>
    /// Whole-number mode rounds 2.4 to 2, and 7.6 ends at the maximum of 5. Without it 0.35 is kept
    /// as it is, and -3 is raised to the minimum.
    /// </summary>
    [Theory]
    [InlineData(false, 0.35f, 0.35f)]
    [InlineData(true, 2.4f, 2f)]
    [InlineData(true, 7.6f, 5f)]
    [InlineData(false, -3f, 0f)]
    public void Value_IsKeptInRangeAndWholeWhenAsked(bool whole, float set, float expected)
    {
        using var rig = new UiRig();
        var s = MakeSlider(out _, 0f, whole ? 5f : 1f);
        s.WholeNumbers = whole;
        s.Value = set;
        Assert.Equal(expected, s.Value, 4);
    }

    [Fact]
    public void SettingTheSameValue_RaisesNoEvent_AndWithoutNotifyRaisesNone()
    {
        using var rig = new UiRig();
        var s = MakeSlider(out var changes, value: 0.5f);
        s.Value = 0.5f;
        // The value does change here, silently, so the assignment of 0.4 below is a change from
        // 0.2 and raises one event.
        s.SetValueWithoutNotify(0.2f);
        Assert.Empty(changes);
        s.Value = 0.4f;
        Assert.Equal(new[] { 0.4f }, changes);
    }

    [Fact]
    public void Arrows_WhileSelected_StepTheValue()
    {
        using var rig = new UiRig();
        var s = MakeSlider(out _, 0f, 10f, 5f);
        s.WholeNumbers = true;
        rig.Frames();
        s.Select();

        // Left and Right change the value by 1 and do not move the selection: 5 goes to 6, then to
        // 5 and 4.
        rig.Tap(KeyCode.RightArrow);
        Assert.Equal(6f, s.Value);
        rig.Tap(KeyCode.LeftArrow);
        rig.Tap(KeyCode.LeftArrow);
        Assert.Equal(4f, s.Value);
        Assert.True(s.IsSelected);
    }

    [Fact]
    public void NotInteractable_IgnoresDrags()
    {
        using var rig = new UiRig();
        var s = MakeSlider(out var changes);
        s.Interactable = false;
        // On a working slider this drag along the track would raise change events.
        rig.Drag(new Vector2(210f, 100f), new Vector2(390f, 100f));
        Assert.Empty(changes);
    }
}
