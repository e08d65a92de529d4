/*
 * Tests the engine clock and the three things driven by it: physics steps, routines and named
 * timers. Frames get an explicit length, so the expected counts follow from arithmetic and not
 * from real time. FixedCounter counts physics steps, and Host carries the routines and timers
 * under test. FastForward changes the time scale and the step length to reach a late clock time
 * cheaply, then puts both back before a test measures anything.
 */
using System.Collections;
using Marrowfen.Engine;

namespace Marrowfen.Engine.Tests.Core;

public class TimeAndRoutineTests
{
    [Fact]
    public void PhysicsSteps_FollowScaledTimeAndStopAtTimeScaleZero()
    {
        using var t = new TestEngine();
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        t.Frames(10, 0.1f);
        // Ten frames of 0.1 s make one second, which holds 50 steps of 0.02 s.
        Assert.Equal(50, counter.Steps);
        t.Engine.Time.TimeScale = 0f;
        t.Frames(10, 0.1f);
        Assert.Equal(50, counter.Steps);
        // Game time stays at the first second, while unscaled time counts both runs of ten frames.
        Assert.Equal(1.0f, t.Engine.Time.FrameTime, 3);
        Assert.Equal(2.0f, t.Engine.Time.UnscaledTime, 3);
    }

    [Fact]
    public void StalledFrame_IsClamped()
    {
        using var t = new TestEngine();
        t.Frames(1, 5f);
        // A five-second frame counts as a third of a second, which limits the physics steps that
        // one stall can cause.
        Assert.Equal(1f / 3f, t.Engine.Time.FrameDeltaTime, 4);
    }

    [Theory]
    [InlineData(131072.0)] // 36 hours: a float clock already takes 1/60 s frames and 0.02 s steps as 1/64 s
    [InlineData(1048576.0)] // 12 days: a float clock no longer moves and the step loop never ends
    public void SecondOfFrames_AfterLongPlay_StillRunsASecondOfPhysics(double seconds)
    {
        using var t = new TestEngine();
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        FastForward(t, seconds);
        var time = t.Engine.Time;
        float before = time.FrameTime;
        int steps = counter.Steps;

        t.Frames(60, 1f / 60f);

        Assert.Equal(50, counter.Steps - steps);
        // The gap between neighbouring floats at this clock value: 1/64 s at 131072 and 1/8 s at
        // 1048576. FrameTime is read as a float and cannot be compared more finely than this.
        float ulp = MathF.BitIncrement(before) - before;
        Assert.InRange(time.FrameTime - before, 1f - ulp, 1f + ulp);
        Assert.Equal(time.FrameTime, time.FixedTime, ulp);
    }

    /// <summary>
    /// NaN is listed because its comparisons are false, so a test for "zero or less" alone would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    public void PhysicsStep_OfNoLength_IsRefused(float step)
    {
        using var t = new TestEngine();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Engine.Time.FixedDeltaTime = step);
        // The refused value must leave the earlier step length in place.
        Assert.Equal(GameTime.DefaultFixedDeltaTime, t.Engine.Time.FixedDeltaTime);
    }

    // Reaches a long running time in few frames: quarter-second frames at a time scale of 1024, one
    // physics step each, all exact in floats, so both clocks land on the same whole second.
    private static void FastForward(TestEngine t, double seconds)
    {
        var time = t.Engine.Time;
        time.TimeScale = 1024f;
        time.FixedDeltaTime = 256f;
        // A frame covers 0.25 × 1024 = 256 s of game time, so 131072 s takes 512 frames. A quarter
        // second is also below the limit of a third, so no frame is shortened.
        t.Frames((int)(seconds / 256.0), 0.25f);
        time.TimeScale = 1f;
        time.FixedDeltaTime = GameTime.DefaultFixedDeltaTime;
    }

    [Fact]
    public void Routines_WaitingOnGameTimeRealTimeFramesAndConditions_WaitForEach()
    {
        using var t = new TestEngine();
        var host = new SceneObject("h").AddComponent<Host>();
        t.Frames(1, 0.1f);
        var marks = new List<string>();
        bool flag = false;
        host.StartRoutine(Body());
        // StartRoutine runs the body up to its first yield at once, before another frame.
        Assert.Equal(new[] { "begin" }, marks);
        t.Frames(1, 0.1f);
        Assert.Equal(new[] { "begin", "frame" }, marks);
        t.Engine.Time.TimeScale = 0f;
        // Three seconds of real time pass, but WaitForSeconds counts scaled time and must not
        // finish.
        t.Frames(30, 0.1f);
        Assert.DoesNotContain("seconds", marks);
        t.Engine.Time.TimeScale = 1f;
        t.Frames(10, 0.1f);
        Assert.Contains("seconds", marks);
        Assert.DoesNotContain("until", marks);
        flag = true;
        // The condition is looked at again in each frame, so one frame after the flag changes is
        // enough.
        t.Frames(1, 0.1f);
        Assert.Contains("until", marks);
        t.Frames(1, 0.1f);
        Assert.Equal("end", marks[^1]);

        IEnumerator Body()
        {
            marks.Add("begin");
            yield return null;
            marks.Add("frame");
            yield return new WaitForSeconds(1f);
            marks.Add("seconds");
            yield return new WaitUntil(() => flag);
            marks.Add("until");
            // Yielding another routine holds this one until that has finished, so "eof" is marked
            // before "end".
            yield return Nested();
            marks.Add("end");
        }

        IEnumerator Nested()
        {
            yield return new WaitForEndOfFrame();
            marks.Add("eof");
        }
    }

    [Fact]
    public void Routines_ObjectDeactivated_Stop()
    {
        using var t = new TestEngine();
        var host = new SceneObject("h").AddComponent<Host>();
        int ticks = 0;
        var r = host.StartRoutine(Loop());
        t.Frames(3);
        host.SceneObject.SetActive(false);
        int at = ticks;
        // Reactivating the object must not bring the routine back, so the tick count has to stay
        // where it was.
        host.SceneObject.SetActive(true);
        t.Frames(3);
        Assert.Equal(at, ticks);
        // The loop has no end of its own, so only the deactivation can have finished it.
        Assert.True(r.IsDone);

        IEnumerator Loop()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void NamedTimers_OnTheScaledClock_CallByNameAndStopOnDestroy()
    {
        using var t = new TestEngine();
        var host = new SceneObject("h").AddComponent<Host>();
        host.Invoke("Ping", 0.5f);
        host.InvokeRepeating("Tick", 0.2f, 0.2f);
        Assert.True(host.IsInvoking("Ping"));
        t.Frames(5, 0.1f);
        Assert.Equal(1, host.Pings);
        // Five frames reach 0.5 s. Ticks fall at 0.2 and 0.4, with the next not due until 0.6, and
        // the single ping falls at 0.5.
        Assert.Equal(2, host.Ticks);
        EngineObject.Destroy(host.SceneObject);
        t.Frames(1, 0.1f);
        // Read after the frame that carries out the destruction, because the timer may still fire
        // once during that frame.
        int ticks = host.Ticks;
        t.Frames(5, 0.1f);
        Assert.Equal(ticks, host.Ticks);
    }

    private sealed class FixedCounter : ScriptBehaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    private sealed class Host : ScriptBehaviour
    {
        public int Pings;
        public int Ticks;
        /// <summary>
        /// Found by its name in a string, as is Tick, so renaming either one breaks the timer test
        /// without a compile error.
        /// </summary>
        private void Ping() => Pings++;
        private void Tick() => Ticks++;
    }
}
