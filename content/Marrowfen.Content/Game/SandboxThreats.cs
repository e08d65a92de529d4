using System.Numerics;
using Marrowfen.Content.Level;
using Marrowfen.Content.World;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Player;
using Marrowfen.Game.Save;
using Marrowfen.Game.World;

namespace Marrowfen.Content;

/// <summary>
/// The sandbox's smaller threats, mostly in the annex east of the corridor: a floor trap in the passage, the crawling
/// girl who bolts round the corner from the second day on, a bottle flung off its shelf, a one-time scare, rats that
/// roam the patrol route, the light behind the player's head that keeps out of walls, and the film grain the
/// "SkipNoise" setting turns off.
/// </summary>
public static class SandboxThreats
{
    public sealed class Set
    {
        public Trap? Trap { get; init; }
        public HorrorGirl? Girl { get; init; }
        public SceneObject? GirlZone { get; init; }
        public HorrorBottle? Bottle { get; init; }
        public SceneObject? BottleZone { get; init; }
        public HorrorSound? Scare { get; init; }
        public SceneObject? ScareZone { get; init; }
        public required RatManager Rats { get; init; }
        public required LightCollision BackLight { get; init; }
        public required FilmGrainFilter Grain { get; init; }
        public required NoiseControl Noise { get; init; }
    }

    public static Set Build(BuiltLevel level, PlayerController player, GameControll gc, Saver saver)
    {
        gc.girlClips = ThreatSounds.Screams;
        if (level.RoomBounds.ContainsKey("Annex"))
        {
            AnnexLamp(level);
            // The storeroom round the passage's corner is out of the lamp's reach: a candle in its far corner.
            var annex = level.RoomBoundsOf("Annex");
            CandleFactory.Build(level, "Storeroom Candle", new Vector3(annex.Max.X - 0.35f, annex.Min.Y, annex.Min.Z + 0.35f), "Annex");
        }

        Trap? trap = null;
        if (level.FindMark("Trap") is { } trapMark)
        {
            trap = TrapFactory.Build(trapMark.Position, 0f);
            saver._toSaveTraps.Add(trap);
        }

        HorrorGirl? girl = null;
        SceneObject? girlZone = null;
        if (level.FindMark("Girl") is { } girlMark && level.FindMark("GirlGoal") is { } goalMark)
        {
            var goal = new SceneObject("Horror Girl Goal");
            goal.Transform.Position = goalMark.Position;
            girl = GirlActor.Build(girlMark.Position, Rotations.ToEuler(girlMark.Rotation).Y, goal.Transform, gc);
            saver._toSaveGirls.Add(girl);
            var zoneMark = level.FindMark("GirlTrigger");
            if (zoneMark is not null)
            {
                var set = girl;
                girlZone = PlayerZone("Horror Girl Zone", zoneMark.Position + new Vector3(0f, 1f, -0.5f), new Vector3(1f, 2f, 2f),
                    _ => { if (EngineObject.Alive(set)) set.InvokeGirl(); });
            }
        }

        HorrorBottle? bottle = null;
        SceneObject? bottleZone = null;
        if (level.FindMark("Bottle") is { } bottleMark)
        {
            bottle = Bottle(bottleMark.Position);
            var set = bottle;
            // The player coming round the corner from the passage sets it off; it flies down the storeroom.
            bottleZone = PlayerZone("Bottle Zone", bottleMark.Position + new Vector3(1f, 1f, 1.5f), new Vector3(4f, 2f, 2f),
                c => { if (EngineObject.Alive(set)) set.Fling(c); });
        }

        HorrorSound? scare = null;
        SceneObject? scareZone = null;
        if (level.FindMark("HorrorSound") is { } scareMark)
        {
            var spot = new SceneObject("Horror Sound");
            spot.Transform.Position = scareMark.Position + new Vector3(0f, 1.2f, 0f);
            var source = spot.AddComponent<AudioSource>();
            source.Clip = ThreatSounds.Whisper;
            source.SpatialBlend = 1f;
            source.Enabled = false;
            scare = spot.AddComponent<HorrorSound>();
            scare._controll = gc;
            var set = scare;
            scareZone = PlayerZone("Horror Sound Zone", scareMark.Position + new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 2f),
                _ => { if (EngineObject.Alive(set)) set.Scare(); });
        }

        var rats = gc.SceneObject.AddComponent<RatManager>();
        rats._playerTransform = player.Transform;
        foreach (var mark in level.MarksOfKind("rat"))
            rats._rats.Add(RatActor.Build(mark.Position, Rotations.ToEuler(mark.Rotation).Y, mark.Name));

