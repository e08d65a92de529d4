using Marrowfen.Engine;

namespace Marrowfen.Bench.FrameLoop;

/// <summary>A behaviour with a little per-frame and per-step work, like a prop that turns.</summary>
public sealed class Spinner : ScriptBehaviour
{
    public float angle;
    public int steps;

    protected override void Update() => angle += Time.DeltaTime * 90f;

    protected override void FixedUpdate() => steps++;
}
