using System.Numerics;
using Marrowfen.Content.Items;
using Marrowfen.Content.Level;
using Marrowfen.Content.World;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.Player;
using Marrowfen.Game.Save;
using Marrowfen.Game.Scripted;
using Marrowfen.Game.World;

namespace Marrowfen.Content;

/// <summary>
/// The workshop south of the office, the sandbox's room of set pieces: a radio that talks, a lamp that will not
/// settle, the hat man in the far corner under a lamp that flickers while he stands there, a pipe that starts dripping
/// after a while, a spare key lying in one of three places, the sliding puzzle whose solution opens a hidden
/// compartment with the storage key, a metal box screwed to the wall, a bathtub of bones, and a tumbler on a side table.
/// </summary>
public static class SandboxWorkshop
{
    public const string Room = "Workshop";
    public const string PuzzleSolvedHint = "puzzle_solved";
    public const string BoxOpenedHint = "metalbox_opened";
    public const string TubHint = "tub_bones";
    public const string CompartmentOpen = "Open";
    /// <summary>Seconds into the day before the pipe starts dripping.</summary>
    public const float DripDelay = 6f;

    /// <summary>What the workshop holds, for tests.</summary>
    public sealed class Pieces
    {
        public required Voicebox Radio { get; init; }
        public required QT_LightBlink FlickerLamp { get; init; }
        public required QT_LightBlinkTrigger HatManLamp { get; init; }
        public required SceneObject HatMan { get; init; }
        public required SoundDelay Drip { get; init; }
        public required RandomPos SpareKey { get; init; }
        public required Transform[] SpareKeyPlaces { get; init; }
        public required Puzzle Puzzle { get; init; }
        public required Animation Compartment { get; init; }
        public required Item StorageKey { get; init; }
        public required MetalBoxFactory.Built MetalBox { get; init; }
        public required TubTrigger Tub { get; init; }
        public required Tumbler Tumbler { get; init; }
    }