        var view = player.cameraTransform!;
        var grain = view.SceneObject.AddComponent<FilmGrainFilter>();
        var noise = gc.SceneObject.AddComponent<NoiseControl>();
        noise._noiseComponents.Add(grain);

        return new Set
        {
            Trap = trap, Girl = girl, GirlZone = girlZone, Bottle = bottle, BottleZone = bottleZone, Scare = scare, ScareZone = scareZone,
            Rats = rats, BackLight = BackLight(view), Grain = grain, Noise = noise,
        };
    }

    /// <summary>The dark annex's only light: a failing lamp over the passage, near where the girl crouches.</summary>
    private static void AnnexLamp(BuiltLevel level)
    {
        var annex = level.RoomBoundsOf("Annex");
        var lamp = new SceneObject("Passage Lamp");
        lamp.Transform.Position = new Vector3(annex.Min.X + 8f, 2.7f, annex.Max.Z - 1f);
        var light = lamp.AddComponent<Light>();
        light.Color = new Color(0.9f, 0.85f, 0.65f);
        light.Intensity = 0.9f;
        light.Range = 8f;
        lamp.AddComponent<FlickerLight>().BaseIntensity = 0.9f;
    }

    /// <summary>A zone that calls <paramref name="react"/> for the player only.</summary>
    internal static SceneObject PlayerZone(string name, Vector3 centre, Vector3 size, Action<Collider> react)
    {
        var zone = TriggerZones.Box(name, centre, size);
        var trigger = zone.AddComponent<TriggerEvent>();
        trigger._checkForPlayer = true;
        trigger._onZoneEnter.AddListener(react);
        return zone;
    }

    /// <summary>A green glass bottle standing on a small shelf on the west wall beside <paramref name="floor"/>.</summary>
    private static HorrorBottle Bottle(Vector3 floor)
    {
        var wood = new Material(new Color(0.4f, 0.3f, 0.2f), SharedTextures.Wood(32, 691, new Color(0.5f, 0.38f, 0.26f), new Color(0.3f, 0.22f, 0.15f)));
        var shelf = new SceneObject("Bottle Shelf");
        shelf.Transform.Position = floor + new Vector3(-0.35f, 1.1f, 0f);
        shelf.AddComponent<MeshRenderer>().Mesh = Mesh.Box(new Vector3(0.3f, 0.04f, 0.6f));
        shelf.GetComponent<MeshRenderer>()!.Material = wood;
        shelf.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.04f, 0.6f);

        var glass = new Material(new Color(0.2f, 0.5f, 0.25f)) { EmissionColor = new Color(0.02f, 0.07f, 0.03f) };
        var o = new SceneObject("Horror Bottle");
        o.SetActive(false);
        o.Transform.Position = floor + new Vector3(-0.35f, 1.12f + 0.13f, 0f);
        ModelParts.Part(o, "Glass", Mesh.Box(new Vector3(0.08f, 0.2f, 0.08f)), glass, Vector3.Zero);
        ModelParts.Part(o, "Neck", Mesh.Box(new Vector3(0.035f, 0.08f, 0.035f)), glass, new Vector3(0f, 0.14f, 0f));
        o.AddComponent<BoxCollider>().Size = new Vector3(0.08f, 0.26f, 0.08f);
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 1f;
        var bottle = o.AddComponent<HorrorBottle>();
        bottle._horrorSound = ThreatSounds.BottleSmash;
        o.SetActive(true);
        return bottle;
    }

    /// <summary>
    /// A soft light just behind the player's head, so the walls close by are never pitch black. It touches only the
    /// building's geometry, never the player, the zones or anything that is looked at.
    /// </summary>
    private static LightCollision BackLight(Transform view)
    {
        for (int layer = 0; layer < 32; layer++)
        {
            if (layer != Layers.Default) Physics.IgnoreLayerCollision(Layers.IgnoreRaycast, layer);
        }
        var o = new SceneObject("Back Light") { Layer = Layers.IgnoreRaycast };
        o.SetActive(false);
        o.Transform.SetParent(view, false);
        o.Transform.LocalPosition = new Vector3(0f, 0.15f, -0.6f);
        var light = o.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(0.85f, 0.8f, 0.7f);
        light.Intensity = 0.25f;
        light.Range = 3.5f;
        o.AddComponent<SphereCollider>().Radius = 0.2f;
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        body.Mass = 0.1f;
        var slide = o.AddComponent<LightCollision>();
        o.SetActive(true);
        return slide;
    }
}
