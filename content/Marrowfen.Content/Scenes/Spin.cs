using Marrowfen.Engine;

namespace Marrowfen.Content;

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class Spin : ScriptBehaviour
{
    public float DegreesPerSecond = 45f;

    protected override void Update() => Transform.Rotate(0f, DegreesPerSecond * Time.DeltaTime, 0f);
}
