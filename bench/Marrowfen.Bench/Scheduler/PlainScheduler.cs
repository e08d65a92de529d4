using Marrowfen.Engine;
using EngineInstance = Marrowfen.Engine.Engine;

namespace Marrowfen.Bench.Scheduler;

/// <summary>
/// The straightforward scheduler to compare against: a list of (sender, callback, due, repeat) scanned
/// every frame, replacements and cancels found by linear search, due calls sorted by due time.
/// </summary>
public sealed class PlainScheduler : ScriptBehaviour
{
    private readonly List<Entry> _entries = new(2048);
    private readonly List<int> _due = new(2048);
    private readonly Comparison<int> _byDue;

    public PlainScheduler() => _byDue = (a, b) => _entries[a].Due.CompareTo(_entries[b].Due);

    public int Count => _entries.Count;

    public void Schedule(Behaviour sender, Action action, float delay, float repeat)
    {
        Cancel(sender, action);
        _entries.Add(new Entry(sender, action, EngineInstance.Current.Time.FrameTime + delay, repeat));
    }

    public void Cancel(Behaviour sender, Action action)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (ReferenceEquals(_entries[i].Sender, sender) && _entries[i].Action == action)
            {
                _entries.RemoveAt(i);
                return;
            }
        }
    }

    protected override void LateUpdate()
    {
        float now = EngineInstance.Current.Time.FrameTime;
        _due.Clear();
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Due <= now) _due.Add(i);
        }
        _due.Sort(_byDue);
        // Indices stay valid: nothing is added or removed while the due calls run.
        foreach (int i in _due)
        {
            var e = _entries[i];
            _entries[i] = e with { Due = now + e.Repeat };
            e.Action();
        }
    }

    private readonly record struct Entry(Behaviour Sender, Action Action, float Due, float Repeat);
}
