/*
 * Checks that the by-name, callback and fixed-time timers of one probe are kept apart, so
 * cancelling one kind leaves the others running.
 */
using Vorrel.Tests.Invoke;

namespace Vorrel.Tests.Behaviour;

public class TamrixBehaviourTests
{
    [Fact]
    public void ByNameTimers_AndCallbackSchedules_AreSeparate()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();

        p.Invoke("A", 0.5f);
        p.Invoke(p.A, 1f);
        Assert.True(p.IsInvoking("A"));
        Assert.True(p.IsInvoking(p.A));

        p.CancelInvoke("A");
        Assert.True(p.IsInvoking(p.A));
        f.Frames(6, 0.25f);

        // The callback's one-second delay counts from the first frame at 0.25, which gives 1.25.
        // The cancelled named timer would have added an earlier entry.
        Assert.Equal([1.25f], p.Of("A").Select(c => c.Time));
    }

    [Fact]
    public void FixedTimeForms_UseTheirOwnScheduler()
    {
        using var f = new SchedulerFixture();
        var p = f.AddProbe();

        p.InvokeRepeatingFixedTime(p.A);
        p.InvokeRepeating(p.A, 10f, 10f);
        // Cancels only the ordinary repeat; the fixed-time repeat of the same method goes on.
        p.CancelInvoke(p.A);
        // Applied at the first frame's physics clock, then due at every later frame's step.
        f.Frames(4, 0.1f);

        Assert.True(p.IsInvokingFixedTime(p.A));
        Assert.False(p.IsInvoking(p.A));
        Assert.Equal(3, p.Of("A").Length);
    }
}
