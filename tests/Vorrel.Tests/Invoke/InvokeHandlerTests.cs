/*
 * Drives the game-clock scheduler and its physics-clock twin through simulated frames and checks
 * when callbacks run. A request first waits as pending; the scheduler's pass, which comes after
 * Update, applies it with that frame's clock and then runs whatever is due. Probes record their
 * calls with frame number and both clocks, so expected times can be worked out as the clock at
 * apply plus the delay, rounded up to the next frame. The scheduler instances are static, so each
 * test wraps its own engine in a SchedulerFixture and disposes it.
 */
using Marrowfen.Engine;
using Vorrel.Invoke;

namespace Vorrel.Tests.Invoke;

public class InvokeHandlerTests
{
    /// <summary>
    /// Sender and method together identify a request, so the second call overwrites the pending
    /// first one. A surviving first request would show up as a call at 2.25.
    /// </summary>
    [Fact]
    public void Invoke_SamePairTwice_RunsOnceWithTheLaterDelay()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();

        p.Invoke(p.A, 2f);
        p.Invoke(p.A, 5f);
        f.Frames(40, 0.25f);

        // Applied in the first frame (clock 0.25), so due at 5.25.
        Assert.Equal([5.25f], p.Of("A").Select(c => c.Time));
        Assert.Equal(0, InvokeHandler.Count());
    }

    [Fact]
    public void Rescheduling_AnAppliedOneShot_ReplacesItsDueTime()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();

        p.Invoke(p.A, 1f);
        f.Frames(2, 0.25f);
        // By now the first schedule is applied and due at 1.25. The new one is applied at 0.75 and
        // replaces it, moving the only call to 0.75 + 2 = 2.75.
        p.Invoke(p.A, 2f);
        f.Frames(20, 0.25f);

        Assert.Equal([2.75f], p.Of("A").Select(c => c.Time));
    }

    /// <summary>
    /// IsInvoking also sees pending requests, whereas Count covers only applied records. That is
    /// why the first is true and the second 0 before a frame has run.
    /// </summary>
    [Fact]
    public void IsInvoking_FollowsTheRecordFromRequestToCall()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();

        p.Invoke(p.A, 0.5f);
        Assert.True(p.IsInvoking(p.A));
        Assert.False(p.IsInvoking(p.B));
        Assert.Equal(0, InvokeHandler.Count());

        f.Frames(1, 0.25f);
        Assert.True(p.IsInvoking(p.A));
        Assert.Equal(1, InvokeHandler.Count());

        f.Frames(2, 0.25f);
        Assert.Single(p.Of("A"));
        Assert.False(p.IsInvoking(p.A));
        Assert.Equal(0, InvokeHandler.Count());
    }

    [Fact]
    public void CancelInvoke_BeforeTheApply_NeverRuns()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();

        p.Invoke(p.A, 1f);
        // The request is still pending here, so the cancel has to reach the queue and not just the
        // table of applied records.
        p.CancelInvoke(p.A);

        Assert.False(p.IsInvoking(p.A));
        f.Frames(10, 0.25f);
        Assert.Empty(p.Calls);
        Assert.Equal(0, InvokeHandler.Count());
    }

    /// <summary>
    /// The later request wins over the cancel. It also turns the repeating record into a one-shot:
    /// applied at 0.5 and due at 1.5, with none of the old quarter-second repeats in between.
    /// </summary>
    [Fact]
    public void CancelThenInvoke_InTheSameFrame_KeepsTheSchedule()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();
        p.InvokeRepeating(p.A, 0f, 0.25f);
        f.Frames(1, 0.25f);

        p.CancelInvoke(p.A);
        p.Invoke(p.A, 1f);
        Assert.True(p.IsInvoking(p.A));
        f.Frames(8, 0.25f);

        Assert.Equal([0.25f, 1.5f], p.Of("A").Select(c => c.Time));
    }

    [Fact]
    public void Callbacks_AreKeyedBySenderAndMethod()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe("P");
        var q = f.AddProbe("Q");

        p.Invoke(p.A, 0.5f);
        // Same method of another object, and another sender calling p's method: three distinct records.
        p.Invoke(q.A, 0.5f);
        q.Invoke(p.A, 1f);
        // Must remove only the record of sender p with q's method. The two that call p.A differ in
        // sender, so they stay separate and run at 0.75 and 1.25.
        p.CancelInvoke(q.A);
        f.Frames(8, 0.25f);

        Assert.Equal([0.75f, 1.25f], p.Of("A").Select(c => c.Time));
        Assert.Empty(q.Calls);
    }

    /// <summary>
    /// Records of a dead sender must leave the table even when they are far from due; otherwise
    /// they would hold their closures for the full 1000 seconds. The kept sender's ten records show
    /// that the sweep takes nothing else.
    /// </summary>
    [Fact]
    public void DestroyedSender_IsNeverCalled_AndItsRecordsAreSweptOut()
    {
        using var f = new SchedulerFixture();
        var doomed = f.AddProbe("Doomed");
        var kept = f.AddProbe("Kept");
        int doomedCalls = 0;
        for (int i = 0; i < 120; i++)
        {
            // Each closure has its own target, so each is a record of its own.
            int id = i;
            doomed.Invoke(() => doomedCalls += id + 1, 1000f);
        }
        doomed.Invoke(doomed.A, 0.5f);
        doomed.InvokeRepeating(doomed.B, 0.25f, 0.25f);
        for (int i = 0; i < 10; i++)
        {
            int id = i;
            kept.Invoke(() => doomedCalls -= id + 1000, 1000f);
        }
        f.Frames(1, 0.25f);
        // 120 closures, A and B from the doomed sender, plus ten from the kept one.
        Assert.Equal(132, InvokeHandler.Count());

        EngineObject.Destroy(doomed.SceneObject);
        f.Frames(1, 0.25f);
        Assert.False(doomed.IsAlive);
        f.Frames(12, 0.25f);

        // B falls due at 0.5, the very frame in which the destruction takes effect, so a call at
        // that time is tolerated and only later ones count as errors.
        Assert.DoesNotContain(doomed.Calls, c => c.Time > 0.5f);
        Assert.Equal(0, doomedCalls);
        Assert.Equal(10, InvokeHandler.Count());
        var left = new List<InvokeAction>();
        InvokeHandler.FindInvokes(doomed, left);
        Assert.Empty(left);
    }

    /// <summary>
    /// Scheduling depends on the sender being alive, not on its being enabled or active. Applied at
    /// 0.25, the calls follow at 0.75 and every half second after it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisabledOrInactiveSender_StillReceivesItsCalls(bool deactivateObject)
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();
        p.InvokeRepeating(p.A, 0.5f, 0.5f);
        if (deactivateObject) p.SceneObject.SetActive(false);
        else p.Enabled = false;

        f.Frames(8, 0.25f);

        Assert.Equal([0.75f, 1.25f, 1.75f], p.Of("A").Select(c => c.Time));
    }

    [Fact]
    public void InvokeRepeating_MeasuresEachRepeatFromTheFrameClock()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();
        f.Frames(1, 0.2f);
        int start = f.FrameCount + 1;
        // Requesting from Update gets the record applied in that same frame, which makes it frame
        // 0 of the count; clearing onUpdate keeps the request from being repeated.
        p.onUpdate = () =>
        {
            p.InvokeRepeating(p.A, 0f, 0.5f);
            p.onUpdate = null;
        };

        f.Frames(10, 0.2f);

        // Due at 0, 0.5 (reached at 0.6), then 1.1 (reached at 1.2): no catching up to 1.0.
        Assert.Equal([0, 3, 6, 9], p.FramesOf("A").Select(n => n - start));
    }

    [Fact]
    public void RepeatOfZero_FiresOncePerFrame_UntilTheCallbackCancelsIt()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();
        p.InvokeRepeating(p.A, 0f, 0f);
        p.onA = () =>
        {
            // The probe records a call before it runs onA, so the length is already 3 during the
            // third call and no fourth one follows.
            if (p.Of("A").Length == 3) p.CancelInvoke(p.A);
        };

        f.Frames(6, 0.25f);

        Assert.Equal([2, 3, 4], p.FramesOf("A"));
        Assert.False(p.IsInvoking(p.A));
        Assert.Equal(0, InvokeHandler.Count());
    }

    /// <summary>
    /// The scheduler's pass comes after Update in the frame, so a zero delay requested there adds
    /// no frame of latency.
    /// </summary>
    [Fact]
    public void InvokeZero_DuringUpdate_RunsInTheSameFramesPass()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();
        f.Frames(1, 0.25f);
        p.onUpdate = () =>
        {
            p.Invoke(p.A, 0f);
            p.onUpdate = null;
        };

        f.Frames(1, 0.25f);

        Assert.Equal([f.FrameCount], p.FramesOf("A"));
    }

    /// <summary>
    /// A one-shot's record is removed before its callback runs, so the request made inside the
    /// callback survives. It is applied after the due calls of that pass, which keeps a zero delay
    /// from looping for ever within one frame.
    /// </summary>
    [Fact]
    public void OneShotThatReschedulesItself_RunsAgainNextFrame_NotInTheSamePass()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();
        p.onA = () => p.Invoke(p.A, 0f);
        p.Invoke(p.A, 0f);

        f.Frames(4, 0.25f);

        Assert.Equal([2, 3, 4, 5], p.FramesOf("A"));
        Assert.True(p.IsInvoking(p.A));
    }

    [Fact]
    public void RequestFromACallback_IsAppliedWithThatFramesClock()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();
        p.onA = () => p.Invoke(p.B, 0.5f);
        p.Invoke(p.A, 0f);

        f.Frames(6, 0.25f);

        Assert.Equal([0.25f], p.Of("A").Select(c => c.Time));
        // Requests made during the pass are applied at its end, still at 0.25, giving 0.75.
        // Waiting for the next frame's clock would give 1.
        Assert.Equal([0.75f], p.Of("B").Select(c => c.Time));
    }

    /// <summary>
    /// B was requested first and so runs first. Both records are due in this pass, so the scheduler
    /// has to notice the cancellation before it calls A.
    /// </summary>
    [Fact]
    public void CallbackCancellingALaterDueRecord_StopsItInTheSamePass()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();
        p.onB = () => p.CancelInvoke(p.A);
        p.Invoke(p.B, 0f);
        p.InvokeRepeating(p.A, 0f, 0f);

        f.Frames(3, 0.25f);

        Assert.Single(p.Of("B"));
        Assert.Empty(p.Of("A"));
        Assert.Equal(0, InvokeHandler.Count());
    }

    /// <summary>
    /// Running a one-shot clears both its record and any pending request for the same pair. The
    /// schedule that B queued is therefore lost when A runs, whereas one queued from within A's own
    /// callback would be kept.
    /// </summary>
    [Fact]
    public void OneShotFallingDue_WhileANewScheduleForItIsPending_DropsBoth()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();
        // B sits before A in the table, so B's callback queues a new schedule for A before A falls due.
        p.onB = () => p.Invoke(p.A, 1f);
        p.Invoke(p.B, 0f);
        p.Invoke(p.A, 0f);

        f.Frames(1, 0.25f);
        Assert.Single(p.Of("B"));
        Assert.Single(p.Of("A"));
        Assert.False(p.IsInvoking(p.A));

        // Runs the clock to 2.25, well past the 1.25 at which a surviving schedule would have
        // fired.
        f.Frames(8, 0.25f);
        Assert.Single(p.Of("A"));
        Assert.Equal(0, InvokeHandler.Count());
    }

    [Fact]
    public void TimeScaleZero_FreezesBothClocks()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();
        p.Invoke(p.A, 0.5f);
        p.InvokeRepeatingFixedTime(p.B);
        f.Frames(1, 0.25f);
        int fixedCallsBefore = p.Of("B").Length;

        f.Engine.Time.TimeScale = 0f;
        // Thirty frames would be 7.5 seconds at normal scale. With both clocks frozen, A must
        // still be waiting for 0.75 and the physics calls must not grow.
        f.Frames(30, 0.25f);
        Assert.Empty(p.Of("A"));
        Assert.Equal(fixedCallsBefore, p.Of("B").Length);
        Assert.True(p.IsInvoking(p.A));

        f.Engine.Time.TimeScale = 1f;
        f.Frames(4, 0.25f);
        Assert.Equal([0.75f], p.Of("A").Select(c => c.Time));
        Assert.True(p.Of("B").Length > fixedCallsBefore);
    }

    [Fact]
    public void ThrowingCallback_EndsThatFramesPass_AndTheRestRunsNextFrame()
    {
        // Outside strict mode the engine counts the exception and carries on, so the frames after
        // the failure can be observed.
        using var f = new SchedulerFixture(strict: false);
        var p = f.AddProbe();
        var late = f.AddProbe("Late");
        // A's request would be applied with this frame's clock if the pass went on after B threw.
        p.onA = () => late.Invoke(late.A, 0.5f);
        p.onB = () => throw new InvalidOperationException("callback failed");
        p.Invoke(p.A, 0f);
        p.Invoke(p.B, 0f);
        p.Invoke(p.C, 0f);
        int first = f.FrameCount + 1;

        f.Frames(1, 0.25f);
        Assert.Equal(["A", "B"], p.Calls.Select(c => c.Name));
        Assert.Equal(1, f.Engine.ErrorCount);

        // C was due but not reached, so it stays in the table and runs one frame late. B was
        // removed before its callback threw, which is why it isn't retried and the error count
        // stays at 1.
        f.Frames(5, 0.25f);
        Assert.Equal(["A", "B", "C"], p.Calls.Select(c => c.Name));
        Assert.Equal(first + 1, p.Of("C")[0].Frame);
        // Applied in the next frame, with its clock: 0.5 + 0.5.
        Assert.Equal([1f], late.Of("A").Select(c => c.Time));
        Assert.False(p.IsInvoking(p.B));
        Assert.Equal(1, f.Engine.ErrorCount);
    }

    [Fact]
    public void ThrowingCallback_InStrictMode_ReachesTheCaller()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();
        p.onA = () => throw new InvalidOperationException("callback failed");
        p.Invoke(p.A, 0f);

        // In strict mode the failure leaves the frame loop wrapped in a BehaviourException, with
        // the callback's own exception inside.
        var e = Assert.Throws<BehaviourException>(() => f.Frames(1, 0.25f));
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    /// <summary>
    /// Only a scheduling request may create a scheduler. Queries and cancels have nothing to act on
    /// without one, so they must answer false, zero or empty and leave the scene untouched.
    /// </summary>
    [Fact]
    public void QueriesAndCancels_WithoutAScheduler_CreateNone()
    {
        using var f = new SchedulerFixture(startSchedulers: false);
        var p = f.AddProbe();

        p.CancelInvoke(p.A);
        p.CancelInvokeFixedTime(p.A);
        var found = new List<InvokeAction>();
        InvokeHandler.FindInvokes(p, found);
        f.Frames(2, 0.25f);

        Assert.False(p.IsInvoking(p.A));
        Assert.False(p.IsInvokingFixedTime(p.A));
        Assert.Equal(0, InvokeHandler.Count());
        Assert.Equal(0, InvokeHandlerFixedTime.Count());
        Assert.Empty(found);
        Assert.Null(InvokeHandler.Instance);
        Assert.Null(InvokeHandlerFixedTime.Instance);
        Assert.Null(SceneObject.Find("InvokeHandler"));
        Assert.Null(SceneObject.Find("InvokeHandlerFixedTime"));
    }

    /// <summary>
    /// Creation happens inside the request itself, before any frame runs. The object goes into the
    /// kept scene so that loading another scene does not destroy it.
    /// </summary>
    [Fact]
    public void FirstRequest_CreatesTheSchedulerOnAnObjectOfItsOwn()
    {
        using var f = new SchedulerFixture(startSchedulers: false);
        var p = f.AddProbe();

        p.Invoke(p.A, 0.5f);
        p.InvokeRepeatingFixedTime(p.B);

        var handler = SceneObject.Find("InvokeHandler")?.GetComponent<InvokeHandler>();
        var fixedHandler = SceneObject.Find("InvokeHandlerFixedTime")?.GetComponent<InvokeHandlerFixedTime>();
        Assert.NotNull(handler);
        Assert.NotNull(fixedHandler);
        Assert.Same(handler, InvokeHandler.Instance);
        Assert.Same(fixedHandler, InvokeHandlerFixedTime.Instance);
        Assert.Same(f.Engine.Scenes.KeptScene, handler.SceneObject.Scene);

        p.Invoke(p.C, 0.5f);
        // A second request has to reuse the existing scheduler and not add another object.
        Assert.Single(f.Engine.Scenes.KeptScene.RootObjects, o => o.Name == "InvokeHandler");
        f.Frames(5, 0.25f);
        Assert.Single(p.Of("A"));
        Assert.Single(p.Of("C"));
    }

    [Fact]
    public void FixedTimeScheduler_RunsOnThePhysicsClock()
    {
        using var f = new SchedulerFixture();
        f.Engine.Time.FixedDeltaTime = 0.5f;
        var p = f.AddProbe();

        InvokeHandlerFixedTime.Invoke(p, p.A, 0.25f);
        InvokeHandler.Invoke(p, p.B, 0.25f);
        f.Frames(8, 0.1f);

        // Both are applied in the frame at 0.1: the game clock passes 0.35 at 0.4, while the
        // physics clock, still at 0, only passes 0.25 with its step to 0.5.
        var a = Assert.Single(p.Of("A"));
        Assert.Equal(0.5f, a.FixedTime);
        // Compared to four decimals because the game clock is a sum of 0.1 steps in float.
        Assert.Equal(0.5f, a.Time, 4);
        var b = Assert.Single(p.Of("B"));
        Assert.Equal(0.4f, b.Time, 4);
        Assert.Equal(0f, b.FixedTime);
    }

    /// <summary>
    /// This form takes no delay or interval: it fires whenever the physics clock has moved. The two
    /// schedulers keep separate records, so IsInvoking on the game clock knows nothing of it.
    /// </summary>
    [Fact]
    public void InvokeRepeatingFixedTime_FiresInFramesWithAPhysicsStep()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();

        p.InvokeRepeatingFixedTime(p.A);
        Assert.True(p.IsInvokingFixedTime(p.A));
        Assert.False(p.IsInvoking(p.A));
        f.Frames(6, 0.01f);

        // 0.02 s physics steps under 0.01 s frames: the physics clock moves every other frame.
        Assert.Equal([3, 5, 7], p.FramesOf("A"));

        p.CancelInvokeFixedTime(p.A);
        f.Frames(6, 0.01f);
        Assert.Equal(3, p.Of("A").Length);
    }

    [Fact]
    public void InvokeRandomized_JittersRepeatsButNotTheFirstCall()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();

        // The arguments are first delay, interval and jitter: the first call comes one second
        // after the apply, and later gaps vary by up to half a second either way.
        p.InvokeRandomized(p.A, 1f, 1f, 0.5f);
        f.Frames(400, 0.05f);

        var times = p.Of("A").Select(c => c.Time).ToArray();
        // Applied at 0.05; a jittered first call could come anywhere from 0.55 to 1.55.
        Assert.InRange(times[0], 1.05f - 1e-4f, 1.1f + 1e-4f);
        var gaps = times.Zip(times.Skip(1), (x, y) => y - x).ToArray();
        // The run lasts 20 seconds and a gap is at most 1.55, so at least twelve gaps fit after
        // the first call.
        Assert.True(gaps.Length > 10);
        // A call waits for the next frame, so a gap may exceed the jittered interval by one 0.05
        // frame; 1e-4 absorbs float error.
        Assert.All(gaps, g => Assert.InRange(g, 0.5f - 1e-4f, 1.5f + 0.05f + 1e-4f));
        Assert.True(gaps.Max() - gaps.Min() > 0.3f, "repeats should vary");
    }

    [Fact]
    public void InvokeRandomized_DrawsFromTheEnginesSharedGenerator()
    {
        float[] Run(int seed)
        {
            using var f = new SchedulerFixture();
            // Seeded after the fixture is built, so that the draws for the jitter start from a
            // known state.
            GameRandom.InitState(seed);
            var p = f.AddProbe();
            p.InvokeRandomized(p.A, 0f, 1f, 0.5f);
            f.Frames(200, 0.05f);
            return p.Of("A").Select(c => c.Time).ToArray();
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void FindInvokes_ListsTheSendersAppliedSchedules()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe("P");
        var q = f.AddProbe("Q");
        p.Invoke(p.A, 5f);
        q.Invoke(q.A, 5f);
        p.InvokeRepeating(p.B, 5f, 2f);
        f.Frames(1, 0.25f);
        // No frame follows this request, so it stays pending and neither FindInvokes nor Count
        // includes it.
        p.Invoke(p.C, 5f);

        var found = new List<InvokeAction>();
        InvokeHandler.FindInvokes(p, found);

        // Delegates are equal when target and method match, so a fresh p.A equals the stored one.
        // The order is that of the requests.
        Assert.Equal(new Action[] { p.A, p.B }, found.Select(r => r.action));
        Assert.All(found, r => Assert.Same(p, r.sender));
        Assert.Equal(2f, found[1].repeat);
        Assert.Equal(3, InvokeHandler.Count());
    }

    /// <summary>
    /// The kept probe outlives the load because it was marked for that, while the other goes with
    /// its scene and its due call is dropped. The same scheduler instances must remain, since their
    /// tables hold the kept probe's calls.
    /// </summary>
    [Fact]
    public void Schedulers_SurviveASceneLoad_AndKeepTheirCalls()
    {
        using var f = new SchedulerFixture();
        f.Engine.Scenes.Register(1, "Next", _ => new SceneObject("Newcomer"));
        var kept = f.AddProbe("Kept");
        EngineObject.DontDestroyOnLoad(kept);
        var left = f.AddProbe("Left");
        kept.Invoke(kept.A, 1f);
        kept.InvokeRepeatingFixedTime(kept.B);
        left.Invoke(left.A, 1f);
        var handler = InvokeHandler.Instance;
        var fixedHandler = InvokeHandlerFixedTime.Instance;

        f.Engine.Scenes.LoadScene(1);
        f.Frames(6, 0.25f);

        Assert.Equal("Next", f.Engine.Scenes.ActiveScene.Name);
        Assert.Same(handler, InvokeHandler.Instance);
        Assert.Same(fixedHandler, InvokeHandlerFixedTime.Instance);
        Assert.True(handler!.IsAlive);
        Assert.True(fixedHandler!.IsAlive);
        Assert.Single(kept.Of("A"));
        Assert.True(kept.Of("B").Length >= 5);
        Assert.False(left.IsAlive);
        Assert.Empty(left.Calls);
    }

    /// <summary>
    /// Records live in the scheduler and are lost with it. The replacement starts empty, so only B,
    /// requested afterwards, runs, although the clock passes the time A was meant for.
    /// </summary>
    [Fact]
    public void DestroyedScheduler_IsReplacedByTheNextRequest()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();
        p.Invoke(p.A, 1f);
        var old = InvokeHandler.Instance!;

        EngineObject.Destroy(old.SceneObject);
        f.Frames(1, 0.25f);
        Assert.Null(InvokeHandler.Instance);
        Assert.False(p.IsInvoking(p.A));

        p.Invoke(p.B, 0.5f);
        f.Frames(8, 0.25f);
        Assert.NotSame(old, InvokeHandler.Instance);
        Assert.Empty(p.Of("A"));
        Assert.Single(p.Of("B"));
    }

    [Fact]
    public void NewEngine_GetsAFreshScheduler()
    {
        InvokeHandler old;
        // The block disposes the first engine before the second is created, so a static instance
        // or record left over from it would show in the checks that follow.
        using (var first = new SchedulerFixture())
        {
            var p = first.AddProbe();
            p.Invoke(p.A, 10f);
            first.Frames(1, 0.25f);
            old = InvokeHandler.Instance!;
        }

        using var second = new SchedulerFixture(startSchedulers: false);
        Assert.Null(InvokeHandler.Instance);
        Assert.Equal(0, InvokeHandler.Count());
        var q = second.AddProbe();
        q.Invoke(q.A, 0.25f);
        second.Frames(4, 0.25f);

        Assert.NotSame(old, InvokeHandler.Instance);
        Assert.Single(q.Of("A"));
    }

    /// <summary>
    /// A null argument has to fail at the call, where the mistake is visible, and not later inside
    /// a frame. Nothing may be queued by a refused request.
    /// </summary>
    [Fact]
    public void MissingCallbackOrSender_IsACallerError()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();

        Assert.Throws<ArgumentNullException>(() => p.Invoke((Action)null!, 1f));
        Assert.Throws<ArgumentNullException>(() => p.InvokeRepeating((Action)null!, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => p.InvokeRandomized(null!, 1f, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => p.InvokeRepeatingFixedTime(null!));
        Assert.Throws<ArgumentNullException>(() => InvokeHandler.Invoke(null!, p.A, 1f));
        Assert.Equal(0, InvokeHandler.Count());
        Assert.False(p.IsInvoking(p.A));
    }
}
