/*
 * Checks the geometry of the built-in meshes and how meshes are combined, bounded and changed. The
 * closed shapes share one table of names and expected sizes, which Make turns into meshes for two
 * theories: one checks size and facing, the other that the surface has no holes. Facing is judged
 * from the winding of the triangles through a cross product, which Fronts supplies to the later
 * tests.
 */
using System.Numerics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// The sizes are the full outer extents. A limb is as wide as twice its larger radius, 2 × 0.12
    /// = 0.24, and its height includes the rounded ends.
    /// </summary>
    public static TheoryData<string, Vector3> Primitives => new()
    {
        { "box", new Vector3(2f, 3f, 4f) },
        { "sphere", new Vector3(1f, 1f, 1f) },
        { "capsule", new Vector3(1f, 2f, 1f) },
        { "cylinder", new Vector3(1f, 2f, 1f) },
        { "rounded box", new Vector3(1f, 0.6f, 0.4f) },
        { "bevelled slab", new Vector3(2f, 0.1f, 1f) },
        { "limb", new Vector3(0.24f, 0.9f, 0.24f) },
        { "limb widening upwards", new Vector3(0.3f, 0.5f, 0.3f) },
    };

    /// <summary>
    /// Names must match those in Primitives; an unknown one throws, so a new row cannot pass
    /// without a mesh.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "box" => Mesh.Box(new Vector3(2f, 3f, 4f)),
        "sphere" => Mesh.Sphere(0.5f),
        "capsule" => Mesh.Capsule(0.5f, 2f),
        "cylinder" => Mesh.Cylinder(0.5f, 2f),
        "rounded box" => Mesh.RoundedBox(new Vector3(1f, 0.6f, 0.4f), 0.1f, 3),
        // A radius over half the thinnest side is held to it.
        "bevelled slab" => Mesh.RoundedBox(new Vector3(2f, 0.1f, 1f), 0.2f),
        "limb" => Mesh.TaperedCapsule(0.12f, 0.07f, 0.9f),
        "limb widening upwards" => Mesh.TaperedCapsule(0.05f, 0.15f, 0.5f),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void ClosedPrimitives_AreCentred_WithTheirSize_AndFaceOutwards(string kind, Vector3 size)
    {
        var m = Make(kind);
        Assert.True(Vector3.Distance(size, m.Bounds.Size) < 1e-4f, $"{kind} size {m.Bounds.Size}");
        Assert.True(m.Bounds.Center.Length() < 1e-4f);
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.Uvs.Length);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]];
            var b = m.Vertices[m.Indices[i + 1]];
            var c = m.Vertices[m.Indices[i + 2]];
            // The direction the triangle faces by its winding. These shapes are convex and centred
            // on the origin, so facing outwards means pointing the same way as the triangle's
            // middle. A triangle without area gives a zero vector and fails too.
            var front = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(front, (a + b + c) / 3f) > 0f, $"{kind} triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(front, m.Normals[m.Indices[i]]) > 0f, $"{kind} triangle {i / 3} disagrees with its normal");
        }
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void ClosedPrimitives_EveryEdgeJoinsTwoTrianglesRunningOppositeWays(string kind, Vector3 size)
    {
        _ = size;
        var m = Make(kind);
        // Seams repeat vertices, so corners are told apart by where they are.
        var ids = new Dictionary<(int, int, int), int>();
        int Id(Vector3 p)
        {
            // Rounds to a ten-thousandth of a unit, so 0.5 becomes 5000 and copies of a seam
            // vertex that differ by a tiny float error normally share an id.
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (!ids.TryGetValue(key, out int id)) ids[key] = id = ids.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            int a = Id(m.Vertices[m.Indices[i]]), b = Id(m.Vertices[m.Indices[i + 1]]), c = Id(m.Vertices[m.Indices[i + 2]]);
            // A triangle whose corners merge, as can happen at a pole, has no area, and its edges
            // would upset the count.
            if (a == b || b == c || a == c) continue;
            // Edges are counted with their direction. Triangles (0,1,2) and (0,2,3) share one
            // edge, stored as (2,0) by the first and (0,2) by the second.
            foreach (var e in new[] { (a, b), (b, c), (c, a) }) edges[e] = edges.GetValueOrDefault(e) + 1;
        }
        Assert.NotEmpty(edges);
        foreach (var (e, count) in edges)
        {
            // A count above one means that a neighbour is flipped or a triangle is repeated; a
            // missing reverse edge means a hole.
            Assert.True(count == 1, $"{kind}: edge {e} is used {count} times the same way");
            Assert.True(edges.ContainsKey((e.Item2, e.Item1)), $"{kind}: edge {e} has an open side");
        }
    }

    [Fact]
    public void Combine_PlacedParts_KeepsTheirTrianglesAndTurnsTheirNormals()
    {
        var box = Mesh.Box(1f);
        // System.Numerics applies these from left to right: stretch along x, turn, then lift by 3.
        // The quarter turn puts the long side along z.
        var turned = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 3f, 0f);
        // A negative scale reverses the winding, so Combine has to turn these triangles round to
        // keep them facing outwards.
        var mirrored = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);
        var m = Mesh.Combine(new[] { (box, Matrix4x4.Identity), (box, turned), (box, mirrored) });
        Assert.Equal(3 * box.TriangleCount, m.TriangleCount);
        // The stretched box gives z from -1 to 1 and a top at 3 + 0.5; the mirrored one ends at x
        // = 5 + 0.5.
        Assert.True(Vector3.Distance(new Vector3(-0.5f, -0.5f, -1f), m.Bounds.Min) < 1e-4f, $"min {m.Bounds.Min}");
        Assert.True(Vector3.Distance(new Vector3(5.5f, 3.5f, 1f), m.Bounds.Max) < 1e-4f, $"max {m.Bounds.Max}");
        // Relies on Combine keeping the order of the parts, with 12 triangles to a box: 0 to 11,
        // 12 to 23, then 24 to 35.
        int triangle = 0;
        foreach (var front in Fronts(m))
        {
            // Each part's triangles face away from the part's centre, the mirrored one's too.
            var centre = triangle < 12 ? Vector3.Zero : triangle < 24 ? new Vector3(0f, 3f, 0f) : new Vector3(5f, 0f, 0f);
            int i = m.Indices[triangle * 3];
            var corner = m.Vertices[i];
            Assert.True(Vector3.Dot(front, corner - centre) > 0f, $"triangle {triangle} faces inwards");
            Assert.True(Vector3.Dot(front, m.Normals[i]) > 0f, $"triangle {triangle} disagrees with its normal");
            Assert.Equal(1f, m.Normals[i].Length(), 3);
            triangle++;
        }
    }

    /// <summary>
    /// The first case has a zero radius. In the second the height of 0.15 is less than the two
    /// radii together, 0.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 1f)]
    [InlineData(0.1f, 0.1f, 0.15f)]
    public void TaperedCapsule_ImpossibleSizes_AreRefused(float bottom, float top, float height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.TaperedCapsule(bottom, top, height));

    [Fact]
    public void Plane_FacesUp_AndQuadFacesBack()
    {
        var plane = Mesh.Plane(10f, 6f, 3);
        Assert.Equal(new Vector3(10f, 0f, 6f), plane.Bounds.Size);
        // Three segments a side give 4 × 4 = 16 vertices and 3 × 3 × 2 = 18 triangles.
        Assert.Equal(16, plane.Vertices.Length);
        Assert.Equal(18, plane.TriangleCount);
        Assert.All(Fronts(plane), n => Assert.True(n.Y > 0f));
        var quad = Mesh.Quad(2f, 1f);
        Assert.All(Fronts(quad), n => Assert.True(n.Z < 0f));
    }

    [Fact]
    public void RendererBounds_FollowTheTransform()
    {
        using var f = new RenderFixture();
        var r = RenderFixture.Box("Crate", new Vector3(5f, 0f, 0f));
        r.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        r.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var b = r.Bounds;
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 0f), b.Center) < 1e-4f);
        // The doubled x side points along z after the quarter turn, so the world-aligned size is
        // 1, 1, 2.
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 2f), b.Size) < 1e-4f);
    }

    [Fact]
    public void Indices_MustComeInThrees_AndChangesBumpTheVersion()
    {
        var m = Mesh.Box();
        int v = m.Version;
        Assert.Throws<ArgumentException>(() => m.Indices = new[] { 0, 1 });
        // Writes into the array without going through a property setter, so MarkChanged has to
        // announce it. The bounds must then include the moved vertex at x = 9.
        m.Vertices[0] = new Vector3(9f, 0f, 0f);
        m.MarkChanged();
        Assert.True(m.Version > v);
        Assert.Equal(9f, m.Bounds.Max.X);
    }

    /// <summary>
    /// Yields one vector per triangle in index order, which the Combine test needs for matching
    /// triangles to parts. The vectors are not normalised, so only their direction is meaningful to
    /// the callers.
    /// </summary>
    private static IEnumerable<Vector3> Fronts(Mesh m)
    {
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]];
            yield return Vector3.Cross(m.Vertices[m.Indices[i + 1]] - a, m.Vertices[m.Indices[i + 2]] - a);
        }
    }
}
