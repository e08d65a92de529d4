using Marrowfen.Engine;
using Marrowfen.Engine.Services;

namespace Marrowfen.Game.Menu;

/// <summary>Hears the answer to the menu's tracking-consent request; each outcome only leaves a debug line.</summary>
public sealed class TrackingTransparencyCallbacker : ITrackingConsentListener
{
    public void OnNotDetermined() => Log.Debug("Tracking consent: not determined");

    public void OnRestricted() => Log.Debug("Tracking consent: restricted");

    public void OnDenied() => Log.Debug("Tracking consent: denied");

    public void OnAuthorized() => Log.Debug("Tracking consent: authorized");
}
