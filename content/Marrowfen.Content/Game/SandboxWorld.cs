using System.Numerics;
using Marrowfen.Content.Caching;
using Marrowfen.Content.Items;
using Marrowfen.Content.Level;
using Marrowfen.Content.World;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Player;
using Marrowfen.Game.Save;
using Marrowfen.Game.Scripted;
using Marrowfen.Game.World;

namespace Marrowfen.Content;

/// <summary>
/// The sandbox's doors and their locks: the ward's padlocked door, a plain storage door, the boiler room screwed shut
/// from the corridor, the key-locked service door, the hall behind a card reader, and two doors that never open. Also
/// the corridor's scare and the storage room's noisy crate.
/// </summary>
public static class SandboxWorld
{
    /// <summary>Seconds the second of the boiler door's screws takes to come out.</summary>
    public const float SlowScrewSeconds = 2f;

    public sealed class Doors
    {
        public required BuiltDoor Ward { get; init; }
        public required BuiltDoor Storage { get; init; }
        public required BuiltDoor Boiler { get; init; }
        public required BuiltDoor Service { get; init; }
        public required BuiltDoor Hall { get; init; }
    }

    public static Doors Build(BuiltLevel level, PlayerController player, GameControll gc, FadeText hints, Saver saver)
    {
        var kit = WorldKit.Create();
        var controller = player;

        // Padlocked on the ward's side (north, side B): the key opens the padlock and stays in hand.
        var ward = Door(level, "WardDoor", saver, new DoorOptions { Kit = kit });
        LockFactory.Padlock(ward, controller, ItemKinds.WardKey, onSideB: true);
        var storage = Door(level, "StorageDoor", saver, new DoorOptions { Kit = kit });

        // Screwed shut from the corridor, its north side; one screw is stiff and takes a steady hand.
        var boiler = Door(level, "BoilerDoor", saver, new DoorOptions { Kit = kit });
        saver._toSaveLocks.Add(LockFactory.ScrewedPlate(boiler, onSideB: true, heightFraction: 0.7f));
        saver._toSaveLocks.Add(LockFactory.ScrewedPlate(boiler, SlowScrewSeconds, onSideB: true, heightFraction: 0.3f));

        // Key-locked: the service key is used up in the lock.
        var service = Door(level, "ServiceDoor", saver, new DoorOptions { Locked = true, KeyID = ItemKinds.OfficeKey, Kit = kit });

        // The hall: only the card at the reader on the corridor side (south, side A) opens it.
        var hall = Door(level, "HallDoor", saver, new DoorOptions { Locked = true, WithSides = false, Kit = kit });
        CardReaderFactory.Build(hall, controller, hints, gc);

        // Doors painted on the walls: the far east end of the corridor (past the annex's passage, where it has one),
        // and one in the boiler room with someone behind it.
        var corridor = level.RoomBoundsOf("Corridor");
        float eastEnd = level.RoomBounds.TryGetValue("Annex", out var annex) ? annex.Max.X : corridor.Max.X;
        FakeDoorFactory.Build(null, new Vector3(eastEnd - 0.03f, corridor.Min.Y, corridor.Center.Z + 0.5f), Rotations.Euler(0f, 90f, 0f),
            1f, 2.1f, hingeLeft: true, new FakeDoorOptions { Hints = hints, Kit = kit }, "Corridor End Door");
        // Exit signs that glow green over the way to the hall and over the corridor's dead end: the only steady colour
        // in the building, and one of them lies.
        var hallDoor = level.Door("HallDoor");
        ExitSign(level, hallDoor.Position - hallDoor.Forward * (hallDoor.Depth * 0.5f + 0.04f) + new Vector3(0f, hallDoor.Height + 0.28f, 0f), hallDoor.Rotation, "Corridor");
        ExitSign(level, new Vector3(corridor.Max.X - 0.04f, corridor.Min.Y + 2.38f, corridor.Center.Z + 0.5f), Rotations.Euler(0f, 90f, 0f), "Corridor");
        var boilerRoom = level.RoomBoundsOf("Boiler Room");
        var captiveLines = SpokenLines.Add(new SceneObject("Captive Lines"), CaptiveTerms, CaptiveLines());
        var cell = FakeDoorFactory.Build(null, new Vector3(boilerRoom.Max.X - 5.5f, boilerRoom.Min.Y, boilerRoom.Min.Z + 0.03f), Rotations.Euler(0f, 180f, 0f),
            1f, 2.1f, hingeLeft: true, new FakeDoorOptions { Hints = hints, Kit = kit, CaptiveClips = captiveLines.Clips }, "Cell Door");
        CaptiveSubtitle(cell.GetComponent<FakeCaptive>()!, captiveLines);

        // The boiler room has no ceiling light; a failing emergency lamp over the cell door shows shapes, not detail.
        var lamp = new SceneObject("Emergency Lamp");
        lamp.Transform.Position = new Vector3(boilerRoom.Max.X - 5.5f, 2.6f, boilerRoom.Min.Z + 0.3f);
        var light = lamp.AddComponent<Light>();
        light.Color = new Color(0.95f, 0.3f, 0.18f);
        light.Intensity = 0.7f;
        light.Range = 14f;
        light.CastsShadows = true;
        light.Confinement = level.LightConfinementOf("Boiler Room");
        var flicker = lamp.AddComponent<FlickerLight>();
        flicker.BaseIntensity = 0.7f;

        // The furnace's stoking door on the south wall: the room's steady source, low and warm, so the sleeper by the
        // pipes and what lies on the floor read as shapes from the service door.
        FurnaceFactory.Build(level, "Furnace", new Vector3(boilerRoom.Min.X + 10f, boilerRoom.Min.Y, boilerRoom.Min.Z), Vector3.UnitZ, "Boiler Room",
            intensity: 0.8f, range: 10f);

        var scare = level.FindMark("ScareZone");
        if (scare is not null)
            saver._toSaveTriggers.Add(ScareZoneFactory.Build(scare.Position + new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2.2f), kit: kit));

