using Vorrel;

namespace Marrowfen.Bench.Scheduler;

/// <summary>A component that owns a set of distinct callbacks for the scheduler benchmarks.</summary>
public sealed class ScheduleSender : TamrixBehaviour
{
    public Action[] callbacks = [];
    public int calls;

    public void MakeCallbacks(int count)
    {
        callbacks = new Action[count];
        for (int i = 0; i < count; i++)
        {
            // A closure per callback so that each one is a distinct (sender, callback) pair.
            int weight = i + 1;
            callbacks[i] = () => calls += weight;
        }
    }
}