    public static Pieces Build(BuiltLevel level, PlayerController player, GameControll gc, FadeText hints, Saver saver, Transform hud)
    {
        var kit = WorldKit.Create(61);
        var room = level.RoomBoundsOf(Room);
        float west = room.Min.X, east = room.Max.X, south = room.Min.Z, north = room.Max.Z, floor = room.Min.Y;
        var wood = level.Materials.Wood;
        var lampBox = level.LightConfinementOf(Room);

        // West: the radio on a small table, under a lamp that flickers on its own.
        var radioTable = Table("Radio Table", new Vector3(west + 1.2f, floor, north - 1f), new Vector3(0.9f, 0.75f, 0.5f), wood);
        var radio = VoiceboxFactory.Build(radioTable + new Vector3(0.15f, 0f, 0f), 180f, hud, kit);
        var flicker = Lamp("Flickering Lamp", new Vector3(west + 2.2f, floor + 2.75f, north - 2.2f), new Color(1f, 0.85f, 0.6f), 1f, 8f, lampBox)
            .AddComponent<QT_LightBlink>();
        flicker.MinTime = 0.02f;
        flicker.MaxTime = 0.3f;
        flicker.MinIntensity = 0.05f;
        flicker.MaxIntensity = 1.1f;

        // The far east corner: the hat man under a lamp of his own.
        var hatFeet = new Vector3(east - 0.8f, floor, south + 0.8f);
        var hatMan = HatMan.Build(hatFeet, -60f);
        var hatLamp = Lamp("Hat Man Lamp", hatFeet + new Vector3(0f, 2.75f, 0f), new Color(0.9f, 0.95f, 1f), 1.1f, 6f, lampBox)
            .AddComponent<QT_LightBlinkTrigger>();
        hatLamp.MinTime = 0.03f;
        hatLamp.MaxTime = 0.2f;
        hatLamp.MaxIntensity = 1.8f;

        // A pipe along the north wall that starts to drip a few seconds into the day.
        var pipe = new SceneObject("Dripping Pipe");
        pipe.Transform.Position = new Vector3(east - 5f, floor + 2.6f, north - 0.2f);
        ModelParts.Part(pipe, "Pipe", Mesh.Cylinder(0.05f, 6f, 12), kit.Metal, Vector3.Zero, new Vector3(0f, 0f, 90f));
        var drip = pipe.AddComponent<AudioSource>();
        drip.Clip = WorkshopSounds.Drip;
        drip.Loop = true;
        drip.PlayOnAwake = false;
        drip.SpatialBlend = 1f;
        drip.Volume = 0.6f;
        var delay = pipe.AddComponent<SoundDelay>();
        delay._delay = DripDelay;

        // The south wall: the puzzle board, lit by a dim steady lamp, and beside it the compartment it opens.
        var boardAt = new Vector3((west + east) / 2f, floor + 1.45f, south + 0.01f);
        Lamp("Puzzle Lamp", new Vector3(boardAt.X, floor + 2.7f, south + 1.3f), new Color(1f, 0.92f, 0.8f), 0.9f, 5f, lampBox);
        var puzzle = PuzzleFactory.Build(boardAt, Quaternion.Identity, saver, kit);
        var (compartment, storageKey) = Compartment(boardAt + new Vector3(1.1f, -0.55f, 0f), kit);
        saver._toSaveItems.Add(storageKey);
        puzzle.SolvedEvent.AddListener(() => compartment.Play(CompartmentOpen));
        // Only a move that solves it is heard and told; the start-up of a day that loaded a solved board replays it silently.
        bool told = false;
        foreach (var block in puzzle.blocks)
        {
            block.GetComponent<InteractCallEvent>()!.interactEvent.AddListener(() =>
            {
                if (!puzzle.activated || told) return;
                told = true;
                AudioSource.PlayClipAtPoint(kit.DoorUnlock, compartment.Transform.Position);
                hints.ShowText(PuzzleSolvedHint);
            });
        }

        // The west wall: the metal box, its cover held by three screws.
        var box = MetalBoxFactory.Build(new Vector3(west + 0.01f, floor + 1.2f, south + 2f), Rotations.Euler(0f, 90f, 0f), 3, kit);
        saver._toSaveLocks.AddRange(box.Screws);
        box.Box._onBoxOpened.AddListener(() => hints.ShowText(BoxOpenedHint));

        // The north-east: the tub, east of the doorway.
        var tub = TubFactory.Build(new Vector3(east - 3f, floor, north - 0.7f), Quaternion.Identity, saver);
        tub._onZoneEnter.AddListener(() => hints.ShowText(TubHint));

        // The south-west: a side table with the tumbler; the figure shows beside it.
        var sideTable = Table("Side Table", new Vector3(west + 3.5f, floor, south + 0.45f), new Vector3(0.6f, 0.75f, 0.5f), wood);
        var tumbler = TumblerFactory.Build(sideTable, new Vector3(west + 4.3f, floor, south + 0.5f), 0f, gc, player);

        // The spare key: on the radio table, in the south-west corner, or by the tub. It is built at the origin, so the
        // day's start places it.
        var spare = ItemFactory.Key("Spare Key", ItemKinds.StorageKey, new Color(0.3f, 0.3f, 0.75f), Vector3.Zero);
        var rest = spare.Transform.Position;
        spare.Transform.Position = Vector3.Zero;
        var places = new[]
        {
            Place("Spare Key Place 1", radioTable + new Vector3(-0.3f, 0f, 0.05f) + rest, 20f),
            Place("Spare Key Place 2", new Vector3(west + 0.4f, floor, south + 0.4f) + rest, 75f),
            Place("Spare Key Place 3", new Vector3(east - 4.4f, floor, north - 1.6f) + rest, 140f),
        };
        saver._toSaveItems.Add(spare);
        var randomPos = spare.SceneObject.AddComponent<RandomPos>();
        randomPos._availablePositions.AddRange(places);

        return new Pieces
        {
            Radio = radio, FlickerLamp = flicker, HatManLamp = hatLamp, HatMan = hatMan, Drip = delay, SpareKey = randomPos,
            SpareKeyPlaces = places, Puzzle = puzzle, Compartment = compartment, StorageKey = storageKey, MetalBox = box, Tub = tub,
            Tumbler = tumbler,
        };
    }

    /// <summary>Places to stand and look from for the F7 tour: the puzzle, the hat man, the metal box, the tumbler, the radio.</summary>
    public static IEnumerable<TourStop> TourStops(BuiltLevel level)
    {
        var room = level.RoomBoundsOf(Room);
        float stand = PlayerActor.StandingHeight / 2f + 0.02f;
        float mid = (room.Min.X + room.Max.X) / 2f;
        yield return ("Workshop Puzzle", new Vector3(mid + 0.4f, room.Min.Y + stand, room.Min.Z + 1.6f), 180f);
        yield return ("Workshop Hat Man", new Vector3(room.Max.X - 5f, room.Min.Y + stand, room.Min.Z + 2.4f), 110f);
        yield return ("Workshop Metal Box", new Vector3(room.Min.X + 1.4f, room.Min.Y + stand, room.Min.Z + 2f), -90f);
        // Far enough back that the glass on its table shows at the bottom of a level view, near enough to reach it.
        yield return ("Workshop Tumbler", new Vector3(room.Min.X + 3.5f, room.Min.Y + stand, room.Min.Z + 2f), 180f);
        yield return ("Workshop Radio", new Vector3(room.Min.X + 1.35f, room.Min.Y + stand, room.Max.Z - 2.2f), 0f);
    }

