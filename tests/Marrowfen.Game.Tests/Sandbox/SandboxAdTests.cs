/*
 * Runs the sandbox with the local advertising service and checks when a card comes up, what stands
 * still beneath it and what closing it sets going again. One test loses a day with F5; the other
 * lets the HUD's countdown run out. The service's events arrive apart from the frame loop, so
 * Deliver has to run before a test checks anything those events change.
 */
using System.Text.Json;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Services;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>Advertisements in the real sandbox: the countdown on the HUD, and the card after a lost day, closed with the real controls.</summary>
public class SandboxAdTests
{
    private static LocalAdvertising Ads => (LocalAdvertising)ServiceRegistry.Advertising;

    /// <summary>Lets the service's events arrive and the frame apply them.</summary>
    private static void Deliver(GameFixture f)
    {
        // The wait must come before the frame, or that frame could run with the event still on its
        // way. No event within 10 s fails the test.
        Assert.True(Ads.WaitForEvents(TimeSpan.FromSeconds(10)));
        f.Frames(1);
    }

    private static void Tap(GameFixture f, KeyCode key)
    {
        // Press and release fall in separate frames, so the game sees the key held for one frame.
        f.Devices.KeyDown(key);
        f.Frames(1);
        f.Devices.KeyUp(key);
        f.Frames(1);
    }

    private static void ClickAt(GameFixture f, System.Numerics.Vector2 at)
    {
        // The pointer gets a frame at the spot before the button goes down, so the press finds it
        // already over its target.
        f.Devices.MoveMouse(at);
        f.Frames(1);
        f.Devices.SetMouseButton(0, true);
        f.Frames(1);
        f.Devices.SetMouseButton(0, false);
        f.Frames(1);
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop)]
    [InlineData(RuntimePlatform.Android)]
    public void LostDay_TheCardShowsOverTheFrozenGame_ClosesAfterItsDelay_AndDayTwoFollows(RuntimePlatform platform)
    {
        using var f = new GameFixture();
        Application.State.Platform = platform;
        ContentScenes.Register(f.Engine.Scenes);
        f.Engine.Scenes.LoadNow(ContentScenes.Sandbox);
        var first = GameScene.Last!;
        var overlay = first.Hud.AdOverlay;
        f.Seconds(3.2f);
        // Remembered before the card frees the cursor, so that closing can be checked to restore
        // this state and not a fixed one.
        bool cursorLocked = Application.CursorLocked;

        Tap(f, KeyCode.F5);
        SandboxScriptTests.RunUntil(f, () => Ads.Current is not null, 6f);
        Deliver(f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(overlay.Card!.ActiveInHierarchy);
        Assert.Equal(Loc.Translate(HouseAdOverlay.Interstitials[0].Title), overlay.Title!.Text);
        Assert.Equal(Loc.Translate("ad_close_in").Replace("{0}", "3"), overlay.CloseLabel!.Text);
        Assert.False(Application.CursorLocked);
        Assert.True(Application.CursorVisible);

        // The game stands still behind it: the reload waits.
        float gameTime = Time.CurrentTime;
        f.Frames(60);
        Assert.Equal(gameTime, Time.CurrentTime);
        var close = overlay.CloseButton!.RectTransform!.ScreenRect.Center;
        void CloseIt()
        {
            if (platform == RuntimePlatform.Desktop) Tap(f, KeyCode.Enter);
            else ClickAt(f, close);
        }
        // Tried after only about a second of the three: the input must be ignored, the card stay
        // up and the button stay disabled.
        CloseIt();
        Assert.NotNull(Ads.Current);
        Assert.False(overlay.CloseButton.Interactable);

        // These 120 frames join the 60 above and the few spent on the refused close, which takes
        // the card just past its three seconds.
        f.Frames(2 * 60);
        Assert.Equal(Loc.Translate("ad_close"), overlay.CloseLabel.Text);
        CloseIt();
        Assert.Null(Ads.Current);
        Assert.False(overlay.Card.ActiveInHierarchy);
        Assert.Equal(cursorLocked, Application.CursorLocked);
        // The card and cursor are checked right after closing, but time scale and volume only once
        // the closing event has been delivered.
        Deliver(f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
        // Still the same built scene: the frozen reload has not happened yet, and the wait below
        // sees it through.
        Assert.Same(first, GameScene.Last);

        SandboxScriptTests.RunUntil(f, () => GameScene.Last != first && GameScene.Last!.Controll.lifeCount == 2, 8f);
        SandboxScriptTests.RunUntil(f, () => ((LocalAnalytics)ServiceRegistry.Analytics).Events.Contains("player_2day_respawn"), 5f);
        // The log holds one JSON object per line. Keeping only the player_ names, without
        // player_menu, leaves the day and card events, whose order is compared exactly.
        var events = File.ReadAllLines(((LocalAnalytics)ServiceRegistry.Analytics).FilePath!)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!)
            .Where(e => e.StartsWith("player_") && e != "player_menu").ToList();
        Assert.Equal(["player_1day_respawn", "player_watch_ad", "player_ad_closed", "player_2day_respawn"], events);
    }

    [Theory]
    [InlineData(false, 120.1f)]
    [InlineData(true, 150.1f)]
    public void Countdown_OnTheHud_StartsAfterTheDifficultysInterval_AndEndsInACard(bool practice, float startsAt)
    {
        using var f = new GameFixture();
        // Set before the scene loads, so the day is built as a practice run.
        if (practice) Prefs.SetInt("Practice", 1);
        ContentScenes.Register(f.Engine.Scenes);
        f.Engine.Scenes.LoadNow(ContentScenes.Sandbox);
        var built = GameScene.Last!;
        // Nobody catches the player standing in the ward meanwhile.
        foreach (var enemy in new[] { built.Enemies.Patroller, built.Enemies.Dormant, built.Enemies.Mechanic, built.Enemies.Mob })
        {
            if (enemy is null) continue;
            // Taken out of the controller's list as well as switched off, so that code going
            // through that list no longer reaches them.
            built.Controll.enemies.Remove(enemy);
            enemy.SceneObject.SetActive(false);
        }
        var label = built.Hud.AdTimer;

        // Steps of 0.05 s up to just short of the start, 120.0 s in a standard run, where the
        // label must still be fully transparent.
        f.Seconds(startsAt - 0.1f, 0.05f);
        Assert.Equal(0f, label.Color.a);
        SandboxScriptTests.RunUntil(f, () => label.Color.a > 0f, 1f);
        Assert.InRange(Time.CurrentTime, startsAt - 0.05f, startsAt + 0.1f);
        Assert.Equal(Loc.Translate("AdvertismentTimer").Replace("{0}", "6"), label.Text);

        // Counting from 6, 5.9 s on is just too early for the card; it must come within the next
        // second.
        f.Seconds(5.9f);
        Assert.Null(Ads.Current);
        SandboxScriptTests.RunUntil(f, () => Ads.Current is not null, 1f);
        Assert.Equal(0f, label.Color.a);
    }
}
