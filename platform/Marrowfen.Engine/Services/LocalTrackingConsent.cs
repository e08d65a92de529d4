namespace Marrowfen.Engine.Services;

/// <summary>The desktop asks nobody: consent is reported as authorized at once.</summary>
public sealed class LocalTrackingConsent : ITrackingConsent
{
    public TrackingConsentStatus Status => TrackingConsentStatus.Authorized;

    public void RequestAuthorization(ITrackingConsentListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listener.OnAuthorized();
    }
}
