/*
 * Drives iterator-based routines, each a stack of nested iterators with a record of what it waits
 * for. Start runs a new routine at once up to its first wait; after that the engine calls one pass
 * per point of the frame, where ShouldResume tests the recorded wait and Advance runs the routine
 * on to its next one. Stopping only marks a routine as done, and the list is swept at the end of a
 * pass, so routines can be started or stopped while a pass is running.
 */
using System.Collections;

namespace Marrowfen.Engine;

/// <summary>
/// Runs routines and resumes them at the points of the frame they wait for: the physics step,
/// after the per-frame calls (next frame, seconds, conditions, other routines) and the end of the frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _snapshot = new();

    internal RoutineScheduler(Engine engine) => _engine = engine;

    /// <summary>
    /// Can include routines that have already ended, until the next pass sweeps them out.
    /// </summary>
    public int Count => _routines.Count;

    internal Routine Start(ScriptBehaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsAlive) throw new InvalidOperationException($"Cannot start a routine on destroyed {owner.GetType().Name}");
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            // A routine needs an active object, as it would be stopped at once anyway.
            Log.Error($"Routine not started: {owner.Name}/{owner.GetType().Name} is inactive");
            // Callers still get a routine, already done, so another routine that yields it carries
            // on without waiting.
            return new Routine(owner, body) { IsDone = true };
        }
        var r = new Routine(owner, body);
        _routines.Add(r);
        // The body runs up to its first wait before Start returns, so the result may already be
        // done.
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        // Leaves the list alone because StopAll or Pass may be walking the routines at this
        // moment; IsDone makes both Pass and Advance skip it.
        r.IsDone = true;
        r.Frames.Clear();
    }

    internal void StopAll(ScriptBehaviour owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner) Stop(r);
        }
    }

    /// <summary>Resumes routines waiting for the physics step.</summary>
    internal void AfterFixedStep() => Pass(RoutinePoint.Fixed);

    /// <summary>Resumes routines waiting for a frame, seconds, a condition or another routine.</summary>
    internal void AfterUpdate() => Pass(RoutinePoint.Update);

    internal void EndOfFrame() => Pass(RoutinePoint.EndOfFrame);

    private void Pass(RoutinePoint point)
    {
        if (_routines.Count == 0) return;
        _snapshot.Clear();
        // Advance can run code that starts routines and so adds to the live list, which would
        // break a loop over it. Routines started during this pass are first checked in a later
        // one.
        _snapshot.AddRange(_routines);
        int frame = _engine.Time.FrameCount;
        foreach (var r in _snapshot)
        {
            if (r.IsDone) continue;
            if (ShouldResume(r, point, frame)) Advance(r);
        }
        // The copy would otherwise keep finished routines, and the behaviours they ran on, alive.
        _snapshot.Clear();
        _routines.RemoveAll(static r => r.IsDone);
    }

    private bool ShouldResume(Routine r, RoutinePoint point, int frame)
    {
        switch (r.Wait)
        {
            case RoutineWait.FixedStep:
                return point == RoutinePoint.Fixed;
            case RoutineWait.EndOfFrame:
                return point == RoutinePoint.EndOfFrame;
            case RoutineWait.NextFrame:
                // The frame test stops a routine from resuming in the frame in which it yielded: a
                // null yielded in frame 10 before the Update pass resumes in frame 11.
                return point == RoutinePoint.Update && r.YieldedFrame < frame;
            case RoutineWait.GameSeconds:
                return point == RoutinePoint.Update && _engine.Time.FrameTime >= r.ResumeAt;
            case RoutineWait.RealSeconds:
                return point == RoutinePoint.Update && _engine.Time.RealtimeSinceStartup >= r.ResumeAt;
            case RoutineWait.Condition:
                if (point != RoutinePoint.Update) return false;
                return r.Predicate!() == r.PredicateValue;
            case RoutineWait.Routine:
                // A stopped routine counts as finished too. Routines are visited in start order,
                // so if the awaited one ends later in this same pass, the waiter resumes at the
                // next Update pass.
                return point == RoutinePoint.Update && (r.Awaited is null || r.Awaited.IsDone);
            default:
                return point == RoutinePoint.Update;
        }
    }

    /// <summary>Runs the routine to its next wait.</summary>
    private void Advance(Routine r)
    {
        while (true)
        {
            if (r.IsDone) return;
            // Checked before every step: an inactive owner ends the routine for good rather than
            // pausing it.
            if (!r.Owner.IsAlive || !r.Owner.SceneObject.ActiveInHierarchy)
            {
                Stop(r);
                return;
            }
            IEnumerator top = r.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Stop(r);
                _engine.ReportException(e, r.Owner, "routine");
                return;
            }
            // The body may have stopped its own routine during MoveNext. Stop empties the stack,
            // so going on to the Pop below would throw.
            if (r.IsDone) return;
            if (!moved)
            {
                // When a nested iterator ends, the one that yielded it continues in the same call,
                // with no frame lost in between.
                r.Frames.Pop();
                if (r.Frames.Count == 0)
                {
                    r.IsDone = true;
                    return;
                }
                continue;
            }
            object? y = top.Current;
            switch (y)
            {
                case null:
                    r.Wait = RoutineWait.NextFrame;
                    r.YieldedFrame = _engine.Time.FrameCount;
                    return;
                case WaitForSeconds w:
                    r.Wait = RoutineWait.GameSeconds;
                    r.ResumeAt = _engine.Time.FrameTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Wait = RoutineWait.RealSeconds;
                    r.ResumeAt = _engine.Time.RealtimeSinceStartup + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = RoutineWait.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    r.Wait = RoutineWait.FixedStep;
                    return;
                case WaitUntil u:
                    // Tested at once, so a condition that already holds costs no frame. Otherwise
                    // PredicateValue stores the result to wait for: true here, false for
                    // WaitWhile.
                    if (u.Condition()) continue;
                    r.Wait = RoutineWait.Condition;
                    r.Predicate = u.Condition;
                    r.PredicateValue = true;
                    return;
                case WaitWhile w:
                    if (!w.Condition()) continue;
                    r.Wait = RoutineWait.Condition;
                    r.Predicate = w.Condition;
                    r.PredicateValue = false;
                    return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Wait = RoutineWait.Routine;
                    r.Awaited = other;
                    return;
                case IEnumerator nested:
                    // The loop then steps the nested iterator straight away; its parent stays
                    // below it on the stack until it ends.
                    r.Frames.Push(nested);
                    continue;
                default:
                    // Anything else waits one frame.
                    r.Wait = RoutineWait.NextFrame;
                    r.YieldedFrame = _engine.Time.FrameCount;
                    return;
            }
        }
    }

    private enum RoutinePoint
    {
        Fixed,
        Update,
        EndOfFrame,
    }
}
