using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Content.Items;
using Marrowfen.Content.World;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>
/// The sandbox building played through with the real controls: every item taken into the slot bar, every lock and
/// door worked from the side the player stands on, from the ward to the hall. Two ways into the boiler room: the
/// service key through the office, or the boiler door's plates from the corridor past the low beam.
/// </summary>
public class SandboxPlayThroughTests
{
    private const string FakeDoorHint = "advice_doorclosed";

    [Fact]
    public void ServiceDoor_TheKeyIsUsedUp_TheBoilerRoomIsSearched_AndTheRoundLoadsTheFlareGun()
    {
        using var p = new SandboxPlayer();
        Ward(p);
        Storage(p);
        Office(p);
        ServiceDoor(p);
        BoilerRoom(p);

        // Back the way in, for the flare round left in the storage room.
        var service = p.B.Level.Door("ServiceDoor");
        p.WalkTo(service.InFrontOfSideB(0.8f));
        p.WalkStraightTo(service.InFrontOfSideA(0.8f));
        Assert.Equal("Office", p.Room);
        var storage = p.B.Level.Door("StorageDoor");
        p.WalkTo(storage.InFrontOfSideA(0.8f) + new Vector3(0.25f, 0f, 0f));
        p.WalkStraightTo(storage.InFrontOfSideB(0.5f) + new Vector3(0.25f, 0f, 0f));
        FlareGun(p);
    }

    [Fact]
    public void BoilerDoor_UnscrewedFromTheCorridor_ThenTheCardOpensTheHall_AndTheStairsLeadUpToTheLedge()
    {
        using var p = new SandboxPlayer();
        Ward(p);
        Storage(p);
        Office(p);
        UnderTheBeam(p);
        Annex(p);

        // The corridor's far end, past the annex's passage: a door that is only painted on.
        var end = Item(p, "Corridor End Door Hinge").Transform.Find("Corridor End Door")!.SceneObject;
        p.WalkTo(SandboxPlayer.Middle(end) with { Y = 0f, X = SandboxPlayer.Middle(end).X - 1.3f });
        p.Use(end);
        p.AssertHint(FakeDoorHint);

        var boiler = p.B.Doors.Boiler;
        var placement = p.B.Level.Door("BoilerDoor");
        p.WalkTo(placement.InFrontOfSideB(0.6f));
        p.Hold("Screwdriver");
        var (quick, stiff) = Plates(p);
        p.Use(quick.SceneObject);
        Assert.True(quick.isOpen);
        Assert.Equal(1, boiler.Door.locksCount);
        UnscrewStiff(p, stiff, SandboxWorld.SlowScrewSeconds + 0.2f);
        Assert.True(stiff.isOpen);
        Assert.Equal(0, boiler.Door.locksCount);
        Assert.False(boiler.Door.locked);
        p.F.Frames(2);

        // Pushed from the corridor, its north side, it swings into the boiler room.
        p.Use(boiler.SideB!.SceneObject);
        Assert.Equal(2, boiler.Door.state);
        p.F.Seconds(1f);
        p.WalkStraightTo(placement.InFrontOfSideA(0.8f) + new Vector3(0.25f, 0f, 0f));
        Assert.Equal("Boiler Room", p.Room);
        // The service key never used, the bar is full by the gun.
        BoilerRoom(p, drop: "Pliers");
        p.WalkTo(placement.InFrontOfSideA(0.8f) + new Vector3(0.25f, 0f, 0f));
        p.WalkStraightTo(placement.InFrontOfSideB(0.8f) + new Vector3(0.25f, 0f, 0f));
        Assert.Equal("Corridor", p.Room);

        Hall(p);
    }

    [Theory]
    [InlineData(0.8f, false)]
    [InlineData(SandboxWorld.SlowScrewSeconds + 0.2f, true)]
    public void TheStiffScrew_ComesOutOnlyForALookAsLongAsItsHold(float lookSeconds, bool comesOut)
    {
        using var p = new SandboxPlayer();
        Ward(p);
        Storage(p);
        Office(p);
        UnderTheBeam(p);
        p.WalkTo(p.B.Level.Door("BoilerDoor").InFrontOfSideB(0.6f));
        p.Hold("Screwdriver");
        var (_, stiff) = Plates(p);
        UnscrewStiff(p, stiff, lookSeconds);
        Assert.Equal(comesOut, stiff.isOpen);
        Assert.Equal(comesOut ? 1 : 2, p.B.Doors.Boiler.Door.locksCount);
    }

