using System.Collections;

namespace Marrowfen.Engine;

/// <summary>A running routine: an iterator that yields what it waits for. Yield another routine to wait for it to finish.</summary>
public sealed class Routine : YieldInstruction
{
    internal readonly Stack<IEnumerator> Frames = new();

    internal Routine(ScriptBehaviour owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public ScriptBehaviour Owner { get; }

    /// <summary>True once the routine has ended or been stopped.</summary>
    public bool IsDone { get; internal set; }

    internal RoutineWait Wait;
    internal double ResumeAt;
    internal int YieldedFrame;
    internal Func<bool>? Predicate;
    internal bool PredicateValue;
    internal Routine? Awaited;
}

internal enum RoutineWait
{
    None,
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    FixedStep,
    Condition,
    Routine,
}
