using System.Numerics;
using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content.World;

/// <summary>
/// A furnace's stoking door set into a wall, its grate lit from the embers behind, and the low, warm glow it throws
/// into a dark machine room: enough to read shapes by at a few metres, not to search by.
/// </summary>
public static class FurnaceFactory
{
    /// <summary>Glow colour: embers, deep orange.</summary>
    public static readonly Color GlowColor = new(1f, 0.42f, 0.12f);

    /// <summary>
    /// Builds the door on the wall at <paramref name="at"/> (its foot, on the floor), facing <paramref name="facing"/>
    /// (into the room); the glow stays inside <paramref name="room"/>.
    /// </summary>
    public static SceneObject Build(BuiltLevel level, string name, Vector3 at, Vector3 facing, string room, float intensity = 0.9f, float range = 9f)
    {
        facing = Vectors.NormalizedOrZero(facing with { Y = 0f });
        var furnace = new SceneObject(name);
        furnace.Transform.Position = at;
        furnace.Transform.Rotation = Rotations.Euler(0f, MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI, 0f);

        var iron = new Material(new Color(0.16f, 0.15f, 0.15f), SharedTextures.Rust(64, 301)) { Name = "Furnace Iron" };
        var embers = new Material(new Color(1f, 0.5f, 0.15f)) { Name = "Furnace Embers", EmissionColor = new Color(0.9f, 0.32f, 0.06f), Unlit = true };
        // The front plate stands a hand off the wall; the grate's bars sit just in front of it.
        var plate = ModelParts.Part(furnace, "Front Plate", Mesh.Box(new Vector3(1.1f, 1.2f, 0.08f)), iron, new Vector3(0f, 0.6f, 0.04f));
        plate.GetComponent<MeshRenderer>()!.CastsShadows = false;
        var grate = ModelParts.Merged(furnace, "Grate", embers, new Vector3(0f, 0f, 0.09f),
            (new Vector3(0f, 0.42f, 0f), new Vector3(0.5f, 0.045f, 0.02f)),
            (new Vector3(0f, 0.51f, 0f), new Vector3(0.5f, 0.045f, 0.02f)),
            (new Vector3(0f, 0.60f, 0f), new Vector3(0.5f, 0.045f, 0.02f)));
        grate.GetComponent<MeshRenderer>()!.CastsShadows = false;

        var glowAt = new SceneObject(name + " Glow");
        glowAt.Transform.SetParent(furnace.Transform, false);
        // Out from the grate and low, so the floor and the near side of what stands in the room take it.
        glowAt.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.45f);
        FireGlow.Kindle(glowAt, GlowColor, intensity, range, level.LightConfinementOf(room));
        return furnace;
    }
}
