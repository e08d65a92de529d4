using Marrowfen.Engine.Preferences;
using Vorrel;

namespace Marrowfen.EndToEnd.Tests;

/// <summary>The executable replaying the sandbox's game-over script headless, in a practice run: three days lost, the revive watched, the run over.</summary>
public class SandboxGameOverScriptTests
{
    [Fact]
    public void GameOverScript_ReviveWatchedThenTheLastDayLost_LogsTheDaysInOrder_AndLeavesNoSave()
    {
        string dir = AppProcess.TempDir();
        string script = Path.Combine(AppContext.BaseDirectory, "content", "scripts", "sandbox-game-over.txt");
        // A practice run: the days are lost by the script alone. In a standard one the patroller, awake a second into
        // the later days, may catch the player first when the advertising's events come a few frames later.
        using (var before = new PreferenceStore(dir))
        {
            before.SetInt("Practice", 1);
            before.Save();
        }
        var (code, output) = AppProcess.Run(dir, "--headless", "--scene", "6", "--seed", "7", "--ads", "on", "--input-script", script);
        Assert.True(code == 0, output);

        var events = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!)
            .Where(e => e.StartsWith("player_") && e != "player_menu")
            .ToArray();
        // Two cards closed after the first two days; the third day twice: once lost, once revived and lost again.
        Assert.Equal(
            ["player_1day_respawn", "player_watch_ad", "player_ad_closed", "player_2day_respawn", "player_watch_ad",
                "player_ad_closed", "player_3day_respawn", "player_3day_respawn"],
            events);

        using var prefs = new PreferenceStore(dir);
        Assert.Equal("{}", prefs.GetString("Marrowfen_Settings", "missing"));
        Assert.Equal(0, prefs.GetInt("HasShownReward", -1));
        // The hashed store keeps a check beside each value: 0 for the value 0.
        Assert.True(prefs.HasKey(TamrixPrefs.StringHash("MobCutscene")));
        Assert.Equal(0, prefs.GetInt(TamrixPrefs.StringHash("_MobCutscene"), -1));
        Assert.False(prefs.HasKey("EndScene_Save"));
    }
}
