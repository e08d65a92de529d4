namespace Marrowfen.Engine.Services;

/// <summary>What a successful review-flow request hands to the launch of the review flow.</summary>
public sealed class ReviewInfo
{
}
