using Marrowfen.Engine;

namespace Vorrel.Tests.Invoke;

/// <summary>A behaviour whose callbacks A, B and C record when they ran; A and B can be given extra work.</summary>
internal sealed class Probe : TamrixBehaviour
{
    public readonly List<Call> Calls = new();
    public Action? onUpdate;
    public Action? onA;
    public Action? onB;

    protected override void Update() => onUpdate?.Invoke();

    public void A()
    {
        Note(nameof(A));
        onA?.Invoke();
    }

    public void B()
    {
        Note(nameof(B));
        onB?.Invoke();
    }

    public void C() => Note(nameof(C));

    public Call[] Of(string name) => Calls.Where(c => c.Name == name).ToArray();

    public int[] FramesOf(string name) => Of(name).Select(c => c.Frame).ToArray();

    private void Note(string name)
    {
        var t = Engine.Current.Time;
        Calls.Add(new Call(name, t.FrameCount, t.FrameTime, t.FixedTime));
    }
}
