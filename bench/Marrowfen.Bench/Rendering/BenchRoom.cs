/*
 * Builds the same room on every run, since the random generator and the textures get fixed seeds.
 * Build sets the environment, makes four materials shared by the boxes, places the shell and the
 * props, then adds the lamps and a spot light that hangs from the camera made by Eye. The scene
 * argument is used only for the environment; the objects are created without naming a scene.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Bench.Rendering;

/// <summary>
/// A furnished 10×3×10 m room like the game's: textured walls, floor and ceiling, thirty crates and shelves,
/// eight point lights and a spot light, fog; the camera turns slowly on the spot.
/// </summary>
internal static class BenchRoom
{
    /// <summary>
    /// The lit flag changes only the materials' Unlit setting; the lights, fog and geometry are
    /// created either way, so both variants hold the same objects.
    /// </summary>
    public static void Build(Scene scene, bool lit)
    {
        scene.Environment.AmbientLight = new Color(0.04f, 0.04f, 0.05f);
        scene.Environment.FogEnabled = true;
        scene.Environment.FogColor = new Color(0.02f, 0.02f, 0.03f);
        scene.Environment.FogDensity = 0.08f;
        var wall = new Material(Color.White, ProceduralTextures.Concrete(128, 1, new Color(0.75f, 0.74f, 0.7f))) { Tiling = new Vector2(3f, 1f), Unlit = !lit };
        var floor = new Material(Color.White, ProceduralTextures.Tiles(128, 2, new Color(0.6f, 0.6f, 0.58f), new Color(0.2f, 0.2f, 0.2f), 4)) { Tiling = new Vector2(5f, 5f), Unlit = !lit };
        var wood = new Material(Color.White, ProceduralTextures.Wood(128, 3, new Color(0.55f, 0.38f, 0.2f), new Color(0.28f, 0.18f, 0.09f))) { Unlit = !lit };
        var rust = new Material(Color.White, ProceduralTextures.Rust(128, 4)) { Unlit = !lit };
        // The slabs are 0.1 thick and their centres lie 0.05 outside the room, which puts the
        // inner faces at exactly 0 and 3 in height and at 5 on each side.
        Box(new Vector3(0f, -0.05f, 0f), new Vector3(10f, 0.1f, 10f), floor);
        Box(new Vector3(0f, 3.05f, 0f), new Vector3(10f, 0.1f, 10f), wall);
        Box(new Vector3(0f, 1.5f, 5.05f), new Vector3(10f, 3f, 0.1f), wall);
        Box(new Vector3(0f, 1.5f, -5.05f), new Vector3(10f, 3f, 0.1f), wall);
        Box(new Vector3(5.05f, 1.5f, 0f), new Vector3(0.1f, 3f, 10f), wall);
        Box(new Vector3(-5.05f, 1.5f, 0f), new Vector3(0.1f, 3f, 10f), wall);
        // The draws are taken in a fixed order, so adding or removing one in the loop shifts every
        // later prop.
        var rng = new Random(11);
        for (int i = 0; i < 30; i++)
        {
            // Float division spaces the props 12 degrees apart; integer division would put them
            // all at angle zero.
            float a = i / 30f * MathF.Tau;
            // Between 2.5 and 4.5 from the centre, which keeps the widest prop, 1.4 by 1.4, clear
            // of the camera.
            float r = 2.5f + (float)rng.NextDouble() * 2f;
            var size = new Vector3(0.4f + (float)rng.NextDouble(), 0.4f + (float)rng.NextDouble() * 1.4f, 0.4f + (float)rng.NextDouble());
            // Half its own height up, so each prop stands on the floor whatever its size.
            var crate = Box(new Vector3(MathF.Cos(a) * r, size.Y * 0.5f, MathF.Sin(a) * r), size, i % 3 == 0 ? rust : wood);
            crate.Transform.EulerAngles = new Vector3(0f, (float)rng.NextDouble() * 90f, 0f);
        }
        for (int i = 0; i < 8; i++)
        {
            float a = i / 8f * MathF.Tau;
            var o = new SceneObject($"Lamp {i}");
            o.Transform.Position = new Vector3(MathF.Cos(a) * 3.5f, 2.6f, MathF.Sin(a) * 3.5f);
            var l = o.AddComponent<Light>();
            // Green falls from 0.8 on the first lamp to 0.45 on the last, so no two lamps share a
            // colour.
            l.Color = new Color(1f, 0.8f - 0.05f * i, 0.6f);
            l.Intensity = 1.6f;
            l.Range = 5f;
        }
        var spot = new SceneObject("Torch");
        spot.Transform.Position = new Vector3(0f, 1.6f, 0f);
        var s = spot.AddComponent<Light>();
        s.Type = LightType.Spot;
        s.SpotAngle = 40f;
        s.Range = 9f;
        s.Intensity = 2f;
        // As a child of the camera the spot light follows its turning; both stand at the same
        // point.
        spot.Transform.SetParent(Eye().Transform, true);
    }

    private static Camera Eye()
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = new Vector3(0f, 1.6f, 0f);
        o.AddComponent<Turner>();
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 65f;
        // Matches the fog colour, so empty background blends with fogged surfaces.
        cam.BackgroundColor = new Color(0.02f, 0.02f, 0.03f);
        return cam;
    }

    /// <summary>
    /// The size goes into a mesh made for each box, so the transform's scale is left alone.
    /// </summary>
    private static MeshRenderer Box(Vector3 position, Vector3 size, Material material)
    {
        var o = new SceneObject("Box");
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(size);
        r.Material = material;
        return r;
    }
}
