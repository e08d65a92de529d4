using Marrowfen.Engine.Preferences;

namespace Marrowfen.EndToEnd.Tests;

/// <summary>
/// The bot's whole runs from the main menu, headless with a fixed seed: it plays through the same keys and mouse a
/// player has (on the touch layout, one finger on the on-screen controls), to the exit it is given. New Game is the
/// bot's own click; practice and Hard are chosen by a short input script, after which the bot plays.
/// </summary>
public class AutoplayRunTests
{
    private const string SaveKey = "Marrowfen_Settings";
    private const string EmptySave = "{}";

    /// <summary>Runs the bot; returns its summary line, the bot's lines of the log, and the run's analytics events.</summary>
    private static (string summary, string[] log, string[] events) Run(string dir, string exit, string? menuChoice, string platform = "desktop")
    {
        var args = new List<string> { "--headless", "--seed", "7", "--ads", "off", "--autoplay", exit, "--platform", platform };
        if (menuChoice is not null)
        {
            string script = Path.Combine(dir, "menu.txt");
            // On the touch layout a tap skips the opening.
            string skip = platform == "desktop" ? "2.0 keytap Space\n" : "2.0 click down\n2.1 click up\n";
            File.WriteAllText(script, $"0.5 click-on {menuChoice}\n{skip}");
            args.AddRange(["--input-script", script]);
        }
        var (code, output) = AppProcess.Run(dir, args.ToArray());
        Assert.True(code == 0, output);
        var summary = output.Split('\n').Select(l => l.Trim()).Last(l => l.StartsWith("autoplay summary:", StringComparison.Ordinal));
        var log = File.ReadAllLines(Path.Combine(dir, "marrowfen.log")).Where(l => l.Contains("autoplay [", StringComparison.Ordinal)).ToArray();
        var events = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();
        return (summary, log, events);
    }

    [Theory]
    [InlineData("main", null, "MainEntrance", "player_exit_main", "desktop")]
    [InlineData("main", "Practice", "MainEntrance", null, "desktop")]
    [InlineData("fire", "Practice", "FireExit", null, "desktop")]
    [InlineData("main", "Practice", "MainEntrance", null, "android")]
    [InlineData("main", "Practice", "MainEntrance", null, "iphone")]
    public void Autoplay_FromTheMenu_WalksOutOfTheExitOnDayOne(string exit, string? menuChoice, string exitName, string? exitEvent, string platform)
    {
        string dir = AppProcess.TempDir();
        var (summary, log, events) = Run(dir, exit, menuChoice, platform);

        Assert.StartsWith($"autoplay summary: day 1, exit {exitName}, evidence ", summary);
        Assert.Contains("catches 0", summary);
        // It read notes on the way (the records note is on the main entrance's way, the ward's on both).
        Assert.DoesNotContain("evidence 0 of", summary);
        Assert.Contains(log, l => l.Contains("goal: day 1, " + exitName + ":", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("interaction: read the note WardNote", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("save: none yet", StringComparison.Ordinal));
        Assert.Contains("player_1day_respawn", events);
        // On the touch layout the finger found every control it was asked for.
        Assert.DoesNotContain(log, l => l.Contains("autoplay [touch]", StringComparison.Ordinal));

        using var prefs = new PreferenceStore(dir);
        // The escape deleted the save.
        Assert.Equal(EmptySave, prefs.GetString(SaveKey, "missing"));
        if (exitEvent is not null)
        {
            // A standard run's escape ends in the results.
            Assert.Contains(exitEvent, events);
            Assert.Contains("player_exit", events);
            Assert.Contains(log, l => l.Contains("results: Day 1 | Main entrance | ", StringComparison.Ordinal));
            Assert.Equal(0, prefs.GetInt("Practice", -1));
        }
        else
        {
            // Practice shows no results and logs no exit.
            Assert.DoesNotContain(events, e => e.StartsWith("player_exit", StringComparison.Ordinal));
            Assert.Equal(1, prefs.GetInt("Practice", -1));
        }
    }

    [Fact]
    public void Autoplay_StandardRunToTheFireExit_EscapesWithinTheThreeDays_AndTheResultsNameTheFireExit()
    {
        string dir = AppProcess.TempDir();
        var (summary, log, events) = Run(dir, "fire", null);

        // Each catch is a new day that carries on from the save; the run ends out of the fire exit on one of the three.
        var days = log.Where(l => l.Contains("goal: day ", StringComparison.Ordinal)).ToArray();
        Assert.InRange(days.Length, 1, 3);
        Assert.DoesNotContain(log, l => l.Contains("gave the day up", StringComparison.Ordinal));
        Assert.StartsWith($"autoplay summary: day {days.Length}, exit FireExit, evidence ", summary);
        Assert.Contains($"catches {days.Length - 1}", summary);
        Assert.DoesNotContain("game over", summary);
        if (days.Length > 1)
        {
            Assert.Contains(log, l => l.Contains("save: days left 2, ", StringComparison.Ordinal));
            Assert.Contains("player_2day_respawn", events);
        }
        // The flare put the mechanic down before the fuse board.
        Assert.Contains(log, l => l.Contains("interaction: flare at Mechanic", StringComparison.Ordinal) && l.EndsWith("stunned", StringComparison.Ordinal));
        // The end scene's results: the day it took and the fire exit.
        Assert.Contains(log, l => l.Contains($"results: Day {days.Length} | Fire exit | ", StringComparison.Ordinal));
        Assert.Contains("player_exit_second", events);
        Assert.Contains("player_exit", events);
        Assert.DoesNotContain("player_exit_main", events);

        using var prefs = new PreferenceStore(dir);
        // The escape deleted the save.
        Assert.Equal(EmptySave, prefs.GetString(SaveKey, "missing"));
        Assert.Equal(0, prefs.GetInt("Practice", -1));
    }

    [Fact]
    public void Autoplay_HardcoreRun_EndsInAnEscapeOrAGameOver()
    {
        string dir = AppProcess.TempDir();
        var (summary, log, events) = Run(dir, "main", "Hard");

        // One day and no give-up: it walks out, or a catch takes the one day and, advertisements off, the run.
        Assert.StartsWith("autoplay summary: day 1, ", summary);
        Assert.Contains(log, l => l.Contains("hide: ", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("gave the day up", StringComparison.Ordinal));
        if (summary.Contains("exit MainEntrance", StringComparison.Ordinal))
        {
            // Hard's one day is the last of the three: its results always say day 3.
            Assert.Contains(log, l => l.Contains("results: Day 3 | Main entrance | ", StringComparison.Ordinal));
            Assert.Contains("player_exit_main", events);
        }
        else
        {
            Assert.EndsWith("catches 1, game over", summary);
            // Run with advertisements off: no revive can be earned, so none is offered.
            Assert.Contains(log, l => l.Contains("game over: the last day is lost; no revive without advertisements", StringComparison.Ordinal));
            Assert.Contains(log, l => l.Contains("game over: back at the menu", StringComparison.Ordinal));
        }
        Assert.DoesNotContain(log, l => l.Contains("goal: day 2", StringComparison.Ordinal));
        Assert.DoesNotContain("player_2day_respawn", events);
        using var prefs = new PreferenceStore(dir);
        Assert.Equal(1, prefs.GetInt("Hardcore", -1));
        // The run is over either way: the slot is empty.
        Assert.Equal(EmptySave, prefs.GetString(SaveKey, "missing"));
    }
}
