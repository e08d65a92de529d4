namespace Marrowfen.EndToEnd.Tests;

/// <summary>The executable replaying the sandbox's lost-day script headless, as a bug report or demo would run it.</summary>
public class SandboxScriptTests
{
    [Fact]
    public void LostDayScript_Run_EndsOnDayTwoAndTheAnalyticsLogSaysSo()
    {
        string dir = AppProcess.TempDir();
        string script = Path.Combine(AppContext.BaseDirectory, "content", "scripts", "sandbox-lost-day.txt");
        var (code, output) = AppProcess.Run(dir, "--headless", "--scene", "6", "--input-script", script);
        Assert.True(code == 0, output);
        Assert.Contains("headless run finished", File.ReadAllText(Path.Combine(dir, "marrowfen.log")));
        var events = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"));
        Assert.Contains(events, l => l.Contains("\"player_2day_respawn\""));
        Assert.DoesNotContain(events, l => l.Contains("\"player_3day_respawn\""));
    }

    [Theory]
    [InlineData("on", new[] { "player_1day_respawn", "player_watch_ad", "player_ad_closed", "player_2day_respawn" })]
    // Off, each start of the scene initialises the service again and hears that nothing loads.
    [InlineData("off", new[] { "player_ad_load-failed", "player_1day_respawn", "player_ad_load-failed", "player_2day_respawn" })]
    public void LostDayScript_WithAdsOnOrOff_ReachesDayTwo_AndLogsTheAdvertisingInOrder(string ads, string[] expected)
    {
        string dir = AppProcess.TempDir();
        string script = Path.Combine(AppContext.BaseDirectory, "content", "scripts", "sandbox-lost-day.txt");
        var (code, output) = AppProcess.Run(dir, "--headless", "--scene", "6", "--seed", "7", "--ads", ads, "--input-script", script);
        Assert.True(code == 0, output);
        var events = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!)
            .Where(e => e.StartsWith("player_") && e != "player_menu")
            .ToArray();
        // Without a card day 2 starts sooner, and its patroller (awake after a second) may still catch the player
        // before the script quits: what follows the second day's respawn is the day's own play.
        int respawn = Array.IndexOf(events, "player_2day_respawn");
        Assert.True(respawn >= 0, string.Join(", ", events));
        Assert.Equal(expected, events[..(respawn + 1)]);
    }
}
