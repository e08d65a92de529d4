/*
 * Builds a sample HUD with many kinds of widget and checks it at three screen sizes. BuildHud
 * creates the widgets; the test runs a frame to lay them out and finds them again by object name,
 * so the names used in both places must match. It then works the HUD with one click, two arrow
 * presses and Enter, and finally looks for the title text in the draw list.
 */
using System.Numerics;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.UI;

namespace Marrowfen.Engine.Tests.UI;

public class HudExampleTests
{
    /// <summary>A HUD with one of each widget, the way a scene builder makes one.</summary>
    private static Canvas BuildHud()
    {
        var canvas = UiBuilder.CreateCanvas("HUD");
        var root = canvas.Transform;

        var title = UiBuilder.CreateLabel(root, "Title", "Day 1", 32f, TextAnchor.UpperLeft, new Vector2(300f, 50f));
        // Anchors measure y upwards, so (0, 1) is the top-left corner, and the offset (20, -20)
        // moves the title right and down, into the screen.
        title.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(300f, 50f), new Vector2(20f, -20f));

        var bar = UiBuilder.CreateImage(root, "Hold bar", UiBuilder.AccentColor, new Vector2(300f, 16f));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.5f;
        bar.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(300f, 16f), new Vector2(0f, 40f));

        var panel = UiBuilder.CreateImage(root, "Settings", UiBuilder.PanelColor, new Vector2(320f, 420f));
        panel.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(320f, 420f), new Vector2(-20f, 0f));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.9f;

        var resume = UiBuilder.CreateButton(panel.Transform, "Resume", "Resume");
        // The panel's children are stacked by hand from its top edge: Resume covers 20..64, Volume
        // 90..114, Skip intro 140..172 and Quality 190..230. Quests hangs from the bottom edge and
        // covers 250..400 of the 420 units, so a taller row here needs the offsets below it
        // changed too.
        resume.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(280f, 44f), new Vector2(0f, -20f));
        var volume = UiBuilder.CreateSlider(panel.Transform, "Volume", 0f, 1f, 0.8f);
        volume.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(280f, 24f), new Vector2(0f, -90f));
        var skip = UiBuilder.CreateToggle(panel.Transform, "Skip intro", "Skip intro");
        skip.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(280f, 32f), new Vector2(0f, -140f));
        var quality = UiBuilder.CreateDropdown(panel.Transform, "Quality", new[] { "Low", "Medium", "High" });
        quality.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(280f, 40f), new Vector2(0f, -190f));
        var quests = UiBuilder.CreateScrollList(panel.Transform, "Quests", new Vector2(280f, 150f));
        quests.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(280f, 150f), new Vector2(0f, 20f));
        // Six rows of 32 units take 192, more than the 150 the list shows. A row width of 0 is
        // enough because the list stretches its rows to its own width.
        for (int i = 0; i < 6; i++) UiBuilder.CreateLabel(quests.Content!.Transform, $"Quest {i}", $"Find the key {i}", 20f, TextAnchor.MiddleLeft, new Vector2(0f, 32f));

        var look = UiBuilder.CreateTouchPad(root, "Look", "Camera");
        look.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(500f, 400f), new Vector2(0f, 0f));
        return canvas;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void Hud_FitsTheScreen_AndItsWidgetsWork(int w, int h)
    {
        using var rig = new UiRig(w, h);
        BuildHud();
        rig.Frames();
        var screen = new Rect(0f, 0f, w, h);
        foreach (var name in new[] { "Title", "Hold bar", "Resume", "Volume", "Skip intro", "Quality", "Quests" })
        {
            var r = SceneObject.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(r.XMin >= 0f && r.YMin >= 0f && r.XMax <= w && r.YMax <= h, $"{name} {r} is off the {screen}");
        }

        var resume = SceneObject.Find("Resume")!.GetComponent<Button>()!;
        int clicks = 0;
        resume.OnClick.AddListener(() => clicks++);
        // The click also selects Resume, which gives the arrow keys their starting point: the
        // first Down goes to Volume, the second to Skip intro.
        rig.Click(resume.RectTransform!.ScreenRect.Center);
        Assert.Equal(1, clicks);

        var skip = SceneObject.Find("Skip intro")!.GetComponent<Toggle>()!;
        rig.Tap(KeyCode.DownArrow);
        rig.Tap(KeyCode.DownArrow);
        Assert.True(skip.IsSelected);
        rig.Tap(KeyCode.Enter);
        Assert.True(skip.IsOn);
        Assert.Contains(rig.Ui.DrawList.Commands, c => c.Kind == UiDrawKind.Text && c.Text == "Day 1");
    }
}
