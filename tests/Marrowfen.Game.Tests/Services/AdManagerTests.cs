/*
 * Checks how AdManager times its interstitials and how it turns advertising events into frozen
 * time, muted sound, joystick release and analytics lines. Tests of the whole path use the local
 * service, where Deliver waits for its events and steps the frame that applies them. Tests of
 * single events or retries swap in ScriptedAdvertising, which raises events on a worker thread and
 * counts the calls made to it. Time scale and volume are global, so tests set or read them only
 * while their scene is alive. A timer of 0 keeps the automatic cycle out of the way.
 */
using System.Numerics;
using System.Text.Json;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Services;
using Marrowfen.Game.Services;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Tests.Services;

public class AdManagerTests
{
    /// <summary>
    /// The tolerance for times: GameTimeWhen looks between frames, so it sees a change up to a
    /// frame after it happened.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static string Countdown(int seconds) => Loc.Translate("AdvertismentTimer").Replace("{0}", seconds.ToString());

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cycle_Timer120_CountsDownFrom120Point1AndAsksSixSecondsLater_AndStandsStillWhileFrozen(bool label)
    {
        using var s = new AdScene(timer: 120f, label: label);
        var local = AdScene.Local;

        // Without a label the countdown has no visible start, so the wait ends at a pending
        // request or a card already up. That time is only checked when there is a label.
        float countdown = s.GameTimeWhen(() => label ? s.Label!.Color.a > 0f : s.Ads.IsInvoking(s.Ads.TryLoadInterstitial) || local.Current is not null, 200f);
        if (label)
        {
            Assert.InRange(countdown, 120.1f - Frame, 120.1f + 2 * Frame);
            for (int left = 6; left >= 1; left--)
            {
                Assert.Equal(Countdown(left), s.Label!.Text);
                Assert.Equal(new Color(1f, 1f, 1f, 1f), s.Label.Color);
                // The text for 6 gives way after 7 - 6 = 1 second and the text for 2 after 5. The
                // last text is not waited out here, because the request that ends it is timed
                // below.
                if (left > 1) Assert.InRange(s.GameTimeWhen(() => s.Label.Text != Countdown(left), 2f) - countdown, 7 - left - Frame, 7 - left + Frame);
            }
        }

        float asked = s.GameTimeWhen(() => local.Current is not null, 10f);
        // The countdown's start at 120.1 plus its six seconds.
        Assert.InRange(asked, 126.1f - Frame, 126.1f + 2 * Frame);
        if (label) Assert.Equal(0f, s.Label!.Color.a);
        s.Deliver();
        Assert.Equal(0f, Time.TimeScale);

        // Ten real seconds with the card up: game time, and with it the interval, stands still.
        float frozenAt = Time.CurrentTime;
        float realBefore = Time.RealtimeSinceStartup;
        s.F.Frames(600);
        Assert.Equal(frozenAt, Time.CurrentTime);
        Assert.True(local.Close());
        s.Deliver();
        Assert.Equal(1f, Time.TimeScale);

        float next = s.GameTimeWhen(() => label ? s.Label!.Color.a > 0f : local.Current is not null, 200f);
        // The interval runs from the previous countdown, not from the close: 120.1 + 120 = 240.1,
        // and the ad itself comes six seconds later at 246.1.
        Assert.InRange(next, (label ? 240.1f : 246.1f) - Frame, (label ? 240.1f : 246.1f) + 2 * Frame);
        // Real time must have run about ten seconds further than game time, the length of the
        // freeze; 9 leaves some slack.
        Assert.True(Time.RealtimeSinceStartup - realBefore > next - frozenAt + 9f);
    }

