using Marrowfen.Engine.Preferences;
using Vorrel;

namespace Marrowfen.EndToEnd.Tests;

/// <summary>
/// Whole runs played from the main menu by the executable, headless, with the shipped input scripts: a practice
/// run walked out of the building, a standard run's escape to the end scene, and a practice run lost to game over.
/// Each ends back at the menu.
/// </summary>
public class MenuRunScriptTests
{
    private const string SaveKey = "Marrowfen_Settings";
    private const string EmptySave = "{}";

    private static string[] Events(string dir) => File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"))
        .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();

    /// <summary>Plays the script; returns the run's events of play (the menu's and the advertising service's own left out) and all events.</summary>
    private static (string[] play, string[] all) Play(string dir, string script, string ads, bool window = false)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "content", "scripts", script);
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet");
        foreach (var a in new[] { AppProcess.AppDll, "--seed", "7", "--ads", ads, "--input-script", path, "--data-dir", dir }) psi.ArgumentList.Add(a);
        if (!window) psi.ArgumentList.Add("--headless");
        // A slow virtual screen draws the window's frames well below real time.
        var (code, output) = AppProcess.Run(psi, timeoutMs: window ? 400_000 : 120_000);
        Assert.True(code == 0, output);
        // Every click-on found its button shown: the dialog, the revive offer, the end scene's way back.
        string log = output + File.ReadAllText(Path.Combine(dir, "marrowfen.log"));
        Assert.DoesNotContain("input script: no UI element", log);
        var all = Events(dir);
        return (all.Where(e => e.StartsWith("player_") && e != "player_menu" && !e.StartsWith("player_ad_load")).ToArray(), all);
    }

    /// <summary>The menu was entered again after the run's last event of play.</summary>
    private static void AssertBackAtTheMenu(string[] all, string lastOfPlay) =>
        Assert.True(Array.LastIndexOf(all, "player_menu") > Array.LastIndexOf(all, lastOfPlay), string.Join(", ", all));

    [Fact]
    public void PracticeWalkOutScript_FromTheMenuOutThroughTheYard_EndsAtTheMenuWithNoSave()
    {
        string dir = AppProcess.TempDir();
        var (play, all) = Play(dir, "menu-practice-walk-out.txt", "off");
        // One day, never caught (no enemies in practice); a practice escape logs no exit and shows no results.
        Assert.Equal(["player_1day_respawn"], play);
        AssertBackAtTheMenu(all, "player_1day_respawn");

        using var prefs = new PreferenceStore(dir);
        Assert.Equal(1, prefs.GetInt("Practice", -1));
        Assert.Equal(0, prefs.GetInt("Hardcore", -1));
        // Set by the escape, shown by the menu as its closing words (the script's OK found them) and cleared.
        Assert.Equal(0, prefs.GetInt("Practice_Menu", -1));
        Assert.Equal(EmptySave, prefs.GetString(SaveKey, "missing"));
        Assert.False(prefs.HasKey("EndScene_Save"));
        Assert.Equal(0, prefs.GetInt("SkipScene", -1));
    }

    [SkippableFact]
    public void PracticeWalkOutScript_InTheWindow_PlaysTheSameFramesAsHeadless_AndEndsAtTheMenu()
    {
        // The window draws its frames at whatever pace it can; the script's frames are the headless run's all the same.
        Skip.IfNot(AppProcess.HasDisplay, AppProcess.NoDisplay);
        string dir = AppProcess.TempDir();
        var (play, all) = Play(dir, "menu-practice-walk-out.txt", "off", window: true);
        Assert.Equal(["player_1day_respawn"], play);
        AssertBackAtTheMenu(all, "player_1day_respawn");
    }

    [Fact]
    public void NewGameEscapeScript_StandardRunOutOnDayOne_LogsTheMainExit_ReadsTheResults_AndEndsAtTheMenu()
    {
        string dir = AppProcess.TempDir();
        var (play, all) = Play(dir, "menu-new-game-escape.txt", "off");
        Assert.Equal(["player_1day_respawn", "player_exit_main", "player_exit"], play);
        AssertBackAtTheMenu(all, "player_exit");

        using var prefs = new PreferenceStore(dir);
        Assert.Equal(0, prefs.GetInt("Practice", -1));
        Assert.Equal(0, prefs.GetInt("Hardcore", -1));
        // The escape deleted the save (Continue hidden), and the end scene read its results once.
        Assert.Equal(EmptySave, prefs.GetString(SaveKey, "missing"));
        Assert.Equal("{}", prefs.GetString("EndScene_Save", "missing"));
        Assert.Equal(0, prefs.GetInt("Practice_Menu", -1));
    }

    [Fact]
    public void GameOverScript_PracticeRunFromTheMenu_TwoCardsTheReviveAndTheLastDay_EndsAtTheMenuWithNoSave()
    {
        string dir = AppProcess.TempDir();
        var (play, all) = Play(dir, "menu-game-over.txt", "on");
        // Two cards closed after the first two days; the third day twice: once lost, once revived and lost again.
        Assert.Equal(
            ["player_1day_respawn", "player_watch_ad", "player_ad_closed", "player_2day_respawn", "player_watch_ad",
                "player_ad_closed", "player_3day_respawn", "player_3day_respawn"],
            play);
        AssertBackAtTheMenu(all, "player_3day_respawn");

        using var prefs = new PreferenceStore(dir);
        // Practice: a standard run's patroller reaches the ward about when the script's F5 comes (see the script).
        Assert.Equal(1, prefs.GetInt("Practice", -1));
        Assert.Equal(EmptySave, prefs.GetString(SaveKey, "missing"));
        // The run's one revive is spent and forgotten with the run.
        Assert.Equal(0, prefs.GetInt("HasShownReward", -1));
        Assert.Equal(0, prefs.GetInt(TamrixPrefs.StringHash("_MobCutscene"), -1));
        Assert.False(prefs.HasKey("EndScene_Save"));
    }
}
