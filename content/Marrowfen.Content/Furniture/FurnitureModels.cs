using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content.Furniture;

/// <summary>
/// The building's furniture and fittings, modelled with bevels and tubes: a hospital bed's frame, mattress and sheet,
/// a steel cabinet, a trolley, pipe runs and a wash basin. Each is drawn as one mesh per material (shared across copies and
/// reloads); the free-standing ones get one box collider round their body, so the navigation bake walks round them.
/// The model's front faces its local +Z; positions are the middle of its footprint on the floor.
/// </summary>
public static class FurnitureModels
{
    private static readonly Color Enamel = new(0.78f, 0.77f, 0.7f);
    private static readonly Color Chrome = new(0.7f, 0.72f, 0.75f);
    private static readonly Color Porcelain = new(0.9f, 0.9f, 0.87f);

    /// <summary>
    /// The visible bed on a root: tube frame on castors with head and foot rails, mattress, sheet, pillow and folded
    /// blanket. The top of the frame is <paramref name="top"/> up; a blanket on <see cref="ClothTextures.Neutral"/> is drawn with the linen.
    /// </summary>
    public static void Bed(SceneObject root, float top, Material blanket)
    {
        // White enamel over steel, chipped and rusting where hands and feet knock it.
        var steel = new Material(Color.White, SharedTextures.Noise(64, 301, new Color(0.55f, 0.56f, 0.56f), new Color(0.86f, 0.86f, 0.84f), 16, 3)) { Name = "Steel" };
        var mattress = new Material(new Color(0.66f, 0.68f, 0.7f), ClothTextures.Neutral) { Name = "Mattress" };
        var sheet = new Material(new Color(0.86f, 0.86f, 0.82f), ClothTextures.Neutral) { Name = "Sheet" };
        const float tube = 0.022f;
        var b = new ModelBatch();
        var post = Mesh.Cylinder(tube, 1f, 10);
        foreach (float x in new[] { -0.97f, 0.97f })
        {
            foreach (float z in new[] { -0.45f, 0.45f })
            {
                // Head posts stand taller than foot posts; each ends on a castor.
                float h = x < 0f ? top + 0.55f : top + 0.3f;
                b.Add(steel, post, new Vector3(x, (h + 0.08f) / 2f, z), new Vector3(1f, h - 0.08f, 1f));
                b.Add(steel, Mesh.Sphere(tube * 1.15f, 8, 6), new Vector3(x, h, z));
                b.Add(steel, Mesh.Cylinder(0.04f, 0.03f, 10), new Vector3(x, 0.045f, z), euler: new Vector3(0f, 0f, 90f));
            }
            float rail = x < 0f ? top + 0.55f : top + 0.3f;
            // Rails across the ends, with upright bars between.
            foreach (float y in new[] { top + 0.05f, rail - 0.02f })
                b.Add(steel, post, new Vector3(x, y, 0f), new Vector3(1f, 0.9f, 1f), new Vector3(90f, 0f, 0f));
            for (int i = -2; i <= 2; i++)
                b.Add(steel, Mesh.Cylinder(tube * 0.6f, 1f, 6), new Vector3(x, (top + 0.05f + rail) / 2f, i * 0.16f), new Vector3(1f, rail - top - 0.07f, 1f));
        }
        // Side rails and the spring frame.
        foreach (float z in new[] { -0.45f, 0.45f })
            b.Add(steel, post, new Vector3(0f, top, z), new Vector3(1f, 1.94f, 1f), new Vector3(0f, 0f, 90f));
        b.Add(steel, Mesh.RoundedBox(new Vector3(1.9f, 0.03f, 0.86f), 0.012f, 1), new Vector3(0f, top - 0.01f, 0f));
        b.Add(mattress, Mesh.RoundedBox(new Vector3(1.9f, 0.15f, 0.88f), 0.05f, 2), new Vector3(0f, top + 0.085f, 0f));
        // The sheet wraps the mattress a little wider and hangs over its edges.
        b.Add(sheet, Mesh.RoundedBox(new Vector3(1.7f, 0.04f, 0.94f), 0.018f, 2), new Vector3(0.1f, top + 0.17f, 0f));
        b.Add(sheet, Mesh.RoundedBox(new Vector3(1.7f, 0.16f, 0.015f), 0.006f, 1), new Vector3(0.1f, top + 0.1f, 0.47f));
        b.Add(sheet, Mesh.RoundedBox(new Vector3(1.7f, 0.16f, 0.015f), 0.006f, 1), new Vector3(0.1f, top + 0.1f, -0.47f));
        b.Add(sheet, Mesh.RoundedBox(new Vector3(0.38f, 0.1f, 0.6f), 0.045f, 2), new Vector3(-0.72f, top + 0.23f, 0f), euler: new Vector3(0f, 0f, -8f));
        b.Add(blanket, Mesh.RoundedBox(new Vector3(0.9f, 0.05f, 0.96f), 0.02f, 2), new Vector3(0.45f, top + 0.21f, 0f));
        b.Add(blanket, Mesh.RoundedBox(new Vector3(0.25f, 0.08f, 0.96f), 0.035f, 2), new Vector3(-0.02f, top + 0.23f, 0f));
        b.Build(root, "Bed Model", "bed/" + Millimetres(top));
    }

