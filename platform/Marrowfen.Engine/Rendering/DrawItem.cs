using System.Numerics;

namespace Marrowfen.Engine.Rendering;

/// <summary>One mesh to draw in a camera pass.</summary>
public readonly record struct DrawItem(Mesh Mesh, Material Material, Matrix4x4 LocalToWorld, float DistanceSquared, MeshRenderer Renderer);
