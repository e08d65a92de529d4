namespace Marrowfen.Engine.Services;

/// <summary>Told the outcome of a tracking-consent request: exactly one of the four calls.</summary>
public interface ITrackingConsentListener
{
    void OnNotDetermined();

    void OnRestricted();

    void OnDenied();

    void OnAuthorized();
}
