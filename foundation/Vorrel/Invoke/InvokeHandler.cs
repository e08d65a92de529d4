using Marrowfen.Engine;

namespace Vorrel.Invoke;

/// <summary>The deferred-call scheduler on the game clock: scaled game time at the start of the frame.</summary>
public sealed class InvokeHandler : InvokeHandlerBase<InvokeHandler>
{
    protected override float GetTime() => Engine.Current.Time.FrameTime;
}
