namespace Marrowfen.Engine.Services;

/// <summary>The desktop has no store review: both steps succeed at once and the launch only writes a debug line.</summary>
public sealed class LocalReview : IReviewService
{
    public ReviewOperation RequestReviewFlow() => ReviewOperation.Succeeded(new ReviewInfo());

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        Log.Debug("Store review requested: there is no store review on this platform.");
        return ReviewOperation.Succeeded(null);
    }

    public void RequestReview() => LaunchReviewFlow(RequestReviewFlow().Result!);
}
