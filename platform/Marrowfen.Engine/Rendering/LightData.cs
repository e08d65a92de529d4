using System.Numerics;

namespace Marrowfen.Engine.Rendering;

/// <summary>A light as one camera pass sees it: world position and direction, colour already times intensity.</summary>
public readonly record struct LightData(LightType Type, Vector3 Position, Vector3 Direction, Color Color, float Range, float SpotAngle, float Influence);
