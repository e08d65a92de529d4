using Marrowfen.Engine;
using Vorrel.Invoke;

namespace Vorrel;

/// <summary>
/// The game's behaviour base. Adds deferred calls keyed by (this component, callback) to the engine's
/// by-name timers: scheduling the same callback again replaces the earlier schedule, and only the
/// component's destruction stops its calls (disabling it does not). Delays run on the scaled game clock.
/// </summary>
public abstract class TamrixBehaviour : ScriptBehaviour
{
    /// <summary>Calls <paramref name="action"/> once, <paramref name="time"/> seconds of game time from the scheduler's next apply.</summary>
    public void Invoke(Action action, float time) => InvokeHandler.Invoke(this, action, time);

    /// <summary>Calls <paramref name="action"/> after <paramref name="time"/> seconds, then every <paramref name="repeat"/> seconds (0: every frame).</summary>
    public void InvokeRepeating(Action action, float time, float repeat) => InvokeHandler.InvokeRepeating(this, action, time, repeat);

    /// <summary>As <see cref="InvokeRepeating(Action, float, float)"/>, each repeat shifted by up to ±<paramref name="random"/> seconds.</summary>
    public void InvokeRandomized(Action action, float time, float repeat, float random) =>
        InvokeHandler.InvokeRandomized(this, action, time, repeat, random);

    public void CancelInvoke(Action action) => InvokeHandler.CancelInvoke(this, action);

    /// <summary>True from the request until the call is cancelled or a one-shot has run, queued requests included.</summary>
    public bool IsInvoking(Action action) => InvokeHandler.IsInvoking(this, action);

    /// <summary>Calls <paramref name="action"/> on the physics clock, about once per physics step.</summary>
    public void InvokeRepeatingFixedTime(Action action) => InvokeHandlerFixedTime.InvokeRepeating(this, action, 0.01f, 0.01f);

    public void CancelInvokeFixedTime(Action action) => InvokeHandlerFixedTime.CancelInvoke(this, action);

    public bool IsInvokingFixedTime(Action action) => InvokeHandlerFixedTime.IsInvoking(this, action);
}
