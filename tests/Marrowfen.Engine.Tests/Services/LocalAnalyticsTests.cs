/*
 * Checks that LocalAnalytics keeps event names in memory and appends each as a line of JSON to a
 * file in its data folder, but only while collection is on. The test that compares exact text
 * passes a FixedTime, so the timestamps are known. The dependency check calls back on another
 * thread, so its tests wait, up to a limit, before they assert.
 */
using System.Text.Json;
using Marrowfen.Engine.Services;
using Marrowfen.Engine.Tests.Preferences;

namespace Marrowfen.Engine.Tests.Services;

public class LocalAnalyticsTests
{
    /// <summary>
    /// The 250 milliseconds and the zero offset appear in the expected text as ".250Z".
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2025, 3, 14, 12, 0, 1, 250, TimeSpan.Zero);

    [Fact]
    public void Events_AreAppendedAsOneJsonLineEach_AndKeptInMemory()
    {
        using var dir = new TestDirectory();
        var analytics = new LocalAnalytics(dir.Path, collectionEnabled: true, time: new FixedTime(Noon));
        analytics.LogEvent("player_menu");
        analytics.LogEvent("say \"hi\"\nnext");

        Assert.Equal(["player_menu", "say \"hi\"\nnext"], analytics.Events);
        Assert.Equal(
            "{\"t\":\"2025-03-14T12:00:01.250Z\",\"event\":\"player_menu\"}\n" +
            "{\"t\":\"2025-03-14T12:00:01.250Z\",\"event\":\"say \\u0022hi\\u0022\\nnext\"}\n",
            File.ReadAllText(dir.File(LocalAnalytics.FileName)));

        // A new session appends to the same file.
        new LocalAnalytics(dir.Path, collectionEnabled: true).LogEvent("player_exit");
        string[] lines = File.ReadAllLines(dir.File(LocalAnalytics.FileName));
        Assert.Equal(3, lines.Length);
        Assert.Equal("player_exit", JsonDocument.Parse(lines[2]).RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public void Events_WhileCollectionIsOff_AreDropped()
    {
        using var dir = new TestDirectory();
        // Collection is not asked for here, and the event is dropped, so it is off by default. Not
        // even an empty file is created.
        var analytics = new LocalAnalytics(dir.Path);
        analytics.LogEvent("player_death1");
        Assert.Empty(analytics.Events);
        Assert.False(File.Exists(dir.File(LocalAnalytics.FileName)));

        analytics.SetCollectionEnabled(true);
        analytics.LogEvent(analytics.LoginEventName);
        Assert.Equal(["login"], analytics.Events);
    }

    [Fact]
    public void Events_FromManyThreads_NeverShareALine()
    {
        using var dir = new TestDirectory();
        var analytics = new LocalAnalytics(dir.Path, collectionEnabled: true);
        Parallel.For(0, 400, i => analytics.LogEvent("event_" + i));

        string[] lines = File.ReadAllLines(dir.File(LocalAnalytics.FileName));
        // A line mixed from two events would fail to parse or give a wrong name, and a lost one
        // would leave fewer than 400 distinct names.
        var names = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToHashSet();
        Assert.Equal(400, names.Count);
        Assert.Equal(400, analytics.Events.Count);
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.Missing)]
    public void DependencyCheck_CompletesOnAWorkerThread(DependencyStatus status)
    {
        var analytics = new LocalAnalytics(null, dependencyStatus: status);
        using var done = new ManualResetEventSlim();
        DependencyStatus? seen = null;
        int thread = -1;
        analytics.CheckAndFixDependencies(s =>
        {
            seen = s;
            thread = Environment.CurrentManagedThreadId;
            // Set comes last, so both values are written before the waiting test reads them.
            done.Set();
        });

        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(status, seen);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void DependencyCheck_AFailingContinuation_IsLoggedNotLost()
    {
        // A fresh GUID makes the message unique to this run, so no other log entry can be mistaken
        // for it.
        string marker = "boom-" + Guid.NewGuid().ToString("N");
        using var log = new LogCapture(marker);
        new LocalAnalytics(null).CheckAndFixDependencies(_ => throw new InvalidOperationException(marker));

        // The result of the wait is ignored on purpose of the next line: if time runs out, Errors
        // is empty and Assert.Single fails.
        SpinWait.SpinUntil(() => log.Errors.Count > 0, TimeSpan.FromSeconds(10));
        Assert.Single(log.Errors);
    }
}
