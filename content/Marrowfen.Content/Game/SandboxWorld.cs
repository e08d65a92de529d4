using System.Numerics;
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
        var boilerRoom = level.RoomBoundsOf("Boiler Room");
        FakeDoorFactory.Build(null, new Vector3(boilerRoom.Max.X - 5.5f, boilerRoom.Min.Y, boilerRoom.Min.Z + 0.03f), Rotations.Euler(0f, 180f, 0f),
            1f, 2.1f, hingeLeft: true, new FakeDoorOptions { Hints = hints, Kit = kit, CaptiveClips = CaptiveLines() }, "Cell Door");

        // The boiler room has no ceiling light; a failing emergency lamp over the cell door shows shapes, not detail.
        var lamp = new SceneObject("Emergency Lamp");
        lamp.Transform.Position = new Vector3(boilerRoom.Max.X - 5.5f, 2.6f, boilerRoom.Min.Z + 0.3f);
        var light = lamp.AddComponent<Light>();
        light.Color = new Color(0.95f, 0.3f, 0.18f);
        light.Intensity = 0.7f;
        light.Range = 14f;
        var flicker = lamp.AddComponent<FlickerLight>();
        flicker.BaseIntensity = 0.7f;

        var scare = level.FindMark("ScareZone");
        if (scare is not null)
            saver._toSaveTriggers.Add(ScareZoneFactory.Build(scare.Position + new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2.2f), kit: kit));

        var noisy = level.FindMark("NoisyBox");
        if (noisy is not null) NoisyBoxFactory.Build(noisy.Position + new Vector3(0f, 0.25f, 0f), gc, pusher: player.cameraTransform, kit: kit);

        return new Doors { Ward = ward, Storage = storage, Boiler = boiler, Service = service, Hall = hall };
    }

    private static BuiltDoor Door(BuiltLevel level, string name, Saver saver, DoorOptions options)
    {
        var built = DoorFactory.Build(level.Door(name), options);
        saver._toSaveDoors.Add(built.Door);
        return built;
    }

    /// <summary>Muffled pleading through the cell door: three lines, then silence.</summary>
    internal static AudioClip[] CaptiveLines() =>
    [
        ClipSynth.Voice("Captive Help", 1.4f, 501, 210f),
        ClipSynth.Voice("Captive Please", 1.9f, 502, 190f),
        ClipSynth.Voice("Captive Sob", 1.2f, 503, 170f),
    ];
}