    /// <summary>A table standing at <paramref name="feet"/>; returns the middle of its top.</summary>
    private static Vector3 Table(string name, Vector3 feet, Vector3 size, Material wood)
    {
        var table = new SceneObject(name);
        table.Transform.Position = feet;
        var top = new Vector3(size.X, 0.04f, size.Z);
        ModelParts.Part(table, "Top", Mesh.Box(top), wood, new Vector3(0f, size.Y - 0.02f, 0f));
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            ModelParts.Part(table, "Leg", Mesh.Box(new Vector3(0.05f, size.Y - 0.04f, 0.05f)), wood,
                new Vector3(x * (size.X / 2f - 0.05f), (size.Y - 0.04f) / 2f, z * (size.Z / 2f - 0.05f)));
        var solid = table.AddComponent<BoxCollider>();
        solid.Size = size;
        solid.Center = new Vector3(0f, size.Y / 2f, 0f);
        return feet + new Vector3(0f, size.Y, 0f);
    }

    /// <summary>A bare bulb under a short flex, with its light.</summary>
    internal static SceneObject Lamp(string name, Vector3 at, Color color, float intensity, float range, Bounds room)
    {
        var lamp = new SceneObject(name);
        lamp.Transform.Position = at;
        var bulb = new Material(color) { Name = name + " Bulb", EmissionColor = color, Unlit = true };
        var parts = new[]
        {
            ModelParts.Part(lamp, "Bulb", Mesh.Sphere(0.06f, 12, 8), bulb, Vector3.Zero),
            ModelParts.Part(lamp, "Flex", Mesh.Cylinder(0.008f, 0.25f, 6), new Material(new Color(0.05f, 0.05f, 0.05f)), new Vector3(0f, 0.16f, 0f)),
        };
        // The bulb sits round its own light: it would shadow everything.
        foreach (var part in parts) part.GetComponent<MeshRenderer>()!.CastsShadows = false;
        var light = lamp.AddComponent<Light>();
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        light.CastsShadows = true;
        light.Confinement = room;
        return lamp;
    }

    private static Transform Place(string name, Vector3 at, float yaw)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        return o.Transform;
    }

    /// <summary>
    /// A wooden hatch set into the wall beside the board, closed over a small shelf with the storage key; its clip
    /// swings the hatch open.
    /// </summary>
    private static (Animation Hatch, Item Key) Compartment(Vector3 centre, WorldKit kit)
    {
        var size = new Vector3(0.4f, 0.34f, 0.24f);
        var shell = new SceneObject("Compartment");
        shell.Transform.Position = centre;
        var dark = new Material(new Color(0.1f, 0.08f, 0.07f)) { Name = "Compartment Inside" };
        OpenBox.Build(shell, size, dark, kit.Wood, floorName: "Shelf");

        var hinge = new SceneObject("Compartment Hatch");
        hinge.Transform.SetParent(shell.Transform, false);
        hinge.Transform.LocalPosition = new Vector3(-size.X / 2f, 0f, size.Z + 0.01f);
        hinge.AddComponent<Rigidbody>().IsKinematic = true;
        var leaf = new Vector3(size.X, size.Y, 0.02f);
        ModelParts.Part(hinge, "Leaf", Mesh.Box(leaf), kit.Wood, new Vector3(size.X / 2f, 0f, 0f));
        var block = hinge.AddComponent<BoxCollider>();
        block.Size = leaf;
        block.Center = new Vector3(size.X / 2f, 0f, 0f);
        var animation = hinge.AddComponent<Animation>();
        animation.PlayAutomatically = false;
        var open = new AnimationClip(CompartmentOpen);
        open.SetCurve("", "Transform", "LocalEulerAngles.y", AnimationCurve.EaseInOut(0f, 0f, 0.8f, -110f));
        animation.AddClip(open);

        var key = ItemFactory.Key("Storage Key", ItemKinds.StorageKey, new Color(0.85f, 0.75f, 0.15f),
            centre + new Vector3(0f, -size.Y / 2f + 0.021f, size.Z / 2f), 30f);
        return (animation, key);
    }
}
