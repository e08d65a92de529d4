using System.Numerics;
using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Inventory;
using Marrowfen.Game.Player;
using Marrowfen.Game.Scripted;

namespace Marrowfen.Content;

/// <summary>
/// The sandbox's placement script: its props, the things on its marks, its doors, enemies, workshop, way out and
/// threats.
/// </summary>
public static class SandboxPlacements
{
    /// <summary>What the sandbox's script placed, for tests.</summary>
    public sealed class Placed
    {
        public required SandboxWorld.Doors Doors { get; init; }
        public required SandboxEnemies.Cast Enemies { get; init; }
        public required SandboxWorkshop.Pieces Workshop { get; init; }
        public required SandboxExit.Exit Exit { get; init; }
        public required SandboxThreats.Set Threats { get; init; }
    }

    public static PlacedLevel Place(PlacementContext c)
    {
        var level = c.Level;
        PlaceSandboxProps(level, c.Controll, c.Hints);
        SandboxFurniture.Build(level);
        var notes = new List<Document>();
        foreach (var mark in level.Marks)
        {
            if (mark.Kind is "item" or "key") MarkFurnisher.PlaceItem(mark, c.InvSystem, c.Hints, c.Saver);
            else if (mark.Kind is "bed" or "chest") MarkFurnisher.PlaceHidingPlace(mark, c.Player);
            else if (mark.Kind is "note" && MarkFurnisher.PlaceNote(mark, c.Saver) is { } note) notes.Add(note);
        }

        var doors = SandboxWorld.Build(level, c.Player, c.Controll, c.Hints, c.Saver);
        var cast = SandboxEnemies.Build(level, c.Player, c.Controll);
        var workshop = SandboxWorkshop.Build(level, c.Player, c.Controll, c.Hints, c.Saver, c.Hud.Canvas.Transform);
        var exit = SandboxExit.Build(level, c.GameEnd, c.Saver);
        var threats = SandboxThreats.Build(level, c.Player, c.Controll, c.Saver);

        var tour = TourStops(level);
        tour.AddRange(SandboxWorkshop.TourStops(level));
        return new PlacedLevel
        {
            WakeUpBed = level.Mark("Bed"), WakeUpDoor = doors.Ward.Door, Mob = cast.Mob, MainEnemy = cast.Patroller.SceneObject,
            Notes = notes, Tour = tour,
            Details = new Placed { Doors = doors, Enemies = cast, Workshop = workshop, Exit = exit, Threats = threats },
        };
    }

    // Metres of floor between the trap's tour stop and the trap: its plate then lies well within the view ray's reach.
    private const float TrapStopDistance = 1.3f;

    /// <summary>Places to stand and look from, for the F7 tour: each door from its far side, the hiding places, the enemies.</summary>
    private static List<TourStop> TourStops(BuiltLevel level)
    {
        float stand = PlayerActor.StandingHeight / 2f + 0.02f;
        var stops = new List<TourStop>();
        void Add(string name, Vector3 feet, Vector3 lookAt)
        {
            var d = lookAt - feet;
            stops.Add((name, feet + new Vector3(0f, stand, 0f), MathF.Atan2(d.X, d.Z) * 180f / MathF.PI));
        }
        foreach (var door in level.Doors.Where(d => d.HasLeaf))
        {
            // From the side its locks are on.
            var from = door.Name is "WardDoor" or "BoilerDoor" ? door.InFrontOfSideB(1.6f) : door.InFrontOfSideA(1.6f);
            Add(door.Name, from, door.Position);
        }
        foreach (var m in level.Marks.Where(m => m.Kind is "bed" or "chest" or "dormant" or "mechanic" or "mob" or "girl" or "bottle"))
        {
            var forward = Vector3.Transform(Vector3.UnitZ, m.Rotation);
            Add(m.Name, m.Position + forward * 2.5f, m.Position);
        }
        // The trap lies on the floor: near enough to spring it with E, looking down at it.
        foreach (var m in level.Marks.Where(m => m.Kind is "trap"))
        {
            var forward = Vector3.Transform(Vector3.UnitZ, m.Rotation);
            var feet = m.Position + forward * TrapStopDistance;
            var d = m.Position - feet;
            float eye = feet.Y + stand + PlayerActor.EyeAboveCentre - m.Position.Y;
            float pitch = MathF.Atan2(eye, TrapStopDistance) * 180f / MathF.PI;
            stops.Add(new TourStop(m.Name, feet + new Vector3(0f, stand, 0f), MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, pitch));
        }
        return stops;
    }