    /// <summary>A two-door steel cabinet with a plinth, handles and a vent, <paramref name="size"/> metres.</summary>
    public static SceneObject Cabinet(string name, Vector3 floor, Quaternion facing, Vector3? size = null)
    {
        var s = size ?? new Vector3(0.9f, 1.85f, 0.45f);
        var root = Root(name, floor, facing);
        var paint = new Material(Enamel, SharedTextures.Noise(64, 405, new Color(0.8f, 0.8f, 0.78f), Color.White, 16, 3)) { Name = "Enamel" };
        var dark = new Material(new Color(0.08f, 0.08f, 0.085f)) { Name = "Shadow" };
        var chrome = new Material(Chrome) { Name = "Chrome" };
        var b = new ModelBatch();
        b.Add(paint, Mesh.RoundedBox(s with { Y = s.Y - 0.08f }, 0.02f, 2), new Vector3(0f, (s.Y + 0.08f) / 2f, 0f));
        b.Add(dark, Mesh.RoundedBox(new Vector3(s.X - 0.06f, 0.08f, s.Z - 0.06f), 0.01f, 1), new Vector3(0f, 0.04f, 0f));
        float door = (s.X - 0.05f) / 2f;
        foreach (float side in new[] { -1f, 1f })
        {
            var centre = new Vector3(side * (door / 2f + 0.01f), (s.Y + 0.08f) / 2f, s.Z / 2f + 0.006f);
            b.Add(paint, Mesh.RoundedBox(new Vector3(door - 0.02f, s.Y - 0.16f, 0.02f), 0.008f, 2), centre);
            b.Add(chrome, Mesh.RoundedBox(new Vector3(0.02f, 0.16f, 0.03f), 0.009f, 2), new Vector3(side * 0.05f, s.Y * 0.55f, s.Z / 2f + 0.03f));
            // Louvres near the top of each door.
            for (int i = 0; i < 4; i++)
                b.Add(dark, Mesh.Box(new Vector3(door * 0.6f, 0.008f, 0.004f)), centre + new Vector3(0f, s.Y * 0.36f - i * 0.025f, 0.012f));
        }
        b.Build(root, name, $"cabinet/{Millimetres(s)}");
        root.AddComponent<BoxCollider>().Size = s;
        root.GetComponent<BoxCollider>()!.Center = new Vector3(0f, s.Y / 2f, 0f);
        return root;
    }

