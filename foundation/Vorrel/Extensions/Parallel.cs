using System.Collections;

namespace Vorrel.Extensions;

/// <summary>
/// Blocking fork-and-join loops over thread-pool workers. The actions run off the main thread and must not
/// touch scene objects.
/// </summary>
public static class Parallel
{
    /// <summary>Upper bound on workers per loop; 0 leaves the count as asked.</summary>
    public static int MaxThreads { get; set; }

    public static void For(int fromInclusive, int toExclusive, Action<int> action)
        => For(fromInclusive, toExclusive, Environment.ProcessorCount, action);

    /// <summary>
    /// Calls <paramref name="action"/> for every index in the range, split into one contiguous chunk per worker.
    /// Returns once every worker is done; the first failing worker's error (in worker order) is raised again.
    /// </summary>
    public static void For(int fromInclusive, int toExclusive, int threads, Action<int> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        threads = Cap(threads);
        long n = (long)toExclusive - fromInclusive;
        if (threads <= 0 || n <= 0)
        {
            return;
        }

        long chunk = (n + threads - 1) / threads;
        var workers = new Task[threads];
        for (int t = 0; t < threads; t++)
        {
            long start = fromInclusive + (t * chunk);
            long end = Math.Min(fromInclusive + ((t + 1) * chunk), toExclusive);
            workers[t] = Task.Run(() =>
            {
                for (long i = start; i < end; i++)
                {
                    action((int)i);
                }
            });
        }

        Join(workers);
    }

    public static void ForEach<T>(IList<T> list, Action<T> action)
        => ForEach(list, Environment.ProcessorCount, action);

    public static void ForEach<T>(IList<T> list, int threads, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(action);
        For(0, list.Count, threads, i => action(list[i]));
    }

    public static void Call(Action<int, int> action)
        => Call(Environment.ProcessorCount, action);

    /// <summary>Runs action(worker, workerCount) once on each of <paramref name="threads"/> workers and waits for all.</summary>
    public static void Call(int threads, Action<int, int> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        threads = Cap(threads);
        if (threads <= 0)
        {
            return;
        }

        var workers = new Task[threads];
        for (int t = 0; t < threads; t++)
        {
            int worker = t;
            int count = threads;
            workers[t] = Task.Run(() => action(worker, count));
        }

        Join(workers);
    }

    /// <summary>
    /// A routine for the engine's scheduler: runs <paramref name="action"/> on a worker and yields once per frame
    /// until it has finished, then raises any error it ended with.
    /// </summary>
    public static IEnumerator Coroutine(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Run(action);

        static IEnumerator Run(Action action)
        {
            Task work = Task.Run(action);
            while (!work.IsCompleted)
            {
                yield return null;
            }

            work.GetAwaiter().GetResult();
        }
    }

    private static int Cap(int threads) => MaxThreads > 0 && threads > MaxThreads ? MaxThreads : threads;

    // Every worker is waited for before anything is raised, so no caller code is still running once the loop returns.
    private static void Join(Task[] workers)
    {
        try
        {
            Task.WaitAll(workers);
        }
        catch (AggregateException)
        {
            foreach (Task worker in workers)
            {
                if (worker.IsFaulted)
                {
                    worker.GetAwaiter().GetResult();
                }
            }

            throw;
        }
    }
}
