/*
 * Builds mesh geometry for basic solids and flat shapes, and merges placed meshes into one. Each
 * static factory makes its own builder, appends vertices and triangles to that builder's lists,
 * then has Build copy the lists into arrays, so no state is shared between calls. Box and Quad go
 * through Face, the round shapes through Lathe (Cylinder adds a Disc at each end), while Plane,
 * RoundedBox and Combine add their vertices directly. Triangles refer to vertices by index and
 * Oriented reads positions and normals back, so vertices must be added before the triangles that
 * use them.
 */
using System.Numerics;

namespace Marrowfen.Engine.Rendering;

/// <summary>Makes the primitive meshes.</summary>
internal sealed class MeshBuilder
{
    /// <summary>
    /// Position, normal and texture coordinate lists run in parallel: entry k of each belongs to
    /// vertex k. Add through Vertex only, or they fall out of step.
    /// </summary>
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    /// <summary>
    /// Three indices per triangle. The front is the side that Cross(b - a, c - a) points to.
    /// </summary>
    private readonly List<int> _i = new();

    /// <summary>
    /// The six faces share no vertices, giving 24 vertices and 36 indices, so normals stay flat and
    /// edges look sharp.
    /// </summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        b.Face(Vector3.UnitZ, Vector3.UnitY, h);
        b.Face(-Vector3.UnitZ, Vector3.UnitY, h);
        b.Face(Vector3.UnitX, Vector3.UnitY, h);
        b.Face(-Vector3.UnitX, Vector3.UnitY, h);
        // Top and bottom need an up along Z, because an up parallel to the normal would make
        // Face's cross product zero.
        b.Face(Vector3.UnitY, Vector3.UnitZ, h);
        b.Face(-Vector3.UnitY, -Vector3.UnitZ, h);
        return b.Build("Box");
    }

    /// <summary>
    /// Lays a grid in the XZ plane, centred on the origin and facing +Y. Counts below one become
    /// one; a count of 2 gives 9 vertices and 8 triangles.
    /// </summary>
    public static Mesh Plane(float width, float depth, int subdivisions)
    {
        int s = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        for (int z = 0; z <= s; z++)
        {
            for (int x = 0; x <= s; x++)
            {
                float u = x / (float)s, v = z / (float)s;
                b.Vertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }
        for (int z = 0; z < s; z++)
        {
            for (int x = 0; x < s; x++)
            {
                // A row holds s + 1 vertices, so the vertex one step along +Z is s + 1 further on.
                // With s = 2, cell x = 1, z = 0 has bl 1, br 2, tl 4 and tr 5.
                int bl = z * (s + 1) + x, br = bl + 1, tl = bl + s + 1, tr = tl + 1;
                // Seen from above, +Z is up the screen: tl, tr, br, bl runs clockwise.
                b.Tri(tl, tr, br);
                b.Tri(tl, br, bl);
            }
        }
        return b.Build("Plane");
    }

    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        // The zero half depth puts the single face at z = 0, visible from the -Z side, with +X to
        // its right.
        b.Face(-Vector3.UnitZ, Vector3.UnitY, new Vector3(width * 0.5f, height * 0.5f, 0f));
        return b.Build("Quad");
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        // One ring would leave only the two poles and no surface, so at least one row must lie
        // between them.
        rings = Math.Max(2, rings);
        var profile = new List<(float r, float y, Vector2 n)>();
        for (int i = 0; i <= rings; i++)
        {
            // The angle runs from the top pole (0) to the bottom pole (pi), the order Lathe
            // expects. At the top the radius is 0, so a whole row falls on one point and Oriented
            // drops the collapsed triangles.
            float t = MathF.PI * i / rings;
            var n = new Vector2(MathF.Sin(t), MathF.Cos(t));
            profile.Add((n.X * radius, n.Y * radius, n));
        }
        var b = new MeshBuilder();
        b.Lathe(profile, segments);
        return b.Build("Sphere");
    }

    public static Mesh Capsule(float radius, float height, int segments)
    {
        // Half the length of the straight side, as height includes both caps: radius 0.5 and
        // height 2 give 0.5. A height under two radii gives 0, and the result is a sphere of the
        // given radius, taller than asked.
        float half = MathF.Max(0f, height * 0.5f - radius);
        const int capRings = 8;
        var profile = new List<(float r, float y, Vector2 n)>();
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI * 0.5f * i / capRings;
            var n = new Vector2(MathF.Sin(t), MathF.Cos(t));
            profile.Add((n.X * radius, half + n.Y * radius, n));
        }
        // The equator is added a second time, now at -half. The band between the two equator rows
        // is the straight side; when half is 0 they coincide and its triangles are dropped.
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI * 0.5f + MathF.PI * 0.5f * i / capRings;
            var n = new Vector2(MathF.Sin(t), MathF.Cos(t));
            profile.Add((n.X * radius, -half + n.Y * radius, n));
        }
        var b = new MeshBuilder();
        b.Lathe(profile, segments);
        return b.Build("Capsule");
    }

    public static Mesh TaperedCapsule(float bottomRadius, float topRadius, float height, int segments, int capRings)
    {
        float r1 = bottomRadius, r2 = topRadius;
        // Sphere centres, set in from the ends so that the total height includes both caps.
        float top = height * 0.5f - r2, bottom = -height * 0.5f + r1;
        // The floor keeps the division below from hitting zero when the centres meet or cross. The
        // clamp then limits the tilt to a right angle, where one cap shrinks to a point.
        float d = MathF.Max(1e-5f, top - bottom);
        // The cone between the two spheres touches both where their normals tilt by this angle.
        float tilt = MathF.Asin(Math.Clamp((r1 - r2) / d, -1f, 1f));
        // Polar angle at which both caps stop and the cone begins. Radii 0.5 below and 0.3 above
        // with height 2 put the centres 1.2 apart: tilt is about 9.6 degrees and turn about 80.4,
        // so the lower cap includes its own equator.
        float turn = MathF.PI * 0.5f - tilt;
        capRings = Math.Max(2, capRings);
        var profile = new List<(float r, float y, Vector2 n)>();
        foreach (float t in CapAngles(0f, turn, capRings)) profile.Add(CapPoint(t, r2, top));
        // Starts at the same angle the top cap ended on, so the two rows have equal normals and
        // the cone between them shades smoothly into both caps.
        foreach (float t in CapAngles(turn, MathF.PI, capRings)) profile.Add(CapPoint(t, r1, bottom));
        var b = new MeshBuilder();
        b.Lathe(profile, segments);
        return b.Build("Tapered Capsule");
    }

    // Angles from the top down across one cap; the wider sphere's equator is always one, so the bounds are exact.
    private static List<float> CapAngles(float from, float to, int rings)
    {
        var angles = new List<float>();
        for (int i = 0; i <= rings; i++) angles.Add(from + (to - from) * i / rings);
        const float equator = MathF.PI * 0.5f;
        // Skipped when the equator is outside the range, at its ends or already among the steps.
        // Otherwise the list gets one extra angle, which Lathe accepts because it counts the
        // profile's rows, and sorting restores the top-down order.
        if (equator > from + 1e-4f && equator < to - 1e-4f && !angles.Exists(a => MathF.Abs(a - equator) < 1e-4f))
        {
            angles.Add(equator);
            angles.Sort();
        }
        return angles;
    }

    private static (float r, float y, Vector2 n) CapPoint(float polar, float radius, float centre)
    {
        var n = new Vector2(MathF.Sin(polar), MathF.Cos(polar));
        return (n.X * radius, centre + n.Y * radius, n);
    }

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/>: each face is a grid whose outer
    /// rows bend round the edge, pushed out from the inner box along the direction to it.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int bevelSegments)
    {
        var h = size * 0.5f;
        // Limited to the smallest half size, so the inner box never turns inside out and Clamp
        // below gets a minimum no larger than its maximum.
        float r = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        int k = Math.Max(1, bevelSegments);
        var inner = h - new Vector3(r);
        var b = new MeshBuilder();
        foreach (var (n, up) in new[]
        {
            (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitY), (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        })
        {
            var right = Vector3.Cross(n, up);
            // Picks the half size along the face's right and up axes; Abs is needed because those
            // axes may be negative.
            float hr = Vector3.Dot(Vector3.Abs(right), h), hu = Vector3.Dot(Vector3.Abs(up), h);
            var us = BevelSteps(hr, r, k);
            var vs = BevelSteps(hu, r, k);
            int start = b._v.Count;
            foreach (float v in vs)
            {
                foreach (float u in us)
                {
                    var p = n * h + right * u + up * v;
                    // Nearest point of the inner box. On the flat middle only the outward part is
                    // cut, so the normal equals n; at a face's edge two parts are cut by r each,
                    // giving a 45 degree normal. The neighbouring face gets the same point and
                    // normal there, so the seam doesn't show.
                    var core = Vector3.Clamp(p, -inner, inner);
                    var dir = p - core;
                    // With no radius the point is its own core and has no direction, so the flat
                    // face normal is used.
                    var normal = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : n;
                    b.Vertex(core + normal * r, normal, new Vector2(0.5f + 0.5f * u / hr, 0.5f + 0.5f * v / hu));
                }
            }
            int row = us.Count;
            for (int j = 0; j + 1 < vs.Count; j++)
            {
                for (int i = 0; i + 1 < us.Count; i++)
                {
                    int bl = start + j * row + i, br = bl + 1, tl = bl + row, tr = tl + 1;
                    b.Oriented(tl, tr, br);
                    b.Oriented(tl, br, bl);
                }
            }
        }
        return b.Build("Rounded Box");
    }

    // Grid lines across one face: k steps through each rounded band, one flat span between them.
    private static List<float> BevelSteps(float half, float radius, int k)
    {
        // Half 0.5, radius 0.1 and k = 2 give -0.5, -0.45, -0.4, 0.4, 0.45, 0.5.
        var steps = new List<float>();
        if (radius <= 1e-6f) return new List<float> { -half, half };
        for (int i = 0; i <= k; i++) steps.Add(-half + radius * i / k);
        for (int i = 0; i <= k; i++)
        {
            float s = half - radius + radius * i / k;
            // When the radius equals half, both bands meet at 0; the repeated line is skipped, as
            // it would make a strip of zero width.
            if (s > steps[^1] + 1e-6f) steps.Add(s);
        }
        return steps;
    }

    /// <summary>Copies every part into one mesh, each placed by its matrix (normals turned with it).</summary>
    public static Mesh Combine(IEnumerable<(Mesh mesh, Matrix4x4 place)> parts, string name)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, place) in parts)
        {
            // Normals go through the inverse transpose, so a squashed sphere still shades as one.
            var normalMatrix = Matrix4x4.Invert(place, out var inv) ? Matrix4x4.Transpose(inv) : place;
            // A mirroring matrix reverses the winding, so the last two indices are swapped below
            // to keep fronts outside.
            bool flips = place.GetDeterminant() < 0f;
            // Taken before this part's vertices are added, to shift its indices past those of
            // earlier parts.
            int start = b._v.Count;
            var normals = mesh.Normals.Length == mesh.Vertices.Length ? mesh.Normals : Mesh.SmoothNormals(mesh.Vertices, mesh.Indices);
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                b.Vertex(Vector3.Transform(mesh.Vertices[i], place),
                    Vectors.NormalizedOrZero(Vector3.TransformNormal(normals[i], normalMatrix)),
                    i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero);
            }
            var idx = mesh.Indices;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                if (flips) b.Tri(start + idx[i], start + idx[i + 2], start + idx[i + 1]);
                else b.Tri(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
            }
        }
        return b.Build(name);
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        float h = height * 0.5f;
        var b = new MeshBuilder();
        // The side has its own rim vertices with radial normals, apart from the discs' vertical
        // ones, which keeps the rims sharp.
        b.Lathe(new List<(float, float, Vector2)> { (radius, h, Vector2.UnitX), (radius, -h, Vector2.UnitX) }, segments);
        b.Disc(h, radius, segments, up: true);
        b.Disc(-h, radius, segments, up: false);
        return b.Build("Cylinder");
    }

    // One box face: n faces out, up is the face's up as seen from outside.
    private void Face(Vector3 n, Vector3 up, Vector3 half)
    {
        var right = Vector3.Cross(n, up);
        var c = n * half;
        var r = right * half;
        var u = up * half;
        int tl = Vertex(c - r + u, n, new Vector2(0f, 1f));
        int tr = Vertex(c + r + u, n, new Vector2(1f, 1f));
        int br = Vertex(c + r - u, n, new Vector2(1f, 0f));
        int bl = Vertex(c - r - u, n, new Vector2(0f, 0f));
        Tri(tl, tr, br);
        Tri(tl, br, bl);
    }

    // Revolves a top-to-bottom profile (radius, height, normal in the radial plane) around the Y axis.
    private void Lathe(List<(float r, float y, Vector2 n)> profile, int segments)
    {
        // Needs at least two profile rows, since v divides by the row count less one. Disc applies
        // the same minimum of three segments, so its rim matches.
        segments = Math.Max(3, segments);
        int start = _v.Count;
        for (int i = 0; i < profile.Count; i++)
        {
            var (r, y, n) = profile[i];
            // The last vertex of a row repeats the first one's position but has u = 1 instead of
            // 0, so a texture wraps without running backwards across the last segment.
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.Tau * j / segments;
                float cx = MathF.Cos(phi), sz = MathF.Sin(phi);
                Vertex(new Vector3(r * cx, y, r * sz), Vector3.Normalize(new Vector3(n.X * cx, n.Y, n.X * sz)),
                    new Vector2(j / (float)segments, 1f - i / (float)(profile.Count - 1)));
            }
        }
        int row = segments + 1;
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                // a and b are on this row, d and c below them. With 8 segments a row is 9 long, so
                // i = 1, j = 2 gives offsets 11, 12, 21 and 20.
                int a = start + i * row + j, b = a + 1, c = a + row + 1, d = a + row;
                Oriented(a, b, c);
                Oriented(a, c, d);
            }
        }
    }

    private void Disc(float y, float radius, int segments, bool up)
    {
        segments = Math.Max(3, segments);
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int center = Vertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        // The rim starts right after the centre and repeats its first point at the end, so the fan
        // needs no wrap-around index.
        int first = _v.Count;
        for (int j = 0; j <= segments; j++)
        {
            float phi = MathF.Tau * j / segments;
            Vertex(new Vector3(radius * MathF.Cos(phi), y, radius * MathF.Sin(phi)), n,
                new Vector2(0.5f + 0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi)));
        }
        for (int j = 0; j < segments; j++) Oriented(center, first + j, first + j + 1);
    }

    private int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _v.Add(p);
        _n.Add(n);
        _uv.Add(uv);
        return _v.Count - 1;
    }

    private void Tri(int a, int b, int c)
    {
        _i.Add(a);
        _i.Add(b);
        _i.Add(c);
    }

    // Adds the triangle with its front on the side its vertex normals point to; degenerate ones are dropped.
    private void Oriented(int a, int b, int c)
    {
        var face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        // The cross product's length is twice the area, so this limit is absolute and doesn't
        // scale with the mesh.
        if (face.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(face, _n[a] + _n[b] + _n[c]) < 0f) Tri(a, c, b);
        else Tri(a, b, c);
    }

    private Mesh Build(string name)
    {
        var m = new Mesh(name) { Vertices = _v.ToArray(), Normals = _n.ToArray(), Uvs = _uv.ToArray(), Indices = _i.ToArray() };
        return m;
    }
}
