using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Content.Items;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>
/// The sandbox building played through with the real controls: every item taken into the slot bar, every lock and
/// door worked from the side the player stands on, from the ward to the hall.
/// </summary>
public class SandboxPlayThroughTests
{
    [Fact]
    public void Ward_TheKeyOpensThePadlock_AndTheDoorSwingsIntoTheCorridor()
    {
        using var p = new SandboxPlayer();
        Ward(p);
    }

    [Fact]
    public void Storage_ToolsAndKeyTaken_TheRoundWantsTheGun_TheCrateShoved_AndTheChestHides()
    {
        using var p = new SandboxPlayer();
        Ward(p);
        Storage(p);
    }

    /// <summary>From waking in the ward to standing in the corridor with the ward key in hand.</summary>
    private static void Ward(SandboxPlayer p)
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
    private static void Storage(SandboxPlayer p)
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

    private static SceneObject Item(SandboxPlayer p, string name) =>
        p.F.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == name);
}
