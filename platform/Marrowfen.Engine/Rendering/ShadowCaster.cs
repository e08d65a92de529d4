using System.Numerics;

namespace Marrowfen.Engine.Rendering;

/// <summary>A mesh drawn into the shadow maps of a pass, with its world bounds for culling per light.</summary>
public readonly record struct ShadowCaster(Mesh Mesh, Matrix4x4 LocalToWorld, Bounds WorldBounds);
