/*
 * Consent states; NotDetermined is first, hence the default value.
 */
namespace Marrowfen.Engine.Services;

public enum TrackingConsentStatus
{
    NotDetermined,
    Restricted,
    Denied,
    Authorized,
}
