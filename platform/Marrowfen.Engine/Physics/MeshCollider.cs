using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Marrowfen.Engine.Physics;

/// <summary>
/// Static level geometry from a triangle mesh, given in the object's local space with
/// <see cref="SetMesh"/>. A triangle's front face is the side its normal cross(b − a, c − a) points to;
/// rays and contacts from behind pass through. It always stands alone (a rigid body above it does not
/// carry it) and follows its transform like any static collider.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<int> Indices => _indices;

    internal override bool CanAttach => false;

    /// <summary>Replaces the mesh; three indices per triangle. Degenerate triangles are skipped.</summary>
    public void SetMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Count % 3 != 0) throw new ArgumentException("a mesh needs three indices per triangle", nameof(indices));
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)vertices.Count) throw new ArgumentOutOfRangeException(nameof(indices), $"index {i} is outside the {vertices.Count} vertices");
        }
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        ShapeChanged();
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        if (_indices.Length == 0) return;
        var placed = new Vector3[_vertices.Length];
        for (int i = 0; i < placed.Length; i++) placed[i] = offset + Vector3.Transform(_vertices[i] * scale, rotation);
        var mesh = TriangleMesh.Create<Vector3>(placed, _indices, true);
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new OwnedTriangleShape(this, mesh, i));
    }

    internal override Bounds WorldBounds()
    {
        if (_vertices.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
        var m = Transform.LocalToWorldMatrix;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var v in _vertices)
        {
            var w = Vector3.Transform(v, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return Bounds.FromMinMax(min, max);
    }
}
