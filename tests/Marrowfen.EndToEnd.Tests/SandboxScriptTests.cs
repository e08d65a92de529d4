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
}