    [Fact]
    public void Cycle_TimerZero_NeverCountsDown_ButARequestStillShows()
    {
        using var s = new AdScene(timer: 0f);
        // Coarse steps of 0.1 keep the long run cheap; 400 seconds would hold three rounds of a
        // 120-second timer.
        s.F.Seconds(400f, 0.1f);
        Assert.Equal(0f, s.Label!.Color.a);
        Assert.Null(AdScene.Local.Current);

        s.Ads.TryLoadInterstitial();
        Assert.NotNull(AdScene.Local.Current);
        s.Deliver();
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void SetTimer_BeforeTheCycleIsSetUp_SetsTheInterval()
    {
        // The configure callback runs after AdScene has written 120 to the timer and before the
        // first frame, so 150 is what the cycle starts with.
        using var s = new AdScene(timer: 120f, configure: ads => ads.SetTimer(150f));
        Assert.Equal(150f, s.Ads._timer);
        float countdown = s.GameTimeWhen(() => s.Label!.Color.a > 0f, 200f);
        Assert.InRange(countdown, 150.1f - Frame, 150.1f + 2 * Frame);
    }

    [Fact]
    public void Interstitial_ShownThenClosed_FreezesAndMutes_ThenResumesReleasesTheJoystick_AndLogsInOrder()
    {
        using var s = new AdScene(timer: 0f);
        s.F.Frames(10);
        s.Joystick.inputVector = new Vector2(0.5f, 0.5f);
        s.Joystick._isPressing = true;

        s.Ads.TryLoadInterstitial();
        s.Deliver();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        // Showing an ad leaves the joystick pressed; only the close lets go of it.
        Assert.True(s.Joystick._isPressing);

        // The close waits for its delay in real time, frozen game or not.
        s.F.Frames(170);
        // With the frame Deliver stepped, 171 frames or 2.85 seconds have passed, which is too
        // early. Ten more make 3.02, and the close is accepted.
        Assert.False(AdScene.Local.Close());
        s.F.Frames(10);
        Assert.True(AdScene.Local.Close());
        s.Deliver();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.False(s.Joystick._isPressing);
        Assert.Equal(Vector2.Zero, s.Joystick.inputVector);

        // Reads the log file rather than the list in memory, so it also shows that each event was
        // written as one JSON object per line, in order.
        var logged = File.ReadAllLines(((LocalAnalytics)ServiceRegistry.Analytics).FilePath!)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        Assert.Equal(["player_watch_ad", "player_ad_closed"], logged);
    }

    [Theory]
    [InlineData("loaded", null, 0.5f)]
    [InlineData("failed to load", "player_ad_load-failed", 1f)]
    [InlineData("show failed", "player_ad_show-failed", 1f)]
    [InlineData("shown", "player_watch_ad", 0f)]
    [InlineData("closed", "player_ad_closed", 1f)]
    [InlineData("clicked", "player_ad_click", 0f)]
    [InlineData("expired", "player_ad_expired", 1f)]
    public void Event_FromAnotherThread_IsAppliedOnTheMainThreadInTheNextFrame(string raised, string? logged, float timeAndVolume)
    {
        var service = new ScriptedAdvertising();
        using var s = new AdScene(timer: 0f, service: service);
        s.F.Frames(2);
        // One half is neither the frozen 0 nor the resumed 1, so a value still at 0.5 after the
        // frame proves that "loaded" touched nothing.
        Time.TimeScale = 0.5f;
        AudioListener.Volume = 0.5f;
        s.Joystick._isPressing = true;

        service.RaiseOnWorker(raised);
        // The worker has already finished raising the event here. Unchanged time and an empty log
        // show that the handler only noted it, leaving the work to the main thread.
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Empty(AdScene.Events);

        s.F.Frames(1);
        Assert.Equal(timeAndVolume, Time.TimeScale);
        Assert.Equal(timeAndVolume, AudioListener.Volume);
        Assert.Equal(logged is null ? [] : [logged], AdScene.Events);
        Assert.Equal(raised != "closed", s.Joystick._isPressing);
        Assert.Equal(AdManager.InterstitialStatus.None, s.Ads._interstitialStatus);

        // Handled once: the next frame changes nothing.
        Time.TimeScale = 0.5f;
        s.F.Frames(1);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void Events_TwoBeforeAFrame_TheSecondReplacesTheFirst()
    {
        var service = new ScriptedAdvertising();
        using var s = new AdScene(timer: 0f, service: service);
        s.F.Frames(2);
        service.RaiseOnWorker("shown");
        service.RaiseOnWorker("closed");
        s.F.Frames(1);
        // Only the latest event is kept between frames, so "shown" leaves no log line and never
        // freezes the game.
        Assert.Equal(["player_ad_closed"], AdScene.Events);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TryLoadInterstitial_NothingLoaded_AsksAgainEveryTenthOfASecondOfGameTime_UntilOneIs()
    {
        var service = new ScriptedAdvertising();
        using var s = new AdScene(timer: 0f, service: service);
        s.F.Frames(2);
        s.Ads.TryLoadInterstitial();
        s.F.Seconds(1f);
        // The immediate ask and ten retries make 11; one either way allows for frame rounding.
        Assert.InRange(service.LoadedAsks, 10, 12);
        Assert.Equal(0, service.Shows);

        // Paused, the retries wait too.
        int asks = service.LoadedAsks;
        Time.TimeScale = 0f;
        s.F.Frames(120);
        Assert.Equal(asks, service.LoadedAsks);
        Time.TimeScale = 1f;

        service.Loaded = true;
        // Longer than one retry gap of 0.1 seconds, so a retry is certain to fall inside it.
        s.F.Seconds(0.15f);
        Assert.Equal(1, service.Shows);
        asks = service.LoadedAsks;
        s.F.Seconds(1f);
        // Once an ad has been shown the retries end, so the count of asks stands still.
        Assert.Equal(asks, service.LoadedAsks);
    }

    [Fact]
    public void AdsOff_TheRequestKeepsRetrying_AndNothingIsShown()
    {
        // Switched off during set-up, so the service is already unavailable when the manager
        // starts and its first load fails.
        using var s = new AdScene(timer: 0f, configure: _ => AdScene.Local.AvailabilityOverride = false);
        s.F.Frames(1);
        s.Deliver();
        Assert.Equal(["player_ad_load-failed"], AdScene.Events);

        s.Ads.TryLoadInterstitial();
        s.F.Seconds(30f);
        Assert.Null(AdScene.Local.Current);
        Assert.False(s.Overlay.Card!.ActiveSelf);
        Assert.True(s.Ads.IsInvoking(s.Ads.TryLoadInterstitial));
        Assert.Equal(1f, Time.TimeScale);

        // Switched back on, the next retry shows one.
        AdScene.Local.AvailabilityOverride = true;
        s.F.Seconds(0.15f);
        Assert.NotNull(AdScene.Local.Current);
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop, "")]
    [InlineData(RuntimePlatform.Android, "android-key")]
    [InlineData(RuntimePlatform.IPhone, "ios-key")]
    public void Start_InitialisesTheServiceWithThisPlatformsKey_ForBothKinds(RuntimePlatform platform, string key)
    {
        var service = new ScriptedAdvertising();
        using var s = new AdScene(timer: 0f, service: service, configure: _ => Application.State.Platform = platform);
        s.F.Frames(1);
        Assert.Equal(key, service.AppKey);
        Assert.Equal(AdTypes.Interstitial | AdTypes.RewardedVideo, service.Types);
        // TestMode stays null until SetTestMode is called, and a null fails this check, so the
        // manager must have passed false itself.
        Assert.False(service.TestMode);
        Assert.Same(s.Ads, AdManager.instance);
        Assert.Equal(1, service.InterstitialSubscribers);

        s.Ads.Enabled = false;
        // Disabling has to unsubscribe, or the service would keep calling a manager that is no
        // longer active.
        Assert.Equal(0, service.InterstitialSubscribers);
    }
}
