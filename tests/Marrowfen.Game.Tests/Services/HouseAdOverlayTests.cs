/*
 * Drives the overlay through AdManager for interstitials and straight through the local service
 * for the rewarded video. A shown card is given frames to count down or fill its bar, and Enter
 * then closes it. After an interstitial closes, Deliver must run before the next request, so that
 * the manager has handled the close. Expected texts go through Loc.Translate, as the cards' own
 * texts do.
 */
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Localization;

namespace Marrowfen.Game.Tests.Services;

/// <summary>The overlay that draws the local advertising's cards, on real time while the game is frozen.</summary>
public class HouseAdOverlayTests
{
    /// <summary>
    /// Press and release each get their own frame, so the next call counts as a new key press.
    /// </summary>
    private static void Enter(AdScene s)
    {
        s.F.Devices.KeyDown(KeyCode.Enter);
        s.F.Frames(1);
        s.F.Devices.KeyUp(KeyCode.Enter);
        s.F.Frames(1);
    }

    [Fact]
    public void Interstitials_TakeTurnsThroughTheCards_AndGiveThePointerBack()
    {
        using var s = new AdScene(timer: 0f);
        s.F.Frames(1);
        // Sets the pointer to a locked, hidden state that differs from what a card needs, so both
        // the change and the return can be seen.
        Application.CursorLocked = true;
        Application.CursorVisible = false;
        var seen = new List<string>();
        // One round more than there are cards, to show that the first card comes again after the
        // last.
        for (int i = 0; i < HouseAdOverlay.Interstitials.Length + 1; i++)
        {
            s.Ads.TryLoadInterstitial();
            s.Deliver();
            Assert.False(Application.CursorLocked);
            Assert.True(Application.CursorVisible);
            Assert.False(s.Overlay.ProgressBar!.ActiveSelf);
            seen.Add(s.Overlay.Title!.Text);
            // Three seconds at 60 frames each, the time before an interstitial may be closed.
            s.F.Frames(3 * 60);
            Enter(s);
            Assert.False(s.Overlay.Card!.ActiveSelf);
            Assert.True(Application.CursorLocked);
            Assert.False(Application.CursorVisible);
            s.Deliver();
        }
        var titles = HouseAdOverlay.Interstitials.Select(c => Loc.Translate(c.Title)).ToList();
        Assert.Equal([.. titles, titles[0]], seen);
    }

    [Fact]
    public void CloseLabel_InterstitialsOneAfterAnother_CountDownEachTimeThenSayClose()
    {
        using var s = new AdScene(timer: 0f);
        s.F.Frames(1);
        string CloseIn(int seconds) => Loc.Translate("ad_close_in").Replace("{0}", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The second card must start again at 3 rather than carry on from the first card's
        // finished countdown.
        for (int card = 0; card < 2; card++)
        {
            s.Ads.TryLoadInterstitial();
            s.Deliver();
            s.F.Frames(1);
            var seen = new List<string>();
            // Four seconds cover the three of the countdown and leave one for the close text.
            for (int i = 0; i < 4 * 60; i++)
            {
                string text = s.Overlay.CloseLabel!.Text;
                // Adds a text only when it differs from the last one, so about 240 frames shrink
                // to the four texts in order.
                if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
                s.F.Frames(1);
            }
            Assert.Equal([CloseIn(3), CloseIn(2), CloseIn(1), Loc.Translate("ad_close")], seen);
            Enter(s);
            s.Deliver();
        }
    }

    [Fact]
    public void RewardedVideo_ShowsItsProgress_MayCloseEarly_AndSaysWhenTheRewardIsEarned()
    {
        using var s = new AdScene(timer: 0f);
        s.F.Frames(1);
        // Freezes game time first, so any progress after this can only come from real time.
        Time.TimeScale = 0f;
        AdScene.Local.ShowRewardedVideo();
        s.F.Frames(1);
        Assert.True(s.Overlay.ProgressBar!.ActiveSelf);
        Assert.Equal(Loc.Translate(HouseAdOverlay.RewardedTitle), s.Overlay.Title!.Text);
        Assert.True(s.Overlay.CloseButton!.Interactable);

        s.F.Frames(450);
        // 450 frames are 7.5 seconds, half of the 15 the video lasts; the margin takes in the
        // extra frame stepped above.
        Assert.InRange(s.Overlay.ProgressFill!.FillAmount, 0.49f, 0.51f);
        Assert.Equal(Loc.Translate("ad_reward_watch"), s.Overlay.Status!.Text);
        s.F.Frames(450);
        // The fill stops at exactly 1, although one frame more than 15 seconds has passed.
        Assert.Equal(1f, s.Overlay.ProgressFill.FillAmount);
        Assert.Equal(Loc.Translate("ad_reward_earned"), s.Overlay.Status.Text);
        Enter(s);
        Assert.Null(AdScene.Local.Current);
    }

    [Fact]
    public void Card_Shown_CoversTheWholeScreen_WithNothingBeneathReadingThrough()
    {
        // A lost day's counter and the revive offer sit beneath the card: through a see-through card their text
        // ran into the card's own.
        using var s = new AdScene(timer: 0f);
        s.F.Frames(1);
        s.Ads.TryLoadInterstitial();
        s.Deliver();
        var card = s.Overlay.Card!;
        Assert.True(card.ActiveInHierarchy);
        // Brings the layout up to date before the screen rectangle is read.
        s.F.Engine.GetSystem<Marrowfen.Engine.UI.UiSystem>()!.ForceLayout();
        var rect = card.GetComponent<Marrowfen.Engine.UI.RectTransform>()!.ScreenRect;
        Assert.Equal(new Rect(0f, 0f, Screen.Width, Screen.Height), rect);
        Assert.Equal(1f, card.GetComponent<Marrowfen.Engine.UI.Image>()!.Color.a);
        // A group's alpha also fades what lies below it, so one see-through ancestor would be
        // enough to spoil an opaque card. An object without a group counts as 1.
        for (var t = card.Transform; t is not null; t = t.Parent)
            Assert.Equal(1f, t.GetComponent<Marrowfen.Engine.UI.CanvasGroup>()?.Alpha ?? 1f);
    }
}
