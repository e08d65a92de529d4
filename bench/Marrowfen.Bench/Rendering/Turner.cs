using System.Numerics;
using Marrowfen.Engine;

namespace Marrowfen.Bench.Rendering;

/// <summary>Turns its object about the vertical axis at a fixed rate, so every frame sees the room anew.</summary>
internal sealed class Turner : ScriptBehaviour
{
    public float DegreesPerSecond = 20f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f), Space.World);
}
