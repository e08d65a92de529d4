using System.Numerics;
using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content.World;

/// <summary>
/// A candle stub burning low on the floor of a dark room, left by whoever was here last: its small wavering light lets
/// a player make out the room's walls and what stands in it at a few metres, and stays in that room.
/// </summary>
public static class CandleFactory
{
    /// <summary>Flame colour: a low, yellow-orange wick.</summary>
    public static readonly Color FlameColor = new(1f, 0.66f, 0.3f);

    /// <summary>Stands the candle with its foot at <paramref name="at"/>; its light stays inside <paramref name="room"/>.</summary>
    public static SceneObject Build(BuiltLevel level, string name, Vector3 at, string room, float intensity = 1.1f, float range = 5.5f)
    {
        var candle = new SceneObject(name);
        candle.Transform.Position = at;
        var wax = new Material(new Color(0.82f, 0.78f, 0.66f)) { Name = "Candle Wax" };
        var flame = new Material(FlameColor) { Name = "Candle Flame", EmissionColor = FlameColor, Unlit = true };
        var stub = ModelParts.Part(candle, "Stub", Mesh.Cylinder(0.03f, 0.1f, 10), wax, new Vector3(0f, 0.05f, 0f));
        var tip = ModelParts.Part(candle, "Flame", Mesh.Sphere(0.012f, 8, 6), flame, new Vector3(0f, 0.115f, 0f));
        // The flame sits in its own light: neither part may shadow the room.
        stub.GetComponent<MeshRenderer>()!.CastsShadows = false;
        tip.GetComponent<MeshRenderer>()!.CastsShadows = false;

        var glowAt = new SceneObject(name + " Light");
        glowAt.Transform.SetParent(candle.Transform, false);
        glowAt.Transform.LocalPosition = new Vector3(0f, 0.16f, 0f);
        // A flame stirs more than embers do.
        FireGlow.Kindle(glowAt, FlameColor, intensity, range, level.LightConfinementOf(room), waver: 0.2f);
        return candle;
    }
}
