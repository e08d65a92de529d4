/*
 * Measures the laid-out menu in screen rectangles to catch text that collides with buttons or
 * panels. Each test builds a MenuFixture with preferences that bring the menu into the wanted
 * state, clicks where a panel has to be opened, forces a layout and compares rectangles.
 * ForceLayout has to come before the rectangles are read, since they are results of the last
 * layout. ScreenRect and Overlap are the shared geometry helpers.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Save;

namespace Marrowfen.Game.Tests.Menu;

/// <summary>Where the main menu's pieces stand on screen, on each layout, with each of its panels open.</summary>
public class MenuLayoutTests
{
    private static Rect ScreenRect(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch don't overlap: X ranges 0 to 10
    /// and 10 to 20 give false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Theory]
    [InlineData(RuntimePlatform.Desktop, false)]
    [InlineData(RuntimePlatform.Desktop, true)]
    [InlineData(RuntimePlatform.Android, true)]
    public void Title_StandsCentredOverTheButtonColumn(RuntimePlatform platform, bool withASave)
    {
        // The save is stored by the callback, which the fixture runs before it loads the menu, so
        // the menu finds it on entry.
        using var m = new MenuFixture(() =>
        {
            if (withASave) Prefs.SetString(Saver.SaveKey, "{\"DaysLeft\":2}");
        }, platform);
        m.Ui.ForceLayout();
        // Single throws if no label or more than one matches, so a missing or duplicated title
        // fails here.
        var title = m.F.Engine.Scenes.ActiveScene.RootObjects.SelectMany(o => o.GetComponentsInChildren<Label>()).Single(l => l.SceneObject.Name == "Title" && l.Text == "MARROWFEN");
        Assert.True(title.SceneObject.ActiveInHierarchy);
        Assert.Contains(title.Alignment, new[] { TextAnchor.MiddleCenter, TextAnchor.UpperCenter, TextAnchor.LowerCenter });
        // Half a unit of tolerance absorbs layout rounding.
        Assert.Equal(ScreenRect(m.B.NewGameButton.SceneObject).Center.X, ScreenRect(title.SceneObject).Center.X, 0.5f);
        // Clear of the top button, Continue while a save exists.
        var top = withASave ? m.B.ContinueButton : m.B.NewGameButton;
        Assert.True(top.SceneObject.ActiveInHierarchy);
        // Y grows downwards here, so YMax is the title's lower edge. With that edge at 100, the
        // button must start at 116 or below.
        Assert.True(ScreenRect(title.SceneObject).YMax + 16f <= ScreenRect(top.SceneObject).YMin, "the title crowds the buttons");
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
            // A stored save is what makes New Game ask first instead of starting at once.
            if (which == Panel.AreYouSure) Prefs.SetString(Saver.SaveKey, "{\"DaysLeft\":2}");
            if (which == Panel.PracticeEnd) Prefs.SetInt("Practice_Menu", 1);
        });
        // PracticeEnd needs no click, because its preference makes the menu open that panel on
        // entry.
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
        // Inactive and empty labels are skipped because they show nothing. The result holds names
        // and texts, so a failed Assert.Empty prints the offenders.
        var outside = m.F.Engine.Scenes.ActiveScene.RootObjects.SelectMany(o => o.GetComponentsInChildren<Label>())
            .Where(l => l.SceneObject.ActiveInHierarchy && l.Text.Length > 0 && !panelLabels.Contains(l))
            .Where(l => Overlap(ScreenRect(l.SceneObject), area))
            .Select(l => $"{l.SceneObject.Name} \"{l.Text}\"");
        Assert.Empty(outside);

        // Inside, the words stand clear of the buttons.
        var buttons = panel.GetComponentsInChildren<Button>().Where(b => b.SceneObject.ActiveInHierarchy).ToList();
        // A button's own caption lies on its button by design, so it is left out of the crowding
        // check.
        var onButtons = buttons.SelectMany(b => b.GetComponentsInChildren<Label>()).ToHashSet();
        var crowded = panelLabels.Where(l => l.SceneObject.ActiveInHierarchy && l.Text.Length > 0 && !onButtons.Contains(l))
            .SelectMany(l => buttons.Where(b => Overlap(ScreenRect(l.SceneObject), ScreenRect(b.SceneObject))).Select(b => $"{l.SceneObject.Name} on {b.SceneObject.Name}"));
        Assert.Empty(crowded);
    }

    [Fact]
    public void AreYouSure_AskedWithTheColumnGone_StandsInTheMiddle()
    {
        using var m = new MenuFixture(() => Prefs.SetString(Saver.SaveKey, "{\"DaysLeft\":2}"));
        m.Click(m.B.NewGameButton);
        Assert.False(m.B.MainPanel.ActiveInHierarchy);
        m.Ui.ForceLayout();
        // With the button column hidden, the question is measured against the screen's middle
        // rather than against the column.
        Assert.Equal(Screen.Width / 2f, ScreenRect(m.B.AreYouSurePanel).Center.X, 0.5f);
    }
}
