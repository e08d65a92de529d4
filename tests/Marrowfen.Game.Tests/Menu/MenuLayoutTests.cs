using Marrowfen.Engine;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Save;

namespace Marrowfen.Game.Tests.Menu;

/// <summary>Where the main menu's pieces stand on screen, on each layout, with each of its panels open.</summary>
public class MenuLayoutTests
{
    private static Rect ScreenRect(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect;

    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Theory]
    [InlineData(RuntimePlatform.Desktop)]
    [InlineData(RuntimePlatform.Android)]
    public void Title_StandsCentredOverTheButtonColumn(RuntimePlatform platform)
    {
        using var m = new MenuFixture(platform: platform);
        m.Ui.ForceLayout();
        var title = m.F.Engine.Scenes.ActiveScene.RootObjects.SelectMany(o => o.GetComponentsInChildren<Label>()).Single(l => l.SceneObject.Name == "Title" && l.Text == "MARROWFEN");
        Assert.True(title.SceneObject.ActiveInHierarchy);
        Assert.Contains(title.Alignment, new[] { TextAnchor.MiddleCenter, TextAnchor.UpperCenter, TextAnchor.LowerCenter });
        Assert.Equal(ScreenRect(m.B.NewGameButton.SceneObject).Center.X, ScreenRect(title.SceneObject).Center.X, 0.5f);
        Assert.True(ScreenRect(title.SceneObject).YMax <= ScreenRect(m.B.NewGameButton.SceneObject).YMin, "the title stands over the buttons");
    }

    public enum Panel
    {
        Settings,
        AreYouSure,
        PracticeEnd,
    }

    [Theory]
    [InlineData(Panel.Settings)]
    [InlineData(Panel.AreYouSure)]
    [InlineData(Panel.PracticeEnd)]
    public void OpenPanel_NoOtherShownTextRunsIntoIt(Panel which)
    {
        using var m = new MenuFixture(() =>
        {
            if (which == Panel.AreYouSure) Prefs.SetString(Saver.SaveKey, "{\"DaysLeft\":2}");
            if (which == Panel.PracticeEnd) Prefs.SetInt("Practice_Menu", 1);
        });
        if (which == Panel.Settings) m.Click(m.B.SettingsButton);
        if (which == Panel.AreYouSure) m.Click(m.B.NewGameButton);
        var panel = which switch
        {
            Panel.Settings => m.B.SettingsPanel,
            Panel.AreYouSure => m.B.AreYouSurePanel,
            _ => m.B.PracticeEndPanel,
        };
        Assert.True(panel.ActiveInHierarchy);
        m.Ui.ForceLayout();
        var area = ScreenRect(panel);
        var panelLabels = panel.GetComponentsInChildren<Label>().ToHashSet();
        var outside = m.F.Engine.Scenes.ActiveScene.RootObjects.SelectMany(o => o.GetComponentsInChildren<Label>())
            .Where(l => l.SceneObject.ActiveInHierarchy && l.Text.Length > 0 && !panelLabels.Contains(l))
            .Where(l => Overlap(ScreenRect(l.SceneObject), area))
            .Select(l => $"{l.SceneObject.Name} \"{l.Text}\"");
        Assert.Empty(outside);
    }
}