    /// <summary>A steel instrument trolley: two trays on four posts and castors, a kidney dish and bottles on top.</summary>
    public static SceneObject Trolley(string name, Vector3 floor, Quaternion facing)
    {
        var root = Root(name, floor, facing);
        var chrome = new Material(Chrome, SharedTextures.Rust(32, 411)) { Name = "Chrome", Color = Chrome * 1.3f };
        var rubber = new Material(new Color(0.06f, 0.06f, 0.06f)) { Name = "Rubber" };
        var glass = new Material(new Color(0.45f, 0.3f, 0.15f)) { Name = "Glass", EmissionColor = new Color(0.02f, 0.01f, 0f) };
        const float w = 0.8f, d = 0.5f, h = 0.9f;
        var b = new ModelBatch();
        var tube = Mesh.Cylinder(0.015f, 1f, 8);
        foreach (var (x, z) in new[] { (-w / 2f, -d / 2f), (w / 2f, -d / 2f), (-w / 2f, d / 2f), (w / 2f, d / 2f) })
        {
            b.Add(chrome, tube, new Vector3(x, (h + 0.1f) / 2f, z), new Vector3(1f, h - 0.1f, 1f));
            b.Add(rubber, Mesh.Cylinder(0.04f, 0.025f, 10), new Vector3(x, 0.04f, z), euler: new Vector3(0f, 0f, 90f));
        }
        foreach (float y in new[] { 0.3f, h })
        {
            b.Add(chrome, Mesh.RoundedBox(new Vector3(w + 0.04f, 0.02f, d + 0.04f), 0.008f, 1), new Vector3(0f, y, 0f));
            // A raised lip round each tray.
            foreach (float z in new[] { -d / 2f - 0.02f, d / 2f + 0.02f })
                b.Add(chrome, Mesh.RoundedBox(new Vector3(w + 0.04f, 0.04f, 0.01f), 0.004f, 1), new Vector3(0f, y + 0.02f, z));
        }
        b.Add(chrome, Mesh.Combine(new[] { (Mesh.Sphere(0.5f, 12, 6), Matrix4x4.CreateScale(0.25f, 0.05f, 0.12f)) }), new Vector3(-0.15f, h + 0.03f, 0.05f));
        b.Add(glass, Mesh.Cylinder(0.03f, 0.14f, 10), new Vector3(0.22f, h + 0.08f, -0.1f));
        b.Add(glass, Mesh.Cylinder(0.022f, 0.1f, 10), new Vector3(0.3f, h + 0.06f, 0.02f));
        b.Build(root, name, "trolley");
        var c = root.AddComponent<BoxCollider>();
        c.Size = new Vector3(w + 0.08f, h + 0.05f, d + 0.08f);
        c.Center = new Vector3(0f, (h + 0.05f) / 2f, 0f);
        return root;
    }

