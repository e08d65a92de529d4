namespace Marrowfen.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>Whether it blocks the light of shadowing lights (transparent materials never do).</summary>
    public bool CastsShadows { get; set; } = true;

    public override Bounds Bounds => Mesh is null
        ? new Bounds(Transform.Position, System.Numerics.Vector3.Zero)
        : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
}
