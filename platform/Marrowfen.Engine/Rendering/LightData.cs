using System.Numerics;

namespace Marrowfen.Engine.Rendering;

/// <summary>
/// A light as one camera pass sees it: world position and direction, colour already times intensity, the box it
/// stays in, and its slot among the pass's shadow maps (-1 for none).
/// </summary>
public readonly record struct LightData(LightType Type, Vector3 Position, Vector3 Direction, Color Color, float Range, float SpotAngle, float Influence)
{
    public Bounds? Confinement { get; init; }

    public int ShadowSlot { get; init; } = -1;
}