    /// <summary>
    /// Pipes through <paramref name="points"/> (world positions, a polyline): lagged runs with flanges every so often,
    /// round elbows at the bends and brackets down to <paramref name="wallSide"/> (the direction of the wall they hang on).
    /// No collider: pipes run high along the walls.
    /// </summary>
    public static SceneObject Pipes(string name, IReadOnlyList<Vector3> points, float radius, Vector3 wallSide, Color paint)
    {
        if (points.Count < 2) throw new ArgumentException("a pipe runs between at least two points", nameof(points));
        var root = new SceneObject(name);
        root.Transform.Position = points[0];
        var pipe = new Material(paint, SharedTextures.Rust(64, 421)) { Name = "Pipe" };
        var iron = new Material(new Color(0.22f, 0.2f, 0.19f), SharedTextures.Rust(64, 422)) { Name = "Iron" };
        var b = new ModelBatch();
        var side = Vector3.Normalize(wallSide);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            Vector3 a = points[i] - points[0], c = points[i + 1] - points[0];
            var along = c - a;
            float length = along.Length();
            if (length < 1e-4f) continue;
            var dir = along / length;
            var turn = Rotation(Vector3.UnitY, dir);
            b.Add(pipe, Mesh.Cylinder(radius, 1f, 14), (a + c) / 2f, new Vector3(1f, length, 1f), turn);
            int flanges = Math.Max(1, (int)(length / 1.8f));
            for (int f = 1; f <= flanges; f++)
            {
                var at = a + dir * (length * f / (flanges + 1));
                b.Add(iron, Mesh.Cylinder(radius * 1.45f, 0.035f, 14), at, Vector3.One, turn);
                // A bracket from the flange to the wall.
                b.Add(iron, Mesh.RoundedBox(new Vector3(0.04f, 0.04f, 0.04f), 0.01f, 1), at + side * (radius + 0.06f));
                b.Add(iron, Mesh.Box(new Vector3(0.025f, 0.025f, 0.12f)), at + side * (radius * 0.5f + 0.04f), Vector3.One, Rotation(Vector3.UnitZ, side));
            }
            b.Add(pipe, Mesh.Sphere(radius * 1.08f, 14, 10), c);
            if (i == 0) b.Add(iron, Mesh.Sphere(radius * 1.1f, 10, 8), a);
        }
        b.Build(root, name, $"pipes/{name}/{points.Count}/{Millimetres(points[^1] - points[0])}/{Millimetres(radius)}");
        return root;
    }

    /// <summary>A wash basin on a pedestal with two taps, a drain and a mirror above it; the back is against the wall.</summary>
    public static SceneObject Sink(string name, Vector3 floor, Quaternion facing)
    {
        var root = Root(name, floor, facing);
        var porcelain = new Material(Porcelain, SharedTextures.Noise(64, 431, new Color(0.82f, 0.82f, 0.78f), new Color(0.95f, 0.95f, 0.92f), 4, 3)) { Name = "Porcelain" };
        var chrome = new Material(Chrome * 1.2f) { Name = "Chrome" };
        var drain = new Material(new Color(0.1f, 0.09f, 0.08f)) { Name = "Drain" };
        var mirror = new Material(new Color(0.25f, 0.27f, 0.3f)) { Name = "Mirror", EmissionColor = new Color(0.03f, 0.035f, 0.04f) };
        const float top = 0.85f;
        var b = new ModelBatch();
        b.Add(porcelain, Mesh.TaperedCapsule(0.12f, 0.09f, top - 0.1f, 14, 3), new Vector3(0f, (top - 0.1f) / 2f, -0.12f));
        b.Add(porcelain, Mesh.RoundedBox(new Vector3(0.6f, 0.16f, 0.45f), 0.06f, 2), new Vector3(0f, top - 0.08f, 0f));
        // The bowl: a dark shallow hollow read from above.
        b.Add(drain, Mesh.Combine(new[] { (Mesh.Sphere(0.5f, 16, 8), Matrix4x4.CreateScale(0.44f, 0.02f, 0.3f)) }), new Vector3(0f, top + 0.001f, 0.02f));
        b.Add(porcelain, Mesh.Combine(new[] { (Mesh.Sphere(0.5f, 16, 8), Matrix4x4.CreateScale(0.4f, 0.05f, 0.26f)) }), new Vector3(0f, top - 0.005f, 0.02f));
        foreach (float x in new[] { -0.16f, 0.16f })
        {
            b.Add(chrome, Mesh.Cylinder(0.014f, 0.1f, 8), new Vector3(x, top + 0.05f, -0.17f));
            b.Add(chrome, Mesh.Cylinder(0.03f, 0.02f, 6), new Vector3(x, top + 0.1f, -0.17f));
            b.Add(chrome, Mesh.Cylinder(0.01f, 0.08f, 6), new Vector3(x, top + 0.09f, -0.13f), euler: new Vector3(90f, 0f, 0f));
        }
        b.Add(mirror, Mesh.RoundedBox(new Vector3(0.45f, 0.6f, 0.015f), 0.006f, 1), new Vector3(0f, 1.55f, -0.21f));
        b.Add(chrome, Mesh.RoundedBox(new Vector3(0.48f, 0.63f, 0.01f), 0.005f, 1), new Vector3(0f, 1.55f, -0.222f));
        b.Build(root, name, "sink");
        var c = root.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.6f, top, 0.45f);
        c.Center = new Vector3(0f, top / 2f, 0f);
        return root;
    }

    // The rotation that turns direction from onto direction to.
    private static Quaternion Rotation(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, MathF.PI);
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, to)), MathF.Acos(d)));
    }

    private static SceneObject Root(string name, Vector3 floor, Quaternion facing)
    {
        var root = new SceneObject(name);
        root.Transform.Position = floor;
        root.Transform.Rotation = facing;
        return root;
    }

    private static string Millimetres(float v) => MathF.Round(v * 1000f).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Millimetres(Vector3 v) => $"{Millimetres(v.X)}x{Millimetres(v.Y)}x{Millimetres(v.Z)}";
}
