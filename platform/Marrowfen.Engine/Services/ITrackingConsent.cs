namespace Marrowfen.Engine.Services;

/// <summary>The operating system's consent to tracking, asked for by the advertising service.</summary>
public interface ITrackingConsent
{
    TrackingConsentStatus Status { get; }

    void RequestAuthorization(ITrackingConsentListener listener);
}
