/*
 * Takes LocalAdvertising through loading, showing, closing and expiry. Ready builds the service on
 * an in-memory store, subscribes a Heard, attaches a screen and initialises it; tests then move
 * its time with Advance. The service raises its events on another thread, so Heard queues them and
 * Take waits for them, checks their thread and empties the queue. An expected list therefore holds
 * just the events since the previous Take.
 */
using System.Collections.Concurrent;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Services;

namespace Marrowfen.Engine.Tests.Services;

public class LocalAdvertisingTests
{
    /// <summary>
    /// Limit handed to WaitForEvents; Take fails the test when that call returns false.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>Every event of the service, in the order it arrived, with whether it came on the test's thread.</summary>
    private sealed class Heard
    {
        /// <summary>
        /// Handlers add to the queue from the event thread while the test's thread takes from it,
        /// so it must be a concurrent one.
        /// </summary>
        private readonly ConcurrentQueue<(string Name, bool OnCaller)> _events = new();
        /// <summary>
        /// Read when the object is built, so a Heard must be created on the test's own thread for
        /// the comparison in Add to mean anything.
        /// </summary>
        private readonly int _caller = Environment.CurrentManagedThreadId;
        private readonly LocalAdvertising _ads;

        public Heard(LocalAdvertising ads)
        {
            _ads = ads;
            ads.InterstitialLoaded += () => Add("loaded");
            ads.InterstitialFailedToLoad += () => Add("failed to load");
            ads.InterstitialShown += () => Add("shown");
            ads.InterstitialShowFailed += () => Add("show failed");
            ads.InterstitialClosed += () => Add("closed");
            ads.InterstitialClicked += () => Add("clicked");
            ads.InterstitialExpired += () => Add("expired");
            ads.RewardedVideoLoaded += () => Add("video loaded");
            ads.RewardedVideoFailedToLoad += () => Add("video failed to load");
            ads.RewardedVideoShown += () => Add("video shown");
            ads.RewardedVideoShowFailed += () => Add("video show failed");
            // The flag is folded into the name, so that one string comparison covers both the
            // event and its argument.
            ads.RewardedVideoClosed += finished => Add(finished ? "video closed finished" : "video closed early");
            ads.RewardedVideoFinished += () => Add("video finished");
            ads.RewardedVideoClicked += () => Add("video clicked");
            ads.RewardedVideoExpired += () => Add("video expired");
        }

        /// <summary>The events so far, once every raised one has arrived; cleared.</summary>
        public List<string> Take()
        {
            // Waiting comes before draining: an event still on its way would otherwise be missed
            // here and turn up in the next Take.
            Assert.True(_ads.WaitForEvents(Wait));
            var names = new List<string>();
            while (_events.TryDequeue(out var e))
            {
                // Checked here and not in the handler, because an assertion thrown on the event
                // thread would not surface in the test.
                Assert.False(e.OnCaller, $"{e.Name} came on the caller's thread");
                names.Add(e.Name);
            }
            return names;
        }

        private void Add(string name) => _events.Enqueue((name, Environment.CurrentManagedThreadId == _caller));
    }

    private static (LocalAdvertising, Heard) Ready(AdTypes types = AdTypes.Interstitial | AdTypes.RewardedVideo)
    {
        var ads = new LocalAdvertising(PreferenceStore.OpenInMemory());
        // Subscribed before Initialize, which already leads to load events that a later subscriber
        // could miss.
        var heard = new Heard(ads);
        ads.AttachScreen();
        ads.Initialize("local", types);
        return (ads, heard);
    }

    [Fact]
    public void Interstitial_ClosesOnlyAfterItsDelay_AndTheNextOneLoadsWhenAskedFor()
    {
        var (ads, heard) = Ready(AdTypes.Interstitial);
        Assert.Equal(["loaded"], heard.Take());
        Assert.True(ads.IsInterstitialLoaded());

        ads.ShowInterstitial();
        var card = ads.Current!;
        Assert.Equal(AdTypes.Interstitial, card.Kind);
        Assert.False(ads.IsInterstitialLoaded());
        // After 2.5 seconds the countdown still shows 1 and Close refuses, leaving the same card
        // up. Another 0.5, making 3 in all, is enough to close it.
        ads.Advance(2.5f);
        Assert.Equal(1, card.SecondsUntilClosable);
        Assert.False(ads.Close());
        Assert.Same(card, ads.Current);

        ads.Advance(0.5f);
        Assert.True(card.CanClose);
        Assert.True(ads.Close());
        Assert.Null(ads.Current);
        Assert.Equal(["shown", "closed"], heard.Take());
        // Asking is what loads the next card: the Take before this line saw no "loaded", and the
        // one after it does. Swapping these lines would break both lists.
        Assert.True(ads.IsInterstitialLoaded());
        Assert.Equal(["loaded"], heard.Take());

        // The next card is the next one in turn.
        ads.ShowInterstitial();
        Assert.Equal(1, ads.Current!.Number);
    }

