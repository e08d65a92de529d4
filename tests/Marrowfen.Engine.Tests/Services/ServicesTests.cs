/*
 * Tests the static Services holder, aliased as ServiceSet because this namespace also ends in
 * Services and would hide the type's name. It covers the local set-up on disk, the defaults, and
 * replacing a service. Services and Prefs are shared by the whole process, so each test's changes
 * are undone in Dispose.
 */
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Services;
using Marrowfen.Engine.Tests.Preferences;
using ServiceSet = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Engine.Tests.Services;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps these from overlapping
/// with others in "Statics" that touch the same state. It also calls Dispose after each test,
/// passed or failed.
/// </summary>
[Collection("Statics")]
public sealed class ServicesTests : IDisposable
{
    public void Dispose()
    {
        ServiceSet.Reset();
        Prefs.Clear();
    }

    [Fact]
    public void UseLocal_WritesToTheDataFolder()
    {
        using var dir = new TestDirectory();
        using var store = new PreferenceStore(dir.Path);
        ServiceSet.UseLocal(dir.Path, store);

        ServiceSet.Analytics.SetCollectionEnabled(true);
        ServiceSet.Analytics.LogEvent("player_menu");
        ServiceSet.Achievements.ReportProgress("first_night", 100.0, null);

        Assert.Contains("player_menu", File.ReadAllText(dir.File(LocalAnalytics.FileName)));
        Assert.True(store.HasKey(LocalAchievements.DefaultKeyPrefix + "first_night"));
        Assert.NotNull(ServiceSet.CrashReporter.Report(new Exception("test")));
        Assert.Single(Directory.GetFiles(dir.File(LocalCrashReporter.FolderName)));
    }

    [Fact]
    public void Defaults_NeedNoDisk_AndAchievementsFollowPrefs()
    {
        ServiceSet.Reset();
        Prefs.Clear();
        bool? result = null;
        ServiceSet.Achievements.ReportProgress("first_night", 100.0, ok => result = ok);
        // With no preference store to write to, the report is answered with false and does not
        // throw.
        Assert.False(result);

        using var store = PreferenceStore.OpenInMemory();
        // Achievements is not replaced or reset here, yet the next report succeeds, so the default
        // looks up the current store at the time of the report.
        Prefs.Current = store;
        ServiceSet.Achievements.ReportProgress("first_night", 100.0, ok => result = ok);
        Assert.True(result);
        Assert.True(store.HasKey(LocalAchievements.DefaultKeyPrefix + "first_night"));
    }

    [Fact]
    public void Services_AreReplaceable_ButNeverNull()
    {
        var analytics = new LocalAnalytics(null, collectionEnabled: true);
        ServiceSet.Analytics = analytics;
        ServiceSet.Analytics.LogEvent("player_exit");
        Assert.Equal(["player_exit"], analytics.Events);
        Assert.Throws<ArgumentNullException>(() => ServiceSet.Analytics = null!);

        ServiceSet.Reset();
        Assert.NotSame(analytics, ServiceSet.Analytics);
    }
}
