/*
 * Loads the sandbox under three states of the preference store and reads the notice on the HUD of
 * the scene that results. AssertShows compares term, visibility and translated text; the tests
 * differ in how they bring the store into its state.
 */
using System.Reflection;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Preferences;
using Marrowfen.Game.Tests.Sandbox;

namespace Marrowfen.Game.Tests.Content;

/// <summary>The HUD's notice in the real sandbox when the player's progress is not being kept.</summary>
public class StorageNoticeTests
{
    /// <summary>
    /// A null term means that no notice may be up, and then the panel has to be inactive as well.
    /// </summary>
    private static void AssertShows(GameHud hud, string? term)
    {
        var notice = hud.StorageNotice;
        Assert.Equal(term, notice.ShownTerm);
        Assert.Equal(term is not null, notice.Panel!.ActiveSelf);
        if (term is not null) Assert.Equal(Loc.Translate(term), notice.Text!.Text);
    }

    [Fact]
    public void Sandbox_StoreOnDisk_ShowsNoNotice()
    {
        using var player = new SandboxPlayer();
        AssertShows(player.B.Hud, null);
    }

    [Fact]
    public void Sandbox_StoreInMemory_SaysProgressWillNotBeKept()
    {
        using var memory = PreferenceStore.OpenInMemory();
        var f = new GameFixture();
        using (f)
        {
            // The store is swapped before the load, so the scene starts with the one in memory.
            Prefs.Current = memory;
            ContentScenes.Register(f.Engine.Scenes);
            f.Engine.Scenes.LoadNow(ContentScenes.Sandbox);
            f.Frames(2);
            AssertShows(GameScene.Last!.Hud, StorageNotice.InMemoryTerm);
        }
    }

    [Fact]
    public void Sandbox_DayLostOnAFullDisk_SaysTheSaveFailed_OnTheNextDay()
    {
        using var player = new SandboxPlayer();
        var f = player.F;
        // A full disk: the file's last page is nearly taken and the file cannot grow, so the day's save does not fit.
        Prefs.SetString("Filler", new string('x', 3000));
        // The filler must be written first, since the limit freezes the file at its present size.
        // The method is looked up by name, so renaming it breaks this test only at run time.
        typeof(PreferenceStore).GetMethod("LimitFileToCurrentSize", BindingFlags.NonPublic | BindingFlags.Instance)!
            .Invoke(Prefs.Current, null);
        var firstDay = GameScene.Last!;

        f.Devices.KeyDown(KeyCode.F5);
        f.Frames(1);
        f.Devices.KeyUp(KeyCode.F5);
        f.Seconds(8f);

        var nextDay = GameScene.Last!;
        Assert.NotSame(firstDay, nextDay);
        // Proves that the save really failed, so the notice below has a true cause.
        Assert.True(Prefs.Current.HasUnwrittenChanges);
        AssertShows(nextDay.Hud, StorageNotice.WriteFailedTerm);
    }
}
