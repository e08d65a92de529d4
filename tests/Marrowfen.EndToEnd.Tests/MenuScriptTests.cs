using Marrowfen.Engine.Preferences;

namespace Marrowfen.EndToEnd.Tests;

/// <summary>The executable opening on the main menu, and a player's way from it into the game and its pause panel.</summary>
public class MenuScriptTests
{
    private static string[] Events(string dir) => File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"))
        .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();

    [Fact]
    public void Executable_WithoutAScene_OpensTheMainMenu()
    {
        string dir = AppProcess.TempDir();
        var (code, output) = AppProcess.Run(dir, "--headless", "--frames", "60");
        Assert.True(code == 0, output);
        var events = Events(dir);
        // The menu's own entry and the analytics start-up each log it; no day started.
        Assert.Equal(2, events.Count(e => e == "player_menu"));
        Assert.Contains("login", events);
        Assert.DoesNotContain(events, e => e.EndsWith("day_respawn"));
    }

    [Fact]
    public void MenuScript_NewGameThroughTheOpeningIntoThePausePanel_KeepsTheSettings()
    {
        string dir = AppProcess.TempDir();
        string script = Path.Combine(AppContext.BaseDirectory, "content", "scripts", "menu-new-game-settings.txt");
        var (code, output) = AppProcess.Run(dir, "--headless", "--input-script", script);
        Assert.True(code == 0, output);
        Assert.DoesNotContain("input script: no UI element", output + File.ReadAllText(Path.Combine(dir, "marrowfen.log")));

        var events = Events(dir);
        int menu = Array.LastIndexOf(events, "player_menu");
        int day = Array.IndexOf(events, "player_1day_respawn");
        Assert.True(menu >= 0 && day > menu, string.Join(", ", events));

        using var prefs = new PreferenceStore(dir);
        Assert.Equal(0, prefs.GetInt("Hardcore", -1));
        Assert.Equal(0, prefs.GetInt("Practice", -1));
        Assert.Equal(1, prefs.GetInt("SkipScene", -1));
        // The click in the slider's middle set the music to about half.
        Assert.InRange(prefs.GetFloat("Volume", -1f), 0.4f, 0.6f);
        Assert.Equal(0, prefs.GetInt("FPSLimit", -1));
    }
}
