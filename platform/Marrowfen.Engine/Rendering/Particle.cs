using System.Numerics;

namespace Marrowfen.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Current diameter in metres, before the renderer's size limit.</summary>
    public float Size;

    public float StartSize;

    /// <summary>Current colour (start to end colour over its life).</summary>
    public Color Color;
}
