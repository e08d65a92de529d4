/*
 * Builds two lit rooms whose light and geometry have known positions, so that rendering tests can
 * judge pixels. Each room builder sets the given scene's ambient light and fog, makes its
 * materials, places the geometry through Box, adds one lamp and ends with MainCamera, whose camera
 * it returns. Only the environment goes through the scene argument; the objects are created
 * without naming a scene.
 */
using System.Numerics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Raylib.Tests;

/// <summary>Small scenes for the rendering tests, built in code.</summary>
internal static class TestScenes
{
    /// <summary>A closed 6×3×6 m room, dark ambient, one warm point light hanging in the middle; the camera looks at the far wall.</summary>
    public static Camera LitRoom(Scene scene, float lightIntensity = 2.5f)
    {
        scene.Environment.AmbientLight = new Color(0.02f, 0.02f, 0.025f);
        scene.Environment.FogEnabled = false;
        // All walls and the ceiling share this one material, so a change to it shows on each of
        // them.
        var wall = new Material(new Color(0.8f, 0.78f, 0.72f), ProceduralTextures.Concrete(64, 3, new Color(0.85f, 0.85f, 0.85f))) { Tiling = new Vector2(2f, 1f) };
        var floor = new Material(Color.White, ProceduralTextures.Tiles(64, 4, new Color(0.7f, 0.7f, 0.68f), new Color(0.3f, 0.3f, 0.3f), 4)) { Tiling = new Vector2(3f, 3f) };
        // Slabs are 0.1 m thick and centred 0.05 m outside the room, so their inner faces meet at
        // exactly 0, 3 and ±3 m.
        Box("Floor", new Vector3(0f, -0.05f, 0f), new Vector3(6f, 0.1f, 6f), floor);
        Box("Ceiling", new Vector3(0f, 3.05f, 0f), new Vector3(6f, 0.1f, 6f), wall);
        Box("Far wall", new Vector3(0f, 1.5f, 3.05f), new Vector3(6f, 3f, 0.1f), wall);
        Box("Near wall", new Vector3(0f, 1.5f, -3.05f), new Vector3(6f, 3f, 0.1f), wall);
        Box("Left wall", new Vector3(-3.05f, 1.5f, 0f), new Vector3(0.1f, 3f, 6f), wall);
        Box("Right wall", new Vector3(3.05f, 1.5f, 0f), new Vector3(0.1f, 3f, 6f), wall);
        var lamp = new SceneObject("Lamp");
        // The lamp is 1.4 m from the far wall's face. With its 4 m range it reaches that wall but
        // not the near one, 4.6 m away.
        lamp.Transform.Position = new Vector3(0f, 1.8f, 1.6f);
        var light = lamp.AddComponent<Light>();
        light.Color = new Color(1f, 0.85f, 0.6f);
        light.Intensity = lightIntensity;
        light.Range = 4f;
        return MainCamera(new Vector3(0f, 1.5f, -2.5f), Vector3.Zero);
    }

    /// <summary>
    /// Two 4×3×4 m rooms side by side without ceilings, a solid wall between them, a lamp in the west room and a box
    /// on the east room's floor; the camera looks straight down on both from 9 m up (east is the screen's right).
    /// </summary>
    public static Camera TwoRooms(Scene scene, bool shadows, bool confined)
    {
        scene.Environment.AmbientLight = new Color(0.02f, 0.02f, 0.025f);
        scene.Environment.FogEnabled = false;
        var grey = new Material(new Color(0.75f, 0.75f, 0.72f));
        Box("Floor", new Vector3(0f, -0.05f, 0f), new Vector3(8.4f, 0.1f, 4.4f), grey);
        Box("Middle wall", new Vector3(0f, 1.5f, 0f), new Vector3(0.2f, 3f, 4.4f), grey);
        Box("West wall", new Vector3(-4.1f, 1.5f, 0f), new Vector3(0.2f, 3f, 4.4f), grey);
        Box("East wall", new Vector3(4.1f, 1.5f, 0f), new Vector3(0.2f, 3f, 4.4f), grey);
        Box("North wall", new Vector3(0f, 1.5f, 2.1f), new Vector3(8.4f, 3f, 0.2f), grey);
        Box("South wall", new Vector3(0f, 1.5f, -2.1f), new Vector3(8.4f, 3f, 0.2f), grey);
        // A 1 m cube centred at 0.5 m rests exactly on the floor's top at y = 0.
        Box("Crate", new Vector3(2f, 0.5f, 0f), new Vector3(1f, 1f, 1f), grey);
        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = new Vector3(-2f, 2f, 0f);
        var light = lamp.AddComponent<Light>();
        light.Intensity = 3f;
        // From x = -2 this range reaches past the east wall's face, 6 m away, so distance alone
        // does not keep light out of the east room.
        light.Range = 8f;
        light.CastsShadows = shadows;
        // The box ends at x = -0.05, inside the middle wall (-0.1 to 0.1), so the west face of
        // that wall is in it and the east room is outside.
        if (confined) light.Confinement = Bounds.FromMinMax(new Vector3(-4.1f, -0.1f, -2.1f), new Vector3(-0.05f, 3.1f, 2.1f));
        return MainCamera(new Vector3(0f, 9f, 0f), new Vector3(90f, 0f, 0f));
    }

    /// <summary>
    /// Angles are in degrees: zero looks along +z, and a pitch of 90 looks straight down.
    /// </summary>
    public static Camera MainCamera(Vector3 position, Vector3 euler)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundColor = Color.Black;
        return cam;
    }

    /// <summary>
    /// The size goes into a new mesh on each call rather than into the transform's scale, so no two
    /// boxes share a mesh; the material is shared by whoever passes it.
    /// </summary>
    public static MeshRenderer Box(string name, Vector3 position, Vector3 size, Material material, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(size);
        r.Material = material;
        return r;
    }
}