    /// <summary>The sandbox's objects to try interaction on: an instant switch, a timed valve, a looked-at picture, a hint zone.</summary>
    private static void PlaceSandboxProps(BuiltLevel level, GameControll gc, FadeText hints)
    {
        var ward = level.RoomBoundsOf("Ward");
        var metal = new Material(new Color(0.35f, 0.36f, 0.38f), SharedTextures.Rust(64, 201));

        // A light switch on the ward's east wall, the first thing the player sees on waking: it toggles the ward's light.
        var spawn = level.MarkPosition("PlayerSpawn");
        var sw = Prop("Light Switch", new Vector3(ward.Max.X - 0.04f, 1.3f, spawn.Z), new Vector3(0.06f, 0.16f, 0.1f), metal);
        var call = sw.AddComponent<InteractCallEvent>();
        var wardLight = level.Lights.FirstOrDefault(l => level.RoomAt(l.Transform.Position) == "Ward");
        call.interactEvent.AddListener(() =>
        {
            if (wardLight is not null) wardLight.Enabled = !wardLight.Enabled;
        });

        HintArea(hints, "Switch Hint Zone", new Vector3(ward.Max.X - 1.2f, 0.9f, spawn.Z), new Vector3(2.4f, 1.8f, 2.4f), "hint_interact");

        // A valve in the storage room: held for two seconds it opens with a hiss.
        var storage = level.RoomBoundsOf("Storage");
        var valve = Prop("Valve", new Vector3(storage.Max.X - 0.1f, 1.1f, storage.Center.Z), new Vector3(0.12f, 0.35f, 0.35f), metal);
        var hold = valve.AddComponent<InteractCallEvent>();
        hold.InteractTime = 2f;
        hold.InteractLangKey = "hold_valve";
        var hiss = ClipSynth.ApplyEnvelope(ClipSynth.Noise("Hiss", 1.2f, 202, NoiseColor.White, 0.3f), 0.05f, 0.2f, 0.6f, 0.6f);
        hold.interactEvent.AddListener(() =>
        {
            AudioSource.PlayClipAtPoint(hiss, valve.Transform.Position, 0.8f);
            valve.Tag = "Untagged";
            hints.ShowText("valve_opened");
        });

        // A picture in the corridor that draws the eye while looked at.
        var corridor = level.RoomBoundsOf("Corridor");
        var frame = Prop("Picture", new Vector3(corridor.Center.X - 4f, 1.6f, corridor.Max.Z - 0.05f), new Vector3(0.8f, 0.6f, 0.04f),
            new Material(Color.White, SharedTextures.Noise(64, 203, new Color(0.2f, 0.15f, 0.12f), new Color(0.55f, 0.45f, 0.35f))));
        var pulse = frame.AddComponent<PulseOnLook>();
        pulse.Renderer = frame.GetComponent<MeshRenderer>();
        frame.AddComponent<RaycastCallEvent>().interactEvent.AddListener(pulse.Pulse);

        // Walking under the corridor's beam gives the crouch hint.
        var beams = level.Parts(LevelPart.Beam);
        if (beams.Count > 0)
        {
            var b = beams[0].GetComponent<BoxCollider>()!;
            // The zone reaches out along the room the beam crosses, not through the walls beside it.
            var beamSize = Vector3.Abs(Vector3.Transform(b.Size, beams[0].Transform.Rotation));
            var room = level.RoomAt(beams[0].Transform.Position with { Y = 0.1f });
            var roomSize = room is null ? Vector3.Zero : level.RoomBoundsOf(room).Size;
            var reach = roomSize.X >= roomSize.Z ? new Vector3(3f, 0f, 0f) : new Vector3(0f, 0f, 3f);
            HintArea(hints, "Crouch Hint Zone", beams[0].Transform.Position - new Vector3(0f, 0.9f, 0f), new Vector3(beamSize.X, 1.8f, beamSize.Z) + reach, "hint_crouch");
        }
    }

    private static void HintArea(FadeText hints, string name, Vector3 center, Vector3 size, string langKey)
    {
        var hz = TriggerZones.Box(name, center, size).AddComponent<HintZone>();
        hz.Hints = hints;
        hz.LangKey = langKey;
    }

    private static SceneObject Prop(string name, Vector3 position, Vector3 size, Material material)
    {
        var o = new SceneObject(name) { Tag = "Interact", Layer = GameLayers.Interact };
        o.Transform.Position = position;
        o.AddComponent<MeshRenderer>().Mesh = Mesh.Box(size);
        o.GetComponent<MeshRenderer>()!.Material = material;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }
}
