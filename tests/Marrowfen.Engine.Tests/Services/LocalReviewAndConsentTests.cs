/*
 * Checks the desktop versions of store review and tracking consent, which finish during the call
 * itself, so the tests assert straight away without waiting. ReviewOperation is also tested alone,
 * for its rule that only the first completion counts.
 */
using Marrowfen.Engine.Services;
using Marrowfen.Engine.Tests.Preferences;

namespace Marrowfen.Engine.Tests.Services;

public class LocalReviewAndConsentTests
{
    /// <summary>
    /// Records each callback by name, so comparing the list shows both which one ran and that no
    /// other did.
    /// </summary>
    private sealed class Listener : ITrackingConsentListener
    {
        public List<string> Calls { get; } = new();

        public void OnNotDetermined() => Calls.Add("not determined");

        public void OnRestricted() => Calls.Add("restricted");

        public void OnDenied() => Calls.Add("denied");

        public void OnAuthorized() => Calls.Add("authorized");
    }

    [Fact]
    public void ReviewFlow_CompletesAtOnce_AndTheLaunchIsLogged()
    {
        var review = new LocalReview();
        ReviewOperation request = review.RequestReviewFlow();
        Assert.True(request.IsDone);
        Assert.Equal(ReviewOperation.NoError, request.Error);
        Assert.NotNull(request.Result);

        using var log = new LogCapture("Store review requested");
        ReviewOperation launch = review.LaunchReviewFlow(request.Result!);
        Assert.True(launch.IsDone);
        Assert.Equal(ReviewOperation.NoError, launch.Error);
        Assert.Single(log.Debugs);
    }

    [Fact]
    public void ReviewOperation_CompletesOnce_AndTellsLateAndEarlyWaiters()
    {
        var operation = new ReviewOperation();
        var seen = new List<int>();
        operation.OnCompleted(o => seen.Add(o.Error));
        Assert.False(operation.IsDone);

        operation.Complete(7, new ReviewInfo());
        // The first completion wins. Error stays 7, and the waiter added before completion and the
        // one added after it each receive 7 once.
        operation.Complete(ReviewOperation.NoError, new ReviewInfo());
        operation.OnCompleted(o => seen.Add(o.Error));

        Assert.Equal([7, 7], seen);
        // The first call did pass a ReviewInfo, but with an error code other than NoError, so no
        // result is exposed.
        Assert.Null(operation.Result);
    }

    [Fact]
    public void TrackingConsent_OnTheDesktop_IsAuthorized()
    {
        var listener = new Listener();
        var consent = new LocalTrackingConsent();
        consent.RequestAuthorization(listener);
        Assert.Equal(["authorized"], listener.Calls);
        Assert.Equal(TrackingConsentStatus.Authorized, consent.Status);
    }
}
