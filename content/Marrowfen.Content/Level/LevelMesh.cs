using System.Numerics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content.Level;

/// <summary>
/// Collects axis-aligned boxes into one mesh. Texture coordinates are in metres of the given frame, so a material's
/// tiling sets how many metres one texture repeat covers and neighbouring boxes line up without seams.
/// </summary>
internal sealed class LevelMesh
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _i = new();

    /// <summary>A box centred at <paramref name="center"/>; <paramref name="uvOrigin"/> is added to the corners before they become texture coordinates.</summary>
    public LevelMesh Box(Vector3 center, Vector3 size, Vector3 uvOrigin)
    {
        var h = size * 0.5f;
        Face(center, Vector3.UnitZ, Vector3.UnitY, h, uvOrigin);
        Face(center, -Vector3.UnitZ, Vector3.UnitY, h, uvOrigin);
        Face(center, Vector3.UnitX, Vector3.UnitY, h, uvOrigin);
        Face(center, -Vector3.UnitX, Vector3.UnitY, h, uvOrigin);
        Face(center, Vector3.UnitY, Vector3.UnitZ, h, uvOrigin);
        Face(center, -Vector3.UnitY, -Vector3.UnitZ, h, uvOrigin);
        return this;
    }

    public Mesh Build(string name) => new(name)
    {
        Vertices = _v.ToArray(),
        Normals = _n.ToArray(),
        Uvs = _uv.ToArray(),
        Indices = _i.ToArray(),
    };

    // n faces out; up is the face's up seen from outside; corners run clockwise seen from outside (front face).
    private void Face(Vector3 center, Vector3 n, Vector3 up, Vector3 half, Vector3 uvOrigin)
    {
        var right = Vector3.Cross(n, up);
        var c = center + n * half;
        var r = right * half;
        var u = up * half;
        int start = _v.Count;
        foreach (var p in new[] { c - r + u, c + r + u, c + r - u, c - r - u })
        {
            _v.Add(p);
            _n.Add(n);
            _uv.Add(Uv(p + uvOrigin, n));
        }
        _i.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
    }

    private static Vector2 Uv(Vector3 p, Vector3 n)
    {
        // u runs to the right of someone looking at the face.
        if (MathF.Abs(n.X) > 0.5f) return new Vector2(p.Z * MathF.Sign(n.X), p.Y);
        if (MathF.Abs(n.Z) > 0.5f) return new Vector2(-p.X * MathF.Sign(n.Z), p.Y);
        return new Vector2(p.X, p.Z);
    }
}
