using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Save;
using Marrowfen.Game.World;

namespace Marrowfen.Content.World;

/// <summary>
/// A low bathtub of murky water with bones floating in it. Stepping in (its rim is low enough to step over) sinks the
/// bones below the surface with a gurgle, once; the save store replays the sinking silently.
/// </summary>
public static class TubFactory
{
    public static readonly Vector3 Size = new(1.9f, 0.24f, 1.1f);
    public const float SinkSeconds = 2f;
    private const float Rim = 0.06f;

    /// <summary>The tub centred on the floor at <paramref name="position"/>, its long side along <paramref name="rotation"/>'s right.</summary>
    public static TubTrigger Build(Vector3 position, Quaternion rotation, Saver? saver = null, string name = "Tub")
    {
        var tub = new SceneObject(name);
        tub.Transform.Position = position;
        tub.Transform.Rotation = rotation;
        var enamel = new Material(new Color(0.78f, 0.78f, 0.72f), SharedTextures.Rust(64, 661)) { Name = "Tub Enamel" };
        var water = new Material(new Color(0.16f, 0.2f, 0.12f, 0.85f)) { Name = "Murky Water", Transparent = true };
        var bone = new Material(new Color(0.85f, 0.8f, 0.66f)) { Name = "Bone" };
        float w = Size.X, h = Size.Y, d = Size.Z;
        foreach (var (part, at, size) in new[]
        {
            ("Rim North", new Vector3(0f, h / 2f, d / 2f - Rim / 2f), new Vector3(w, h, Rim)),
            ("Rim South", new Vector3(0f, h / 2f, -d / 2f + Rim / 2f), new Vector3(w, h, Rim)),
            ("Rim West", new Vector3(-w / 2f + Rim / 2f, h / 2f, 0f), new Vector3(Rim, h, d - 2f * Rim)),
            ("Rim East", new Vector3(w / 2f - Rim / 2f, h / 2f, 0f), new Vector3(Rim, h, d - 2f * Rim)),
        })
        {
            ModelParts.Part(tub, part, Mesh.Box(size), enamel, at).AddComponent<BoxCollider>().Size = size;
        }
        ModelParts.Part(tub, "Water", Mesh.Box(new Vector3(w - 2f * Rim, 0.01f, d - 2f * Rim)), water, new Vector3(0f, h - 0.05f, 0f));

        var bones = new SceneObject(name + " Bones");
        bones.Transform.SetParent(tub.Transform, false);
        bones.Transform.LocalPosition = new Vector3(0.2f, h - 0.04f, 0f);
        ModelParts.Part(bones, "Skull", Mesh.Sphere(0.09f, 12, 8), bone, new Vector3(0.55f, 0.03f, 0f));
        for (int i = 0; i < 4; i++)
            ModelParts.Part(bones, "Rib", Mesh.Box(new Vector3(0.03f, 0.025f, 0.32f)), bone, new Vector3(0.3f - i * 0.09f, 0f, 0f), new Vector3(0f, 8f * (i - 1.5f), 0f));
        ModelParts.Part(bones, "Long Bone", Mesh.Capsule(0.025f, 0.45f, 8), bone, new Vector3(-0.35f, 0f, 0.18f), new Vector3(0f, 70f, 90f));
        var animation = bones.AddComponent<Animation>();
        animation.PlayAutomatically = false;
        var sink = new AnimationClip(TubTrigger.SinkClip) { WrapMode = AnimationWrapMode.Once };
        sink.SetCurve("", "Transform", "LocalPosition.y", AnimationCurve.EaseInOut(0f, h - 0.04f, SinkSeconds, 0.05f));
        animation.AddClip(sink);

        // Inside the rim, from the tub's floor to knee height: only a body standing in the tub is in it.
        var zone = TriggerZones.Box(name + " Zone", Vector3.Zero, new Vector3(w - 2f * Rim - 0.2f, 0.6f, d - 2f * Rim - 0.2f));
        zone.Transform.SetParent(tub.Transform, false);
        zone.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        zone.Transform.LocalRotation = Quaternion.Identity;
        var trigger = zone.AddComponent<TubTrigger>();
        trigger._animationComponent = animation;
        trigger._onZoneEnter.AddListener(() => AudioSource.PlayClipAtPoint(WorkshopSounds.TubGurgle, tub.Transform.Position));
        if (saver is not null) saver._tub = trigger;
        return trigger;
    }
}
