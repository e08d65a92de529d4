using Marrowfen.Engine;

namespace Vorrel.Invoke;

/// <summary>
/// One deferred call. Identity is (sender, callback) only, so a pair is scheduled at most once per
/// scheduler and scheduling it again replaces the earlier timing.
/// </summary>
public readonly struct InvokeAction : IEquatable<InvokeAction>
{
    /// <summary>The component that asked for the call; its destruction ends the schedule.</summary>
    public readonly Behaviour sender;

    public readonly Action action;

    /// <summary>Seconds from the scheduler's apply until the first call.</summary>
    public readonly float initial;

    /// <summary>Seconds between calls; negative for a one-shot.</summary>
    public readonly float repeat;

    /// <summary>Up to this many seconds of jitter on each repeat; 0 or less for none.</summary>
    public readonly float random;

    public InvokeAction(Behaviour sender, Action action, float initial, float repeat, float random)
    {
        this.sender = sender;
        this.action = action;
        this.initial = initial;
        this.repeat = repeat;
        this.random = random;
    }

    public bool Equals(InvokeAction other) => ReferenceEquals(sender, other.sender) && Equals(action, other.action);

    public override bool Equals(object? obj) => obj is InvokeAction other && Equals(other);

    public override int GetHashCode() => sender is null ? 0 : sender.InstanceId;

    public static bool operator ==(InvokeAction left, InvokeAction right) => left.Equals(right);

    public static bool operator !=(InvokeAction left, InvokeAction right) => !left.Equals(right);

    public override string ToString() =>
        $"{sender?.GetType().Name ?? "(none)"}.{action?.Method.Name ?? "(none)"} after {initial}, every {repeat}, ±{random}";
}
