using System.Numerics;

namespace Marrowfen.Engine.Rendering;

/// <summary>One world-space line the renderer draws until it expires.</summary>
public readonly record struct DebugLine(Vector3 Start, Vector3 End, Color Color, bool DepthTest, float ExpiresAt);
