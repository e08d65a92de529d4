/*
 * Follows the escape record from GameEnd.Escape, which writes it to the preferences as JSON, to
 * the end scene, which shows it, logs analytics events and clears the run. Most tests put a record
 * or leftovers in place themselves and then call ShowEnd, which loads the scene and runs one
 * frame. The last one runs GameEnd itself and reads back the record it wrote. The record's key is
 * the link between both halves, and it is emptied once the end scene has started.
 */
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Serialization;
using Marrowfen.Engine.Services;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Tests.Save;
using Vorrel;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Tests.Flow;

/// <summary>The escape's results record: written by <see cref="GameEnd"/>, shown once by the end scene, and the run's leftovers cleared.</summary>
public class EndResultsTests
{
    /// <summary>
    /// Escape loads the scene by this build index, so the tests have to register their end scene
    /// under it.
    /// </summary>
    private const int EndIndex = 4;

    /// <summary>
    /// Filters the log afresh at each read and returns a copy. The log keeps growing across scene
    /// loads, so a second visit adds to the first one's events.
    /// </summary>
    private static List<string> Events => ((LocalAnalytics)ServiceRegistry.Analytics).Events.Where(e => e.StartsWith("player_exit")).ToList();

    private static GameFixture Fixture()
    {
        var f = new GameFixture();
        f.Engine.Scenes.Register(EndIndex, "End", EndResultsScene.Build);
        return f;
    }

    /// <summary>Loads the end scene and lets it start.</summary>
    private static EndResultsScene.Built ShowEnd(GameFixture f)
    {
        // EndResultsScene.Last holds the newest build, so it is read after the load. The frame
        // lets the scene's start-up fill in the texts.
        f.Engine.Scenes.LoadNow(EndIndex);
        f.Frames(1);
        return EndResultsScene.Last!;
    }

    /// <summary>
    /// The times cover the rounding and the wrap: 3725 s reads 1h 2 m with the 5 s dropped, 25
    /// hours read 1h 0 m because whole days drop out, and 59 s read 0h 0 m.
    /// </summary>
    public static TheoryData<int, int, string, float, string, string, string[]> Records => new()
    {
        { 1, 5, "MainEntrance", 62 * 60 + 5, "MainEntrance", "1h 2 m", ["player_exit_main", "player_exit"] },
        { 3, 0, "FireExit", 25 * 3600, "FireExit", "1h 0 m", ["player_exit_second", "player_exit"] },
        // An exit the game does not know: no text for it, and no exit's own event.
        { 2, 10, "Roof", 59, "", "0h 0 m", ["player_exit"] },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void EndScene_WithARecord_ShowsItOnce_AndLogsTheExitsEvent(int day, int evidence, string exit, float seconds, string exitTerm, string time, string[] events)
    {
        using var f = Fixture();
        Prefs.SetString(GameEnd.EndSceneSaveKey, JsonRecord.ToJson(new EndScene.SaveJSON(day, evidence, exit, seconds)));
        var end = ShowEnd(f);

        Assert.Equal(Loc.Translate("day") + " " + day, end.Day.Text);
        Assert.Equal(exitTerm.Length > 0 ? Loc.Translate(exitTerm) : "", end.Exit.Text);
        Assert.Equal(evidence + "/10", end.Evidence.Text);
        Assert.Equal(time, end.Time.Text);
        Assert.Equal(events, Events);
        Assert.False(end.Results.IsAlive);

        // A second time there is nothing left to show.
        using var log = new LogLines();
        var again = ShowEnd(f);
        Assert.Equal(1, log.Count(EndScene.NoRecordLogLine));
        Assert.Equal("—", again.Day.Text);
        Assert.Equal("—", again.Time.Text);
        // The second visit has no exit to name, so it adds the general event alone.
        Assert.Equal([.. events, "player_exit"], Events);
    }

    /// <summary>
    /// Three kinds of damage: a word where a number belongs, a time that is not a number, and text
    /// that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"Day\":\"first\"}")]
    [InlineData("{\"Day\":1,\"TimeSpent\":\"NaN\"}")]
    [InlineData("not a record")]
    public void EndScene_DamagedRecord_SaysSoOnce_ShowsNothing_AndStillClearsTheRun(string text)
    {
        using var f = Fixture();
        Prefs.SetString(GameEnd.EndSceneSaveKey, text);
        using var log = new LogLines();
        var end = ShowEnd(f);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("escape results"));
        Assert.Equal("—", end.Day.Text);
        // The key is overwritten with an empty object, not deleted, and a damaged record is
        // cleared like a good one.
        Assert.Equal("{}", Prefs.GetString(GameEnd.EndSceneSaveKey));
        Assert.Equal(["player_exit"], Events);
    }

    [Fact]
    public void EndScene_ClearsTheRun_DeletingOnlyTheOldSaveFileInTheDataFolder()
    {
        using var f = Fixture();
        string folder = Application.PersistentDataPath;
        string old = Path.Combine(folder, "save.xml");
        // Shares its beginning with the old save's name, so a deletion by prefix or pattern would
        // take it too and fail the test.
        string beside = Path.Combine(folder, "save.xml.txt");
        File.WriteAllText(old, "<save/>");
        File.WriteAllText(beside, "keep");
        Prefs.SetInt("LoadGame", 1);
        TamrixPrefs.SetInt("MobCutscene", 1);

        ShowEnd(f);
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(beside));
        // The default of -1 tells a flag written back to 0 from a key that was removed.
        Assert.Equal(0, Prefs.GetInt("LoadGame", -1));
        Assert.Equal(0, TamrixPrefs.GetInt("MobCutscene", -1));
    }

    /// <summary>
    /// From 1 to 3 days left the day is 4 minus the count, so 3 left is day 1. Five left gives day
    /// 5, not -1.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(2, 2)]
    [InlineData(1, 3)]
    [InlineData(5, 5)]
    public void Escape_DayOfTheEscape_FromTheDaysLeft(int lifeCount, int day)
    {
        GameEnd? gameEnd = null;
        using var f = new GameFixture(_ =>
        {
            var hub = new SceneObject("GameControll");
            var controll = hub.AddComponent<GameControll>();
            controll.lifeCount = lifeCount;
            gameEnd = hub.AddComponent<GameEnd>();
            gameEnd._controll = controll;
        });
        f.Engine.Scenes.Register(EndIndex, "End", _ => { });
        f.Frames(1);
        // A negative time is restored as 0, while the 4 pieces of evidence are kept. The one
        // collected below makes the 5 in the record.
        gameEnd!.Restore(-5f, 4);
        Assert.Equal(0f, gameEnd.TimeSpent);
        gameEnd.OnEvidenceCollected();
        f.Seconds(1f);

        gameEnd.Escape("FireExit");
        var record = JsonRecord.FromJson<EndScene.SaveJSON>(Prefs.GetString(GameEnd.EndSceneSaveKey));
        Assert.Equal(day, record.Day);
        Assert.Equal(5, record.EvidenceCollected);
        Assert.Equal("FireExit", record.LocalizationExitKey);
        // The lower bound is the second that was run. The 0.05 above it leaves room for a few
        // extra frames.
        Assert.InRange(record.TimeSpent, 1f, 1.05f);
        // The record can be read right after Escape, while the scene change is checked one frame
        // later.
        f.Frames(1);
        Assert.Equal(EndIndex, f.Engine.Scenes.ActiveScene.BuildIndex);
    }
}