    [Fact]
    public void Workshop_EverySetPiece_WorkedWithTheRealControls()
    {
        using var p = new SandboxPlayer();
        Ward(p);
        Office(p);
        IntoTheWorkshop(p);
        var w = p.B.Workshop;
        var room = p.B.Level.RoomBoundsOf(SandboxWorkshop.Room);

        // The radio: a line per use, its text on screen while it plays; pressed again mid-line it stays on that line.
        p.WalkTo(w.Radio.Transform.Position with { Y = 0f } + new Vector3(0f, 0f, -1f));
        var subtitle = w.Radio.GetComponent<VoiceSubtitle>()!.Line!;
        for (int line = 0; line < 2; line++)
        {
            p.Use(w.Radio.SceneObject);
            Assert.True(w.Radio.IsSpeaking);
            p.F.Frames(1);
            Assert.True(subtitle.SceneObject.ActiveSelf);
            Assert.Equal(Marrowfen.Engine.Localization.Loc.Translate(VoiceboxFactory.LineKeys[line]), subtitle.Text);
            p.Tap(KeyCode.E);
            Assert.Equal(line + 1, w.Radio._currentClip);
            p.F.Seconds(w.Radio._clips[line].Length + 0.1f);
            Assert.False(w.Radio.IsSpeaking);
            Assert.False(subtitle.SceneObject.ActiveSelf);
        }

        // Both lamps flicker: the radio's on its own, the corner one over the hat man; the pipe drips by now.
        Assert.True(Flickers(p, w.FlickerLamp.GetComponent<Marrowfen.Engine.Rendering.Light>()!));
        Assert.True(Flickers(p, w.HatManLamp.GetComponent<Marrowfen.Engine.Rendering.Light>()!));
        Assert.True(w.Drip.GetComponent<Marrowfen.Engine.Audio.AudioSource>()!.IsPlaying);

        // The spare key, wherever the day put it.
        var spare = w.SpareKey.SceneObject;
        Assert.Contains(w.SpareKeyPlaces, place => Vector3.Distance(place.Position, spare.Transform.Position) < 1e-3f);
        var towardsMiddle = Vector3.Normalize((room.Center - spare.Transform.Position) with { Y = 0f });
        p.WalkTo(spare.Transform.Position with { Y = 0f } + towardsMiddle * 0.9f);
        p.Use(spare);
        Assert.True(p.SlotOf("Spare Key") >= 0);

        // The puzzle, tile by tile with E; solved, it opens the compartment with the storage key.
        var board = w.Puzzle;
        Assert.True(board.SceneObject.ActiveSelf);
        Assert.False(board.activated);
        p.WalkTo(new Vector3(board.Transform.Position.X, 0f, room.Min.Z + 1.2f));
        foreach (int tile in Marrowfen.Game.Tests.World.PuzzleSolver.Solve(board)) p.Use(board.blocks[tile].SceneObject);
        Assert.True(board.activated);
        Assert.True(w.Compartment.IsPlaying(SandboxWorkshop.CompartmentOpen));
        p.AssertHint(SandboxWorkshop.PuzzleSolvedHint);
        p.F.Seconds(1f);
        p.WalkTo(w.StorageKey.Transform.Position with { Y = 0f } + new Vector3(0f, 0f, 0.8f));
        p.Use(w.StorageKey.SceneObject);
        Assert.True(p.SlotOf("Storage Key") >= 0);

        // The metal box on the west wall: the cover stays until its third screw is out.
        var box = w.MetalBox;
        p.WalkTo(box.Cover.Transform.Position with { Y = 0f } + new Vector3(0.9f, 0f, 0f));
        p.Hold("Screwdriver");
        for (int i = 0; i < box.Screws.Length; i++)
        {
            Assert.True(box.Cover.IsKinematic);
            p.Use(box.Screws[i].SceneObject);
            Assert.True(box.Screws[i].isOpen);
        }
        Assert.False(box.Cover.IsKinematic);
        p.AssertHint(SandboxWorkshop.BoxOpenedHint);
        p.F.Seconds(1f);
        Assert.True(box.Cover.Transform.Position.Y < 0.5f, $"the cover hangs at {box.Cover.Transform.Position}");

        // The tub: stepped into over its low rim, its bones sink once.
        var tub = w.Tub.Transform.Parent!.SceneObject;
        p.WalkTo(tub.Transform.Position + new Vector3(0f, 0f, -1.3f));
        p.WalkStraightTo(tub.Transform.Position, within: 0.3f);
        Assert.False(w.Tub.IsAlive);
        p.AssertHint(SandboxWorkshop.TubHint);

        // The tumbler: seven seconds of its scene, the view blurred round the figure, then all as before.
        var glass = w.Tumbler.SceneObject;
        p.WalkTo(glass.Transform.Position with { Y = 0f } + new Vector3(0f, 0f, 0.9f));
        p.Use(glass);
        var blur = p.Body.cameraTransform!.GetComponent<Marrowfen.Engine.Rendering.BloomFilter>()!;
        Assert.True(p.Body.lockedMovement);
        Assert.Equal(0f, p.B.Controll.controlsGroup!.Alpha);
        p.F.Seconds(2f);
        Assert.True(w.Tumbler._girl!.ActiveSelf);
        Assert.True(blur.Enabled);
        var before = p.Feet;
        p.F.Devices.KeyDown(KeyCode.W);
        p.F.Seconds(1f);
        p.F.Devices.KeyUp(KeyCode.W);
        Assert.True(Vector3.Distance(before, p.Feet) < 0.05f, "the player walked during the scene");
        p.F.Seconds(4.2f);
        Assert.False(p.Body.lockedMovement);
        Assert.False(blur.Enabled);
        Assert.False(w.Tumbler._girl.ActiveSelf);
        Assert.Equal(1f, p.B.Controll.controlsGroup.Alpha);
        Assert.Null(glass.GetComponent<Marrowfen.Game.Player.InteractCallEvent>());
    }

