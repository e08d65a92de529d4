namespace Marrowfen.Engine.Tests.Input;

/// <summary>Runs a check in every Update and keeps what it returned, frame by frame.</summary>
internal sealed class FrameProbe : ScriptBehaviour
{
    public Func<string>? Read;
    public Action<int>? Act;
    public List<string> Seen = new();

    protected override void Update()
    {
        Act?.Invoke(Time.FrameCount);
        if (Read is not null) Seen.Add(Read());
    }
}
