/*
 * Checks that the wait objects handed out by CoroutineEx can be shared between routines. The
 * seconds waits are cached by value in waitForSecondsBuffer, so a wait object must not hold the
 * progress of any one routine.
 */
using System.Collections;
using Vorrel.Extensions;
using Vorrel.Tests.Invoke;

namespace Vorrel.Tests.Extensions;

public class CoroutineExTests
{
    [Fact]
    public void WaitForSeconds_IsSharedPerValue()
    {
        var one = CoroutineEx.waitForSeconds(1f);

        Assert.Same(one, CoroutineEx.waitForSeconds(1f));
        Assert.NotSame(one, CoroutineEx.waitForSeconds(1.5f));
        Assert.Equal(1f, one.Seconds);
        Assert.Equal(1.5f, CoroutineEx.waitForSeconds(1.5f).Seconds);
        Assert.Same(one, CoroutineEx.waitForSecondsBuffer[1f]);
    }

    [Fact]
    public void SharedWaitForSeconds_StandsStillWhileTheTimeScaleIsZero()
    {
        using var f = new SchedulerFixture(startSchedulers: false);
        var p = f.AddProbe();
        bool done = false;
        IEnumerator Hold()
        {
            yield return CoroutineEx.waitForSeconds(2f);
            done = true;
        }
        f.Frames(1, 0.25f);
        p.StartRoutine(Hold());

        // Forty frames of 0.25 would be 10 seconds, five times the wait, yet none of it counts at
        // scale zero.
        f.Engine.Time.TimeScale = 0f;
        f.Frames(40, 0.25f);
        Assert.False(done);

        f.Engine.Time.TimeScale = 1f;
        // Seven frames make 1.75 seconds, short of the 2 needed; two more make 2.25 and complete
        // the wait.
        f.Frames(7, 0.25f);
        Assert.False(done);
        f.Frames(2, 0.25f);
        Assert.True(done);
    }

    [Fact]
    public void SharedFrameAndPhysicsWaits_ServeSeveralRoutinesAtOnce()
    {
        using var f = new SchedulerFixture(startSchedulers: false);
        var p = f.AddProbe();
        var log = new List<string>();
        IEnumerator Steps(string name)
        {
            yield return CoroutineEx.waitForFixedUpdate;
            log.Add(name + " physics " + f.Engine.Time.InFixedStep);
            yield return CoroutineEx.waitForEndOfFrame;
            log.Add(name + " end");
        }
        f.Frames(1, 0.25f);

        p.StartRoutine(Steps("a"));
        p.StartRoutine(Steps("b"));
        // The physics clock is at 0.24 and the frame clock at 0.25: the next step comes at 0.26.
        f.Frames(1, 0.005f);
        Assert.Empty(log);
        // The frame clock moves from 0.255 to 0.265 and passes the step at 0.26. Both routines
        // resume inside that step, in start order, and then again at the end of the same frame.
        f.Frames(1, 0.01f);

        Assert.Equal(["a physics True", "b physics True", "a end", "b end"], log);
    }
}