    [Fact]
    public void Tumbler_ADayLostMidScene_StartsTheNextDayInTheNormalView()
    {
        using var p = new SandboxPlayer();
        Ward(p);
        Office(p);
        IntoTheWorkshop(p);
        var glass = p.B.Workshop.Tumbler.SceneObject;
        p.WalkTo(glass.Transform.Position with { Y = 0f } + new Vector3(0f, 0f, 0.9f));
        p.Use(glass);
        p.F.Seconds(2f);
        Assert.True(p.Body.cameraTransform!.GetComponent<Marrowfen.Engine.Rendering.BloomFilter>()!.Enabled);
        var first = p.B;
        p.Tap(KeyCode.F5);
        for (int frame = 0; frame < 60 * 20 && ReferenceEquals(GameScene.Last, first); frame++) p.F.Frames(1);
        var day2 = GameScene.Last!;
        Assert.NotSame(first, day2);
        // The second morning's wake-up hands control over some seconds in.
        for (int frame = 0; frame < 60 * 15 && !(day2.Controll.controlsGroup!.Interactable && day2.Controll.controlsGroup.Alpha >= 1f); frame++) p.F.Frames(1);
        Assert.False(day2.Player.cameraTransform!.GetComponent<Marrowfen.Engine.Rendering.BloomFilter>()!.Enabled);
        Assert.False(day2.Player.lockedMovement);
        Assert.Equal(1f, day2.Controll.controlsGroup!.Alpha);
        Assert.True(day2.Controll.controlsGroup.Interactable);
        Assert.False(day2.Workshop.Tumbler._girl!.ActiveSelf);
        Assert.NotNull(day2.Workshop.Tumbler.GetComponent<Marrowfen.Game.Player.InteractCallEvent>());
    }

    /// <summary>From the office through its south doorway into the workshop.</summary>
    private static void IntoTheWorkshop(SandboxPlayer p)
    {
        var doorway = p.B.Level.Door("WorkshopDoorway");
        p.WalkTo(doorway.InFrontOfSideB(0.5f));
        p.WalkStraightTo(doorway.InFrontOfSideA(0.8f));
        Assert.Equal(SandboxWorkshop.Room, p.Room);
    }

