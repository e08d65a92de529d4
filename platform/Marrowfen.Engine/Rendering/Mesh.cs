using System.Numerics;

namespace Marrowfen.Engine.Rendering;

/// <summary>
/// Triangles with normals and texture coordinates. A triangle's front is the side from which its corners run
/// clockwise (left-handed space); <see cref="RecalculateNormals"/> follows the same rule.
/// Changing the arrays through the setters bumps <see cref="Version"/> so the backend re-uploads.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color32[]? _colors;
    private int[] _indices = Array.Empty<int>();

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? Array.Empty<Vector3>();
            RecalculateBounds();
            Version++;
        }
    }

    /// <summary>One per vertex; missing normals are computed from the triangles when the mesh is drawn.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? Array.Empty<Vector3>();
            Version++;
        }
    }

    /// <summary>Texture coordinates, one per vertex; v runs from the bottom of the texture up.</summary>
    public Vector2[] Uvs
    {
        get => _uvs;
        set
        {
            _uvs = value ?? Array.Empty<Vector2>();
            Version++;
        }
    }

    /// <summary>Optional vertex colours, multiplied with the material colour.</summary>
    public Color32[]? Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            Version++;
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices
    {
        get => _indices;
        set
        {
            var v = value ?? Array.Empty<int>();
            if (v.Length % 3 != 0) throw new ArgumentException($"Triangle indices come in threes, got {v.Length}.", nameof(value));
            _indices = v;
            Version++;
        }
    }

    public int TriangleCount => _indices.Length / 3;

    /// <summary>The box around all vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped on every change; the backend re-uploads when it differs from what it has.</summary>
    public int Version { get; private set; }

    /// <summary>Publishes changes made to the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' front directions.</summary>
    public void RecalculateNormals() => Normals = SmoothNormals(_vertices, _indices);

    /// <summary>Area-weighted vertex normals of triangles whose fronts run clockwise.</summary>
    public static Vector3[] SmoothNormals(Vector3[] vertices, int[] indices)
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Vectors.NormalizedOrZero(n[i]);
        return n;
    }

    /// <summary>A box of the given size centred on the origin, each face with its own normals and full texture.</summary>
    public static Mesh Box(Vector3 size) => MeshBuilder.Box(size);

    public static Mesh Box(float size = 1f) => MeshBuilder.Box(new Vector3(size));

    /// <summary>A horizontal rectangle facing up (+Y), centred on the origin, split into cells.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1) => MeshBuilder.Plane(width, depth, subdivisions);

    /// <summary>An upright rectangle facing back (-Z), seen by a camera that looks along +Z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f) => MeshBuilder.Quad(width, height);

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16) => MeshBuilder.Sphere(radius, segments, rings);

    /// <summary>Upright capsule; <paramref name="height"/> is the full height including the caps.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 20) => MeshBuilder.Capsule(radius, height, segments);

    /// <summary>Upright closed cylinder centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24) => MeshBuilder.Cylinder(radius, height, segments);

    /// <summary>
    /// Upright capsule narrowing from <paramref name="bottomRadius"/> to <paramref name="topRadius"/> (a limb, a neck):
    /// two spheres joined by the cone that touches both; <paramref name="height"/> includes the caps.
    /// </summary>
    public static Mesh TaperedCapsule(float bottomRadius, float topRadius, float height, int segments = 12, int capRings = 4)
    {
        if (!(bottomRadius > 0f) || !(topRadius > 0f)) throw new ArgumentOutOfRangeException(nameof(bottomRadius), "radii are positive");
        if (!(height >= bottomRadius + topRadius)) throw new ArgumentOutOfRangeException(nameof(height), "a capsule is at least as tall as its two caps");
        return MeshBuilder.TaperedCapsule(bottomRadius, topRadius, height, segments, capRings);
    }

    /// <summary>A box of the given size centred on the origin with its edges rounded (bevelled) by <paramref name="radius"/>.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int bevelSegments = 2)
    {
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f)) throw new ArgumentOutOfRangeException(nameof(size), "a box has a positive size");
        return MeshBuilder.RoundedBox(size, radius, bevelSegments);
    }

    /// <summary>One mesh from many, each placed by its matrix: a model of several parts drawn in one call.</summary>
    public static Mesh Combine(IEnumerable<(Mesh mesh, Matrix4x4 place)> parts, string name = "Combined")
    {
        ArgumentNullException.ThrowIfNull(parts);
        return MeshBuilder.Combine(parts, name);
    }

    /// <summary>A mesh from triangles; normals are computed when none are given.</summary>
    public static Mesh FromTriangles(Vector3[] vertices, int[] indices, Vector2[]? uvs = null, Vector3[]? normals = null, string name = "Mesh")
    {
        var m = new Mesh(name) { Vertices = vertices, Indices = indices, Uvs = uvs ?? new Vector2[vertices.Length] };
        if (normals is not null && normals.Length == vertices.Length) m.Normals = normals;
        else m.RecalculateNormals();
        return m;
    }
}
