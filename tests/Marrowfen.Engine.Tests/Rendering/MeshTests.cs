using System.Numerics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<string, Vector3> Primitives => new()
    {
        { "box", new Vector3(2f, 3f, 4f) },
        { "sphere", new Vector3(1f, 1f, 1f) },
        { "capsule", new Vector3(1f, 2f, 1f) },
        { "cylinder", new Vector3(1f, 2f, 1f) },
    };

    private static Mesh Make(string kind) => kind switch
    {
        "box" => Mesh.Box(new Vector3(2f, 3f, 4f)),
        "sphere" => Mesh.Sphere(0.5f),
        "capsule" => Mesh.Capsule(0.5f, 2f),
        "cylinder" => Mesh.Cylinder(0.5f, 2f),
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
            var front = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(front, (a + b + c) / 3f) > 0f, $"{kind} triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(front, m.Normals[m.Indices[i]]) > 0f, $"{kind} triangle {i / 3} disagrees with its normal");
        }
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Fact]
    public void Plane_FacesUp_AndQuadFacesBack()
    {
        var plane = Mesh.Plane(10f, 6f, 3);
        Assert.Equal(new Vector3(10f, 0f, 6f), plane.Bounds.Size);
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
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 2f), b.Size) < 1e-4f);
    }

    [Fact]
    public void Indices_MustComeInThrees_AndChangesBumpTheVersion()
    {
        var m = Mesh.Box();
        int v = m.Version;
        Assert.Throws<ArgumentException>(() => m.Indices = new[] { 0, 1 });
        m.Vertices[0] = new Vector3(9f, 0f, 0f);
        m.MarkChanged();
        Assert.True(m.Version > v);
        Assert.Equal(9f, m.Bounds.Max.X);
    }

    private static IEnumerable<Vector3> Fronts(Mesh m)
    {
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]];
            yield return Vector3.Cross(m.Vertices[m.Indices[i + 1]] - a, m.Vertices[m.Indices[i + 2]] - a);
        }
    }
}