    private static bool Flickers(SandboxPlayer p, Marrowfen.Engine.Rendering.Light light)
    {
        var seen = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            p.F.Frames(1);
            seen.Add(light.Intensity);
        }
        return seen.Count > 3;
    }

    /// <summary>From waking in the ward to standing in the corridor with the ward key in hand.</summary>
    internal static void Ward(SandboxPlayer p)
    {
        var level = p.B.Level;
        var door = p.B.Doors.Ward;

        var key = Item(p, "Ward Key");
        p.WalkTo(level.MarkPosition("WardKey") + new Vector3(0f, 0f, -1f));
        p.Use(key);
        Assert.Equal(0, p.SlotOf("Ward Key"));
        Assert.False(key.ActiveSelf);
        p.AssertHint(ItemFactory.KeyHint);

        // The locked door only rattles.
        var face = door.SideB!.SceneObject;
        p.WalkTo(level.Door("WardDoor").InFrontOfSideB(0.6f));
        p.Use(face);
        Assert.True(door.Door.locked);
        Assert.Equal(0, door.Door.state);
        p.F.Seconds(0.6f);

        p.Hold("Ward Key");
        var padlock = door.Root.Transform.Find("WardDoor Padlock")!.SceneObject;
        p.Use(padlock);
        Assert.False(door.Door.locked);
        Assert.Equal("Ward Key", p.B.Inventory.CurrentItem?.Name);

        p.Use(face);
        Assert.Equal(2, door.Door.state);
        p.F.Seconds(1f);
        p.WalkStraightTo(level.Door("WardDoor").InFrontOfSideA(0.8f));
        Assert.Equal("Corridor", p.Room);
    }

    /// <summary>Into the storage room and back out into the corridor with the pliers and the service key.</summary>
    internal static void Storage(SandboxPlayer p)
    {
        var level = p.B.Level;
        var door = p.B.Doors.Storage;
        var placement = level.Door("StorageDoor");

        // Pushed from the corridor, its south side, it swings away into the room.
        p.WalkTo(placement.InFrontOfSideA(0.6f));
        p.Use(door.SideA!.SceneObject);
        Assert.Equal(1, door.Door.state);
        p.F.Seconds(1f);
        p.WalkStraightTo(placement.InFrontOfSideB(0.5f) + new Vector3(0.25f, 0f, 0f));
        Assert.Equal("Storage", p.Room);

        // The service key's hint is the ward key's, shown once already.
        foreach (var (mark, name, hint) in new[] { ("Pliers", "Pliers", ItemFactory.PliersHint), ("ServiceKey", "Service Key", (string?)null) })
        {
            var item = Item(p, name);
            p.WalkTo(level.MarkPosition(mark) + new Vector3(0f, 0f, -1f));
            p.Use(item);
            Assert.True(p.SlotOf(name) >= 0, $"{name} is not in the slot bar");
            Assert.False(item.ActiveSelf);
            if (hint is not null) p.AssertHint(hint);
        }

        // The flare round is no use without the gun: it stays where it is and says so.
        var round = Item(p, "Flare Round");
        p.WalkTo(level.MarkPosition("FlareRound") + new Vector3(0f, 0f, -1f));
        p.Use(round);
        Assert.True(round.IsAlive);
        p.AssertHint(ItemFactory.FlareRoundHint);

        // Shoved along the view, the crate is a noise that calls the enemies to it. The switched-off patroller is
        // listed for the moment of the shove only, to hear where it is called to.
        var crate = Item(p, "Noisy Box");
        var before = crate.Transform.Position;
        p.WalkTo(level.MarkPosition("NoisyBox") + new Vector3(0f, 0f, -1.1f));
        var ear = p.B.Enemies.Patroller;
        ear._enemyCallPosition = Vector3.Zero;
        p.B.Controll.enemies.Add(ear);
        p.Use(crate);
        p.B.Controll.enemies.Remove(ear);
        Assert.True(Vector3.Distance(ear._enemyCallPosition, before) < 0.5f, $"the enemy was called to {ear._enemyCallPosition}");
        p.F.Seconds(1.5f);
        Assert.True(crate.Transform.Position.Z - before.Z > 0.5f, $"the crate went from {before} to {crate.Transform.Position}");

        // In the chest and out again.
        var chest = Item(p, "Chest1");
        var hide = chest.GetComponent<Marrowfen.Game.Enemies.HidePlace>()!;
        p.WalkTo(level.MarkPosition("Chest1") + new Vector3(0f, 0f, -1.3f));
        p.Use(chest.Transform.Find("Front")!.SceneObject);
        Assert.Same(hide, p.Body.hidePlace);
        Assert.True(p.Body.lockedMovement);
        p.F.Seconds(1f);
        p.Tap(KeyCode.F);
        Assert.Null(p.Body.hidePlace);
        Assert.False(p.Body.lockedMovement);
        p.F.Seconds(1f);

        p.WalkTo(placement.InFrontOfSideB(0.5f) + new Vector3(0.25f, 0f, 0f));
        p.WalkStraightTo(placement.InFrontOfSideA(0.8f) + new Vector3(0.25f, 0f, 0f));
        Assert.Equal("Corridor", p.Room);
    }

    /// <summary>Through the office's open doorway to the screwdriver (the figure lying there is switched off with the other enemies).</summary>
    internal static void Office(SandboxPlayer p)
    {
        var level = p.B.Level;
        var doorway = level.Door("Doorway1");
        p.WalkTo(doorway.InFrontOfSideB(0.5f));
        p.WalkStraightTo(doorway.InFrontOfSideA(0.6f));
        Assert.Equal("Office", p.Room);

        var screwdriver = Item(p, "Screwdriver");
        p.WalkTo(level.MarkPosition("Screwdriver") + new Vector3(0f, 0f, -1f));
        p.Use(screwdriver);
        Assert.True(p.SlotOf("Screwdriver") >= 0);
        p.AssertHint(ItemFactory.ScrewdriverHint);
    }

    /// <summary>The key-locked door from the office (its side A) into the boiler room: the service key is used up in it.</summary>
    internal static void ServiceDoor(SandboxPlayer p)
    {
        var door = p.B.Doors.Service;
        var placement = p.B.Level.Door("ServiceDoor");
        var face = door.SideA!.SceneObject;
        p.WalkTo(placement.InFrontOfSideA(0.6f));

        p.Hold("Screwdriver");
        p.Use(face);
        Assert.True(door.Door.locked);
        Assert.Equal(0, door.Door.state);
        p.F.Seconds(0.6f);

        p.Hold("Service Key");
        p.Use(face);
        Assert.False(door.Door.locked);
        Assert.Equal(0, door.Door.state);
        Assert.Equal(-1, p.SlotOf("Service Key"));
        Assert.Null(p.B.Inventory.CurrentItem);

        p.Use(face);
        Assert.Equal(1, door.Door.state);
        p.F.Seconds(1f);
        p.WalkStraightTo(placement.InFrontOfSideB(0.8f));
        Assert.Equal("Boiler Room", p.Room);
    }

    /// <summary>The dark boiler room: the card and the gun taken, a chest to hide in, the cell door tried, the boiler door shut from outside.</summary>
    internal static void BoilerRoom(SandboxPlayer p, string? drop = null)
    {
        var level = p.B.Level;
        foreach (var (mark, name, hint) in new[] { ("KeyCard", "Key Card", ItemFactory.KeyCardHint), ("FlareGun", ItemKinds.FlareGunName, ItemFactory.FlareGunHint) })
        {
            if (mark == "FlareGun" && drop is not null)
            {
                // A full slot bar: something has to go to make room for the gun.
                Assert.All(p.B.InvSystem.Slots, s => Assert.True(s.HasItem()));
                p.Hold(drop);
                p.Tap(KeyCode.G);
                Assert.Equal(-1, p.SlotOf(drop));
                Assert.Null(p.B.Inventory.CurrentItem);
            }
            var item = Item(p, name);
            p.WalkTo(level.MarkPosition(mark) + new Vector3(0f, 0f, -1f));
            p.Use(item);
            Assert.True(p.SlotOf(name) >= 0, $"{name} is not in the slot bar");
            p.AssertHint(hint);
        }

        // Screwed shut on the corridor's side, the boiler door only rattles from in here.
        var boiler = p.B.Doors.Boiler;
        if (boiler.Door.locksCount > 0)
        {
            p.WalkTo(level.Door("BoilerDoor").InFrontOfSideA(0.6f));
            p.Use(boiler.SideA!.SceneObject);
            Assert.Equal(0, boiler.Door.state);
            Assert.Equal(2, boiler.Door.locksCount);
        }

        var chest = Item(p, "Chest2");
        p.WalkTo(level.MarkPosition("Chest2") + new Vector3(0f, 0f, 1.3f));
        p.Use(chest.Transform.Find("Front")!.SceneObject);
        Assert.Same(chest.GetComponent<Marrowfen.Game.Enemies.HidePlace>(), p.Body.hidePlace);
        p.F.Seconds(1f);
        p.Tap(KeyCode.F);
        Assert.Null(p.Body.hidePlace);
        p.F.Seconds(1f);

        // The cell door never opens; someone behind it answers each try with the next line.
        var cell = Item(p, "Cell Door Hinge").Transform.Find("Cell Door")!.SceneObject;
        var captive = cell.GetComponent<Marrowfen.Game.World.FakeCaptive>()!;
        p.WalkTo(SandboxPlayer.Middle(cell) with { Y = 0f, Z = SandboxPlayer.Middle(cell).Z + 1.3f });
        var fake = cell.GetComponent<Marrowfen.Game.World.FakeDoor>()!;
        for (int line = 0; line < 2; line++)
        {
            float before = fake._lastTimeOpen;
            p.Use(cell);
            Assert.NotEqual(before, fake._lastTimeOpen);
            Assert.Equal(line, captive._lastTimePlayedIndex);
            p.F.Seconds(2.5f);
        }
        // Shown once a scene: by this door, or by the corridor's painted one before.
        Assert.Contains(FakeDoorHint, p.B.Hints._showedKeys);
    }

    /// <summary>In the storage room with the gun: the round loads it, and the gun in hand fires a burning flare along the view.</summary>
    private static void FlareGun(SandboxPlayer p)
    {
        var level = p.B.Level;
        var gun = Item(p, ItemKinds.FlareGunName).GetComponent<Marrowfen.Game.Enemies.Flaregun>()!;
        Assert.False(gun._hasAmmo);
        var round = Item(p, "Flare Round");
        p.WalkTo(level.MarkPosition("FlareRound") + new Vector3(0f, 0f, -1f));
        p.Use(round);
        p.F.Frames(1);
        Assert.False(round.IsAlive);
        Assert.True(gun._hasAmmo);

        p.Hold(ItemKinds.FlareGunName);
        p.F.Seconds(0.2f);
        p.Turn(0f, 0f);
        var muzzle = gun.barrelEnd!.Position;
        p.Click();
        Assert.False(gun._hasAmmo);
        p.F.Seconds(0.2f);
        var flare = Assert.Single(SceneObject.FindObjectsByType<Marrowfen.Game.Enemies.flarebullet>());
        var flown = flare.Transform.Position - muzzle;
        Assert.True(flown.Z > 1f, $"the flare went from {muzzle} to {flare.Transform.Position}");
    }

    /// <summary>East along the corridor, crouched under the low beam, standing up past it.</summary>
    internal static void UnderTheBeam(SandboxPlayer p)
    {
        var corridor = p.B.Level.RoomBoundsOf("Corridor");
        float z = corridor.Center.Z;
        p.WalkTo(new Vector3(13.5f, 0f, z));
        p.Tap(KeyCode.C);
        Assert.True(p.Body.crouch);
        p.F.Seconds(0.5f);
        p.WalkStraightTo(new Vector3(18.5f, 0f, z));
        p.Tap(KeyCode.C);
        Assert.False(p.Body.crouch);
        p.F.Seconds(0.5f);
    }

    /// <summary>
    /// The annex east of the corridor on the first day: the trap on the passage floor disarmed with E, the girl gone
    /// before anyone came, the bottle flung off its shelf, the scare heard, the light behind the player's head kept out
    /// of the storeroom's wall, and the rats long gone to the patrol route.
    /// </summary>
    private static void Annex(SandboxPlayer p)
    {
        var level = p.B.Level;
        var threats = p.B.Threats;
        var doorway = level.Door("AnnexDoorway");
        p.WalkTo(doorway.InFrontOfSideA(0.8f));
        p.WalkStraightTo(doorway.InFrontOfSideB(0.8f));
        Assert.Equal("Annex", p.Room);

        var trap = threats.Trap!;
        var trapAt = trap.Transform.Position;
        p.WalkStraightTo(trapAt - new Vector3(1.6f, 0f, 0f));
        p.Use(trap.SceneObject);
        Assert.True(trap.IsActivated);
        p.WalkStraightTo(trapAt + new Vector3(1.5f, 0f, 0f));
        Assert.False(p.Body.lockedMovement, "the disarmed trap let the player pass");
        Assert.False(threats.Girl!.IsAlive, "on the first day the girl was gone before anyone came");
        Assert.Null(SceneObject.Find(Marrowfen.Game.Enemies.HorrorGirl.SoundObjectName));

        var bottle = threats.Bottle!;
        var flung = bottle.SceneObject;
        var shelf = flung.Transform.Position;
        var bottleZone = threats.BottleZone!.Transform.Position;
        p.WalkStraightTo(new Vector3(bottleZone.X, 0f, bottleZone.Z - 0.2f));
        Assert.False(bottle.IsAlive, "the bottle went off once");
        p.F.Seconds(1f);
        Assert.True(flung.Transform.Position.Z < shelf.Z - 1f, $"flung down the storeroom to {flung.Transform.Position}");

        var scare = threats.Scare!;
        var whisper = scare.GetComponent<Marrowfen.Engine.Audio.AudioSource>()!;
        var scareZone = threats.ScareZone!.Transform.Position;
        p.WalkStraightTo(new Vector3(scareZone.X, 0f, scareZone.Z));
        Assert.True(whisper.IsPlaying, "the first day's scare is heard");

        // Backing into the storeroom's south wall: the light behind the head stays in the room.
        var annex = level.RoomBoundsOf("Annex");
        p.Turn(0f, 0f);
        p.F.Devices.KeyDown(KeyCode.S);
        p.F.Seconds(2f);
        p.F.Devices.KeyUp(KeyCode.S);
        p.F.Frames(3);
        Assert.True(threats.BackLight._isInCollision);
        Assert.True(threats.BackLight.Transform.Position.Z > annex.Min.Z + 1f);

        var home = threats.Rats._rats.Select(r => level.FindMark(r.Name)!.Position);
        Assert.All(threats.Rats._rats.Zip(home), pair =>
            Assert.True(Vector3.Distance(pair.First.Transform.Position, pair.Second) > 3f, $"{pair.First.Name} stayed at its mark"));
    }

    /// <summary>The boiler door's two plates: the one that comes straight out, and the stiff one with a hold.</summary>
    private static (Marrowfen.Game.World.Lock Quick, Marrowfen.Game.World.Lock Stiff) Plates(SandboxPlayer p)
    {
        var plates = p.B.Doors.Boiler.Root.Transform.Children
            .Select(c => c.GetComponent<Marrowfen.Game.World.Lock>()).OfType<Marrowfen.Game.World.Lock>().ToArray();
        Assert.Equal(2, plates.Length);
        return (plates.Single(l => l.InteractTime == 0f), plates.Single(l => l.InteractTime == SandboxWorld.SlowScrewSeconds));
    }

    /// <summary>Presses E on the stiff plate and keeps the view on it for <paramref name="seconds"/>, then looks away.</summary>
    private static void UnscrewStiff(SandboxPlayer p, Marrowfen.Game.World.Lock stiff, float seconds)
    {
        p.Use(stiff.SceneObject);
        Assert.False(stiff.isOpen);
        Assert.True(p.B.Hud.HoldFill.Transform.Parent!.SceneObject.ActiveSelf, "the hold's bar shows");
        p.F.Seconds(seconds - 2f / 60f);
        p.Turn(p.Body.Transform.EulerAngles.Y + 90f, 0f);
        p.F.Frames(2);
    }

    /// <summary>The hall: the card at the reader on the corridor side opens it for good; up the stairs to the ledge.</summary>
    internal static void Hall(SandboxPlayer p)
    {
        var level = p.B.Level;
        var hall = p.B.Doors.Hall;
        var placement = level.Door("HallDoor");
        var reader = hall.Root.Transform.Find("HallDoor Card Reader")!.SceneObject;
        p.WalkTo(placement.InFrontOfSideA(0.5f));

        // Anything but the card does nothing.
        p.Hold("Screwdriver");
        p.Use(reader);
        Assert.True(hall.Door.locked);

        p.Hold("Key Card");
        p.Use(reader);
        Assert.False(hall.Door.locked);
        Assert.Equal(1, hall.Door.state);
        Assert.Equal("Key Card", p.B.Inventory.CurrentItem?.Name);
        p.F.Seconds(1.2f);
        // The stairs' side is a metre past the door.
        p.WalkStraightTo(placement.InFrontOfSideB(0.5f));
        Assert.Equal("Hall", p.Room);

        // Up the stairs on the east side and along them to the ledge, four metres up.
        var ledge = level.Plan.Ledges.Single();
        var top = new Vector3(22.5f, ledge.Height, -5f);
        p.WalkTo(top, within: 0.3f);
        Assert.True(p.Feet.Y > ledge.Height - 0.1f, $"the player stands at {p.Feet}");
        Assert.False(p.Body.lockedMovement);
    }

    private static SceneObject Item(SandboxPlayer p, string name) =>
        p.F.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == name);
}
