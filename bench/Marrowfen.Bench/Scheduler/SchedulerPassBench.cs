using BenchmarkDotNet.Attributes;
using Marrowfen.Engine;
using EngineInstance = Marrowfen.Engine.Engine;
using Vorrel.Invoke;

namespace Marrowfen.Bench.Scheduler;

/// <summary>
/// One headless frame whose work is a scheduler pass over 2,048 repeating calls (periods 0.05 to 1.6 s at
/// 60 frames a second, so about 40 fall due per frame), with 32 cancels and 32 new schedules per frame.
/// Physics steps are kept out so that only the frame loop and the scheduler run.
/// </summary>
/// <remarks>
/// Records hash by their sender alone, so many callbacks on one component share a hash chain:
/// 4 per component is the game's usual case, 32 the worst it gets.
/// </remarks>
[MemoryDiagnoser]
public class SchedulerPassBench
{
    private const int Scheduled = 2048;
    private const int ChurnPerFrame = 32;
    private const float FrameTime = 1f / 60f;

    private EngineInstance _engine = null!;
    private ScheduleSender[] _senders = [];
    private PlainScheduler _plain = null!;
    private (ScheduleSender Sender, Action Action, float Repeat)[] _records = [];
    private int _churn;

    [Params(4, 32)]
    public int CallbacksPerSender { get; set; }

    [GlobalSetup(Target = nameof(VorrelScheduler))]
    public void SetUpVorrel()
    {
        SetUpEngine();
        for (int i = 0; i < Scheduled; i++)
        {
            var (s, a, r) = _records[i];
            s.InvokeRepeating(a, r, r);
        }
        Warm();
        if (InvokeHandler.Count() != Scheduled) throw new InvalidOperationException($"{InvokeHandler.Count()} scheduled");
    }

    [GlobalSetup(Target = nameof(PlainListScheduler))]
    public void SetUpPlain()
    {
        SetUpEngine();
        _plain = new SceneObject("PlainScheduler").AddComponent<PlainScheduler>();
        for (int i = 0; i < Scheduled; i++)
        {
            var (s, a, r) = _records[i];
            _plain.Schedule(s, a, r, r);
        }
        Warm();
        if (_plain.Count != Scheduled) throw new InvalidOperationException($"{_plain.Count} scheduled");
    }

    [GlobalCleanup]
    public void CleanUp() => _engine.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainListScheduler()
    {
        for (int k = 0; k < ChurnPerFrame; k++)
        {
            var (cancel, schedule) = NextChurn();
            _plain.Cancel(cancel.Sender, cancel.Action);
            _plain.Schedule(schedule.Sender, schedule.Action, schedule.Repeat, schedule.Repeat);
        }
        _engine.Step(FrameTime);
    }

    [Benchmark]
    public void VorrelScheduler()
    {
        for (int k = 0; k < ChurnPerFrame; k++)
        {
            var (cancel, schedule) = NextChurn();
            cancel.Sender.CancelInvoke(cancel.Action);
            schedule.Sender.InvokeRepeating(schedule.Action, schedule.Repeat, schedule.Repeat);
        }
        _engine.Step(FrameTime);
    }

    private void SetUpEngine()
    {
        _engine = new EngineInstance(new EngineOptions { Strict = true, Seed = 1, RealClock = new ManualClock() });
        _engine.Scenes.Register(0, "Bench", _ => { });
        _engine.Scenes.LoadNow(0);
        _engine.Time.FixedDeltaTime = 1e9f;
        // A few more records than are scheduled at once, for the churn to bring back.
        int senders = (Scheduled + 2 * ChurnPerFrame + CallbacksPerSender - 1) / CallbacksPerSender;
        _senders = new ScheduleSender[senders];
        var records = new List<(ScheduleSender, Action, float)>();
        for (int s = 0; s < senders; s++)
        {
            _senders[s] = new SceneObject("Sender" + s).AddComponent<ScheduleSender>();
            _senders[s].MakeCallbacks(CallbacksPerSender);
        }
        // Interleave senders so that neighbouring records belong to different components.
        for (int c = 0; c < CallbacksPerSender; c++)
        {
            for (int s = 0; s < senders; s++)
            {
                float repeat = 0.05f + 0.05f * ((c * senders + s) % 32);
                records.Add((_senders[s], _senders[s].callbacks[c], repeat));
            }
        }
        _records = records.ToArray();
        _churn = 0;
    }

    // Records 0..2047 start scheduled and the rest start idle; each frame the oldest scheduled ones are
    // cancelled and the ones cancelled 2048 records earlier come back, so the table stays at 2,048.
    private ((ScheduleSender Sender, Action Action, float Repeat) Cancel, (ScheduleSender Sender, Action Action, float Repeat) Schedule) NextChurn()
    {
        int n = _records.Length;
        var cancel = _records[_churn % n];
        var schedule = _records[(_churn + Scheduled) % n];
        _churn = (_churn + 1) % n;
        return (cancel, schedule);
    }

    private void Warm()
    {
        for (int i = 0; i < 600; i++)
        {
            if (_plain is null) VorrelScheduler();
            else PlainListScheduler();
        }
    }
}
