/*
 * Runs LocalAchievements against a PreferenceStore and judges it by three things: the answer given
 * to the ReportProgress callback, the Unlocked event, and what the store holds afterwards. The
 * first test needs a store on disk, because it closes the store and opens it again; the others use
 * one in memory.
 */
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Services;
using Marrowfen.Engine.Tests.Preferences;

namespace Marrowfen.Engine.Tests.Services;

public class LocalAchievementsTests
{
    [Fact]
    public void Completion_IsStored_AndRaisesUnlockedOnce()
    {
        using var dir = new TestDirectory();
        var results = new List<bool>();
        var unlocked = new List<string>();
        using (var store = new PreferenceStore(dir.Path))
        {
            var achievements = new LocalAchievements(store);
            achievements.Unlocked += unlocked.Add;
            achievements.ReportProgress("escape_main", 100.0, results.Add);
            // The repeat is still answered with true, but it must not raise Unlocked again.
            achievements.ReportProgress("escape_main", 100.0, results.Add);

            Assert.Equal([true, true], results);
            Assert.Equal(["escape_main"], unlocked);
            Assert.Equal(100f, store.GetFloat(LocalAchievements.DefaultKeyPrefix + "escape_main"));
        }

        // The first store was disposed at the end of the block above, so the unlock found here was
        // read back from the folder. The same list is subscribed again, so a second event would
        // make it two entries.
        using var reopened = new PreferenceStore(dir.Path);
        var again = new LocalAchievements(reopened);
        again.Unlocked += unlocked.Add;
        Assert.True(again.IsUnlocked("escape_main"));
        again.ReportProgress("escape_main", 100.0, null);
        Assert.Single(unlocked);
    }

    [Fact]
    public void Progress_KeepsTheBest_AndUnlocksAtOneHundred()
    {
        using var store = PreferenceStore.OpenInMemory();
        var achievements = new LocalAchievements(store);
        var unlocked = new List<string>();
        achievements.Unlocked += unlocked.Add;

        achievements.ReportProgress("notes", 50.0, null);
        // 30 after 50 leaves 50 in place, and 250 then counts as complete.
        achievements.ReportProgress("notes", 30.0, null);
        Assert.Equal(50f, achievements.ProgressOf("notes"));
        Assert.False(achievements.IsUnlocked("notes"));
        achievements.ReportProgress("notes", 250.0, null);
        Assert.True(achievements.IsUnlocked("notes"));
        Assert.Equal(["notes"], unlocked);
    }

    [Theory]
    [InlineData("", 100.0)]
    [InlineData("  ", 100.0)]
    [InlineData("notes", double.NaN)]
    public void BadReports_AreNotTaken(string id, double progress)
    {
        using var store = PreferenceStore.OpenInMemory();
        bool? result = null;
        new LocalAchievements(store).ReportProgress(id, progress, ok => result = ok);
        // The result starts as null, which Assert.False rejects, so a callback that never ran
        // fails here too.
        Assert.False(result);
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void SignIn_AlwaysSucceeds()
    {
        var achievements = new LocalAchievements(PreferenceStore.OpenInMemory());
        bool? result = null;
        achievements.Authenticate(ok => result = ok);
        Assert.True(result);
        Assert.True(achievements.IsAuthenticated);
    }
}
