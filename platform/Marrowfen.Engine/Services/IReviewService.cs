namespace Marrowfen.Engine.Services;

/// <summary>The store's in-app review flow: request it, then launch it with the request's result.</summary>
public interface IReviewService
{
    ReviewOperation RequestReviewFlow();

    ReviewOperation LaunchReviewFlow(ReviewInfo info);

    /// <summary>Both steps in one call, for callers that do not care about errors.</summary>
    void RequestReview();
}