        var noisy = level.FindMark("NoisyBox");
        if (noisy is not null) NoisyBoxFactory.Build(noisy.Position + new Vector3(0f, 0.25f, 0f), gc, pusher: player.cameraTransform, kit: kit);

        return new Doors { Ward = ward, Storage = storage, Boiler = boiler, Service = service, Hall = hall };
    }

    /// <summary>A green sign lit from inside, with a short-reaching glow of its own that stays in its room; its front faces local −Z.</summary>
    internal static SceneObject ExitSign(BuiltLevel level, Vector3 at, Quaternion rotation, string room)
    {
        var sign = new SceneObject("Exit Sign");
        sign.Transform.Position = at;
        sign.Transform.Rotation = rotation;
        var face = new Material(new Color(0.1f, 0.8f, 0.3f)) { Name = "Exit Sign", EmissionColor = new Color(0.04f, 0.7f, 0.22f), Unlit = true };
        var panel = ModelParts.Part(sign, "Panel", Mesh.Box(new Vector3(0.42f, 0.16f, 0.04f)), face, Vector3.Zero);
        panel.GetComponent<MeshRenderer>()!.CastsShadows = false;
        // A little out from the wall (the sign's back faces it), so the wall round the sign takes the glow.
        var lamp = new SceneObject("Exit Sign Glow");
        lamp.Transform.SetParent(sign.Transform, false);
        lamp.Transform.LocalPosition = new Vector3(0f, -0.05f, -0.3f);
        var glow = lamp.AddComponent<Light>();
        glow.Color = new Color(0.2f, 1f, 0.4f);
        glow.Intensity = 0.4f;
        glow.Range = 2.8f;
        glow.Confinement = level.LightConfinementOf(room);
        return sign;
    }

    private static BuiltDoor Door(BuiltLevel level, string name, Saver saver, DoorOptions options)
    {
        var built = DoorFactory.Build(level.Door(name), options);
        saver._toSaveDoors.Add(built.Door);
        return built;
    }

    /// <summary>Term keys of the captive's lines, in the order it says them.</summary>
    public static readonly string[] CaptiveTerms = ["captive_line1", "captive_line2", "captive_line3"];

    private static void CaptiveSubtitle(FakeCaptive captive, SpokenLines lines)
    {
        var (holder, label) = SubtitleBand.Create("Captive Subtitles", 200f);
        var subtitle = holder.Transform.Parent!.SceneObject.AddComponent<CaptiveSubtitle>();
        subtitle.Captive = captive;
        subtitle.Lines = lines;
        subtitle.Label = label;
        subtitle.Holder = holder;
    }

    /// <summary>Generated pleading through the cell door, for lines with no rendered clip: three lines, then silence.</summary>
    internal static AudioClip[] CaptiveLines() => GeneratedAssets.Clips("SandboxWorld.CaptiveLines", () =>
    [
        ClipSynth.Voice("Captive Help", 1.4f, 501, 210f),
        ClipSynth.Voice("Captive Please", 1.9f, 502, 190f),
        ClipSynth.Voice("Captive Sob", 1.2f, 503, 170f),
    ]);
}
