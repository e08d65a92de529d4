/*
 * Checks the blocking loops For, ForEach and Call, and the Coroutine form that is polled once per
 * frame. A loop divides its range among workers, waits for them all and then raises a worker's
 * error on the calling thread. Callbacks run side by side, so the tests count with Interlocked or
 * gather into concurrent collections, and sort before comparing because completion order is open.
 * The cap in MaxThreads is static, so a test that changes it must put it back.
 */
using System.Collections;
using VParallel = Vorrel.Extensions.Parallel;

namespace Vorrel.Tests.Extensions;

[Collection("Parallel")]
public class ParallelTests
{
    /// <summary>
    /// The range includes from and excludes to. The rows cover uneven division, more threads than
    /// indices and a negative start, which is why calls is indexed by i - from.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 2)]
    [InlineData(0, 1000, 7)]
    [InlineData(0, 3, 8)]
    [InlineData(-5, 5, 3)]
    [InlineData(0, 1, 1)]
    public void For_CallsEveryIndexInRangeOnce(int from, int to, int threads)
    {
        int[] calls = new int[to - from];

        VParallel.For(from, to, threads, i => Interlocked.Increment(ref calls[i - from]));

        Assert.All(calls, c => Assert.Equal(1, c));
    }

    [Theory]
    [InlineData(10, 5, 2)]
    [InlineData(0, 10, 0)]
    [InlineData(0, 10, -3)]
    public void For_EmptyRangeOrNoThreads_RunsNothing(int from, int to, int threads)
    {
        int calls = 0;

        VParallel.For(from, to, threads, _ => Interlocked.Increment(ref calls));

        Assert.Equal(0, calls);
    }

    [Fact]
    public void For_DefaultThreadCount_CoversRange()
    {
        int sum = 0;

        VParallel.For(1, 101, i => Interlocked.Add(ref sum, i));

        // 1 to 100 sums to 5050; including 101 or skipping an index would change the total.
        Assert.Equal(5050, sum);
    }

    [Fact]
    public void For_SplitsIntoContiguousChunksPerWorker()
    {
        // The barrier holds every worker until all three run, so each chunk is seen on its own thread.
        using var allStarted = new Barrier(3);
        using var started = new ThreadLocal<bool>();
        var byThread = new System.Collections.Concurrent.ConcurrentDictionary<int, List<int>>();

        VParallel.For(0, 10, 3, i =>
        {
            // Only the first index on each thread may signal. Signalling again would start a new
            // barrier round that the other workers might not join, and the wait would time out.
            if (!started.Value)
            {
                started.Value = true;
                Assert.True(allStarted.SignalAndWait(TimeSpan.FromSeconds(30)), "workers did not run side by side");
            }

            // The inner lists need no lock because each one is keyed by, and filled from, a single
            // thread.
            byThread.GetOrAdd(Environment.CurrentManagedThreadId, _ => []).Add(i);
        });

        int[][] chunks = byThread.Values.Select(c => c.ToArray()).OrderBy(c => c[0]).ToArray();
        // Ten indices over three workers round up to chunks of 4, which leaves 2 for the last.
        Assert.Equal([[0, 1, 2, 3], [4, 5, 6, 7], [8, 9]], chunks);
    }

    [Fact]
    public void For_RaisesWorkerErrorOnlyAfterAllWorkersFinished()
    {
        var released = new ManualResetEventSlim();
        int slowFinished = 0;

        var error = Assert.Throws<InvalidOperationException>(() => VParallel.For(0, 2, 2, i =>
        {
            if (i == 0)
            {
                released.Set();
                throw new InvalidOperationException("worker 0 broke");
            }

            // Worker 1 goes on only once worker 0 is about to throw, then lingers. If For raised
            // the error without waiting for it, slowFinished would still be 0 at the check.
            released.Wait();
            Thread.Sleep(100);
            Volatile.Write(ref slowFinished, 1);
        }));

        Assert.Equal("worker 0 broke", error.Message);
        Assert.Equal(1, Volatile.Read(ref slowFinished));
    }

    /// <summary>
    /// With four indices on four workers, each worker has one index. Workers 1 and 3 both fail, and
    /// the lower one's exception surfaces with its own type, whichever failed first in time.
    /// </summary>
    [Fact]
    public void For_FirstFailingWorkerInOrderWins()
    {
        var error = Assert.Throws<ArgumentException>(() => VParallel.For(0, 4, 4, i =>
        {
            if (i == 1)
            {
                throw new ArgumentException("second");
            }

            if (i == 3)
            {
                throw new FormatException("fourth");
            }
        }));

        Assert.Equal("second", error.Message);
    }

    [Fact]
    public void ForEach_VisitsEveryElementOnce()
    {
        string[] rooms = ["hall", "kitchen", "cellar", "attic", "chapel"];
        var seen = new System.Collections.Concurrent.ConcurrentBag<string>();

        VParallel.ForEach(rooms, 2, seen.Add);

        Assert.Equal(rooms.Order(), seen.Order());
    }

    [Fact]
    public void Call_RunsEachWorkerWithItsIndexAndTheCount()
    {
        var seen = new System.Collections.Concurrent.ConcurrentBag<(int, int)>();

        VParallel.Call(3, (t, n) => seen.Add((t, n)));

        Assert.Equal([(0, 3), (1, 3), (2, 3)], seen.Order());
    }

    [Fact]
    public void MaxThreads_CapsWorkerCount()
    {
        try
        {
            VParallel.MaxThreads = 2;
            var seen = new System.Collections.Concurrent.ConcurrentBag<(int, int)>();

            VParallel.Call(8, (t, n) => seen.Add((t, n)));
            int calls = 0;
            // Capping the workers must not shorten the range: two of them still cover all nine
            // indices.
            VParallel.For(0, 9, 8, _ => Interlocked.Increment(ref calls));

            Assert.Equal([(0, 2), (1, 2)], seen.Order());
            Assert.Equal(9, calls);
        }
        finally
        {
            // Left at 2, the cap would starve the chunk test, whose barrier waits for three
            // workers.
            VParallel.MaxThreads = 0;
        }
    }

    /// <summary>
    /// Plays the engine's part by advancing the routine once per simulated frame, with a short
    /// sleep to let the worker progress. The frame limit turns a stuck routine into a failure
    /// instead of a hang.
    /// </summary>
    private static int StepUntilDone(IEnumerator routine)
    {
        int frames = 0;
        while (routine.MoveNext())
        {
            Assert.Null(routine.Current);
            frames++;
            Assert.True(frames < 10_000, "routine never finished");
            Thread.Sleep(1);
        }

        return frames;
    }

    [Fact]
    public void Coroutine_YieldsFramesUntilWorkerFinishes()
    {
        using var gate = new ManualResetEventSlim();
        bool ran = false;
        IEnumerator routine = VParallel.Coroutine(() =>
        {
            gate.Wait();
            ran = true;
        });

        // The gate is still closed, so the worker can't finish and both steps have to yield.
        Assert.True(routine.MoveNext());
        Assert.True(routine.MoveNext());
        Assert.False(ran);

        gate.Set();
        StepUntilDone(routine);

        Assert.True(ran);
    }

    [Fact]
    public void Coroutine_RaisesWorkerErrorWhenCollected()
    {
        // Creating the routine must not throw; the worker's exception is expected from a later
        // MoveNext, with its original type.
        IEnumerator routine = VParallel.Coroutine(() => throw new InvalidDataException("bad bake"));

        var error = Assert.Throws<InvalidDataException>(() => StepUntilDone(routine));

        Assert.Equal("bad bake", error.Message);
    }
}
