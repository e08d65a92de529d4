/*
 * Each test puts its own services into the registry, and only then calls Load, because the
 * components look them up when they start. Initialisation finishes in its own time, so the tests
 * poll for the expected result with SpinWait instead of counting frames. The dependency status
 * given to the local services decides which way start-up goes, and the log listener catches the
 * lines it leaves.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.Services;
using Marrowfen.Game.Services;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Tests.Services;

/// <summary>The start-up of analytics and the crash reporter, the analytics event binding and the achievement reports.</summary>
public class ServiceStartupTests
{
    /// <summary>
    /// An upper limit only: the polling ends as soon as its condition holds, so a passing test does
    /// not wait this long.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Keeps the reports in order and answers each at once with the given verdict, so both outcomes
    /// can be tested without a real service.
    /// </summary>
    private sealed class RecordingAchievements(bool accepts) : IAchievementService
    {
        public readonly List<(string Id, double Progress)> Reports = new();

        public bool IsAuthenticated => true;

#pragma warning disable CS0067 // no toast here
        public event Action<string>? Unlocked;
#pragma warning restore CS0067

        public void Authenticate(Action<bool>? onCompleted) => onCompleted?.Invoke(true);

        public void ReportProgress(string achievementId, double progress, Action<bool>? onCompleted)
        {
            // Recorded before the answer, so a refused report is in the list too.
            Reports.Add((achievementId, progress));
            onCompleted?.Invoke(accepts);
        }

        public bool IsUnlocked(string achievementId) => false;
    }

    /// <summary>A scene of one object with the components <paramref name="add"/> puts on it, started.</summary>
    private static SceneObject Load(GameFixture f, Action<SceneObject> add)
    {
        SceneObject? made = null;
        f.Engine.Scenes.Register(1, "Services", _ =>
        {
            made = new SceneObject("Services");
            add(made);
        });
        f.Engine.Scenes.LoadNow(1);
        // One frame lets the components start before the object is handed back.
        f.Frames(1);
        return made!;
    }

    [Fact]
    public void AnalyticsInitializer_DependenciesAvailable_SwitchesCollectionOn_AndLogsTheSignInThenTheMenu()
    {
        using var f = new GameFixture();
        var analytics = new LocalAnalytics(f.DataDirectory);
        ServiceRegistry.Analytics = analytics;
        // Logged while collection is still off, so it must be dropped; the two events expected
        // below do not include it.
        AnalyticsLog.StaticLogEvent("before_start");
        Load(f, o => o.AddComponent<AnalyticsInitializer>());

        Assert.True(SpinWait.SpinUntil(() => analytics.Events.Count == 2, Wait));
        Assert.True(analytics.IsCollectionEnabled);
        Assert.Equal([analytics.LoginEventName, "player_menu"], analytics.Events);
        // The file must hold the same two events, one line each, with nothing from before the
        // start.
        Assert.Equal(2, File.ReadAllLines(analytics.FilePath!).Length);
    }

    [Theory]
    [InlineData(DependencyStatus.Missing)]
    [InlineData(DependencyStatus.Failed)]
    public void ServiceStart_DependenciesMissing_OneErrorLine_AnalyticsStaysOff_AndNoReporter(DependencyStatus status)
    {
        using var f = new GameFixture();
        var analytics = new LocalAnalytics(null, dependencyStatus: status);
        using var reporter = new LocalCrashReporter(null, status);
        ServiceRegistry.Analytics = analytics;
        ServiceRegistry.CrashReporter = reporter;
        var errors = new List<string>();
        using var listening = Log.Listen((level, line) =>
        {
            // Lines can arrive from another thread while the test reads the list, so both sides
            // take the same lock.
            lock (errors)
            {
                if (level == LogLevel.Error) errors.Add(line);
            }
        });

        var services = Load(f, o =>
        {
            o.AddComponent<AnalyticsInitializer>();
            o.AddComponent<CrashReportInit>();
            o.AddComponent<AnalyticsLog>();
        });
        // One error from the analytics start and one from the crash reporter make two.
        Assert.True(SpinWait.SpinUntil(() => { lock (errors) return errors.Count == 2; }, Wait));
        // A few more frames give a late switch-on the chance to show before the checks.
        f.Frames(5);

        lock (errors) Assert.All(errors, e => Assert.Equal(AnalyticsInitializer.DependencyFailure(status), e));
        // The message must carry the status as a number, so the log tells a missing dependency
        // from a failed one.
        Assert.Contains(((int)status).ToString(), errors[0]);
        Assert.False(analytics.IsCollectionEnabled);
        Assert.False(reporter.IsInstalled);
        // The component is there and can be called, but with collection off the event goes
        // nowhere.
        services.GetComponent<AnalyticsLog>()!.LogEvent("player_exit");
        Assert.Empty(analytics.Events);
    }

    [Fact]
    public void CrashReportInit_DependenciesAvailable_InstallsTheReporter()
    {
        using var f = new GameFixture();
        using var reporter = new LocalCrashReporter(null);
        ServiceRegistry.CrashReporter = reporter;
        Load(f, o => o.AddComponent<CrashReportInit>());
        // The installation may finish after the frame Load stepped, so its result is polled for.
        Assert.True(SpinWait.SpinUntil(() => reporter.IsInstalled, Wait));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void OpenAchievement_ReportsCompletionEachTime_AndARefusalLeavesADebugLine(bool accepts, bool line)
    {
        using var f = new GameFixture();
        var achievements = new RecordingAchievements(accepts);
        ServiceRegistry.Achievements = achievements;
        var lines = new List<string>();
        using var listening = Log.Listen((level, text) => { if (level == LogLevel.Debug) lines.Add(text); });
        var component = Load(f, o => o.AddComponent<Achievements>()).GetComponent<Achievements>()!;

        component.OpenAchievement("first_night");
        // The same achievement again: the component keeps no memory of earlier reports and sends
        // full progress, 100, a second time.
        component.OpenAchievement("first_night");

        Assert.Equal([("first_night", 100.0), ("first_night", 100.0)], achievements.Reports);
        // A refusal leaves one line per report, so two calls give 2, and acceptance gives 0.
        // Matching the exact text keeps other debug lines out of the count.
        Assert.Equal(line ? 2 : 0, lines.Count(l => l == "Report Progress first_night not success"));
    }
}