    [Theory]
    [InlineData(14.9f, "video closed early")]
    [InlineData(15f, "video closed finished")]
    public void RewardedVideo_IsRewardedOnlyWhenWatchedToTheEnd(float watched, string closing)
    {
        var (ads, heard) = Ready(AdTypes.RewardedVideo);
        ads.ShowRewardedVideo();
        // Unlike an interstitial, a video can be closed at once; closing early costs the reward
        // instead.
        Assert.True(ads.Current!.CanClose);
        ads.Advance(watched);
        Assert.True(ads.Close());

        var expected = new List<string> { "video loaded", "video shown" };
        // At 14.9 seconds the list ends with "video closed early" and has no "video finished"; at
        // 15 the finish comes first, then the closing. The rows hold only while
        // RewardedVideoLength lies above 14.9 and is at most 15.
        if (watched >= LocalAdvertising.RewardedVideoLength) expected.Add("video finished");
        expected.Add(closing);
        Assert.Equal(expected, heard.Take());
    }

    [Fact]
    public void ShowRequests_WithoutACardToShowOrAScreen_Fail()
    {
        var (ads, heard) = Ready();
        heard.Take();
        ads.ShowInterstitial();
        // One card is up at a time: with the interstitial showing, both a video and a second
        // interstitial are refused, and the first card stays.
        ads.ShowRewardedVideo();
        ads.ShowInterstitial();
        Assert.Equal(AdTypes.Interstitial, ads.Current!.Kind);
        Assert.Equal(["shown", "video show failed", "show failed"], heard.Take());

        // The screen goes with the scene: the card is closed with it.
        ads.DetachScreen();
        Assert.Null(ads.Current);
        ads.ShowInterstitial();
        Assert.Null(ads.Current);
        // The next interstitial loads before the request is refused, so here it is the missing
        // screen that makes it fail. The loaded card is not used up, as the next line checks.
        Assert.Equal(["closed", "loaded", "show failed"], heard.Take());
        Assert.True(ads.IsInterstitialLoaded());
    }

    [Fact]
    public void Click_IsReported_AndLeavesTheCardUp()
    {
        var (ads, heard) = Ready(AdTypes.Interstitial);
        ads.ShowInterstitial();
        ads.Click();
        Assert.NotNull(ads.Current);
        Assert.Equal(["loaded", "shown", "clicked"], heard.Take());
    }

    /// <summary>
    /// The override wins whenever it is set: false beats a preference of 1, and true beats 0. When
    /// it is null the preference decides, 0 for off and 1 for on.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(null, 1, true)]
    [InlineData(false, 1, false)]
    [InlineData(true, 0, true)]
    public void Availability_FollowsTheOverrideElseThePreference(bool? forced, int preference, bool available)
    {
        using var store = PreferenceStore.OpenInMemory();
        store.SetInt(LocalAdvertising.AvailabilityKey, preference);
        // Built by hand instead of through Ready, because the preference and the override must be
        // in place before Initialize loads anything.
        var ads = new LocalAdvertising(store) { AvailabilityOverride = forced };
        var heard = new Heard(ads);
        ads.AttachScreen();
        ads.Initialize("local", AdTypes.Interstitial | AdTypes.RewardedVideo);

        Assert.Equal(available, ads.IsInterstitialLoaded());
        Assert.Equal(available, ads.IsRewardedVideoLoaded());
        ads.ShowInterstitial();
        Assert.Equal(available, ads.Current is not null);
        Assert.Equal(available ? ["loaded", "video loaded", "shown"] : ["failed to load", "video failed to load", "show failed"], heard.Take());
    }

    [Fact]
    public void SwitchedOff_LoadedCardsExpire_AndSwitchedOnAgain_TheyLoad()
    {
        var (ads, heard) = Ready();
        heard.Take();
        ads.AvailabilityOverride = false;
        Assert.False(ads.IsInterstitialLoaded());
        Assert.False(ads.IsRewardedVideoLoaded());
        Assert.Equal(["expired", "video expired"], heard.Take());

        ads.AvailabilityOverride = true;
        Assert.True(ads.IsInterstitialLoaded());
        // Just the interstitial was asked about, so only its event arrives; the video has not
        // loaded again yet.
        Assert.Equal(["loaded"], heard.Take());
    }

    [Fact]
    public void NotInitialised_NothingLoads()
    {
        var ads = new LocalAdvertising(PreferenceStore.OpenInMemory());
        ads.AttachScreen();
        Assert.False(ads.IsInterstitialLoaded());
        ads.SetTestMode(true);
        Assert.True(ads.IsTestMode);
        ads.Initialize("local", AdTypes.RewardedVideo);
        // Initialize named rewarded videos alone, so interstitials stay unavailable although a
        // screen is attached.
        Assert.False(ads.IsInterstitialLoaded());
        Assert.True(ads.IsRewardedVideoLoaded());
    }
}
