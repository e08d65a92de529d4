using Marrowfen.Engine;

namespace Vorrel.Invoke;

/// <summary>
/// The deferred-call scheduler on the physics clock: scaled time of the latest physics step.
/// It runs its pass at the same point of the frame as <see cref="InvokeHandler"/>.
/// </summary>
public sealed class InvokeHandlerFixedTime : InvokeHandlerBase<InvokeHandlerFixedTime>
{
    protected override float GetTime() => Engine.Current.Time.FixedTime;
}
