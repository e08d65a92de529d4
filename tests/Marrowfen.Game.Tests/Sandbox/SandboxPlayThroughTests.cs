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

    private static SceneObject Item(SandboxPlayer p, string name) =>
        p.F.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == name);
}
