using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Inventory;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>
/// Items let go in the sandbox's ward, with the real controls: each one taken into the hands with its digit key and
/// dropped with G lands on the ward's floor and stays there, at the slowest frame rate the game allows and at a fast
/// one; knocked hard against a wall or off its crate it stays in the room; a save after a drop keeps it on the floor.
/// </summary>
public class SandboxDropTests
{
    private const string Ward = "Ward";

    /// <summary>How far a resting item may sink into the floor: the contact solver settles a resting body up to 1 cm into what holds it.</summary>
    private const float Give = 0.015f;

    /// <summary>Every item of the sandbox that the slot bar takes (the flare round loads the gun and is never held).</summary>
    public static readonly string[] Items = ["Ward Key", "Service Key", "Screwdriver", "Pliers", "Key Card", "Flaregun"];

    public static TheoryData<string, float> ItemsAtFrameTimes()
    {
        var data = new TheoryData<string, float>();
        foreach (var name in Items)
        {
            foreach (float dt in new[] { 1f / 60f, GameTime.DefaultMaximumDeltaTime, 1f / 240f }) data.Add(name, dt);
        }
        return data;
    }

    public static TheoryData<string> AllItems() => new(Items);

    [Theory]
    [MemberData(nameof(ItemsAtFrameTimes))]
    public void Item_DroppedFromTheHandsInTheWard_RestsOnTheFloor(string name, float frameTime)
    {
        using var p = new SandboxPlayer();
        var item = InTheBar(p, name);
        p.WalkTo(WardSpot(p));

        p.Hold(name);
        p.F.Devices.KeyDown(KeyCode.G);
        p.F.Frames(1, frameTime);
        p.F.Devices.KeyUp(KeyCode.G);
        p.F.Seconds(3f, frameTime);

        Assert.Null(p.B.Inventory.CurrentItem);
        AssertOnTheWardFloor(p, item);
    }

    [Theory]
    [MemberData(nameof(AllItems))]
    public void Item_DroppedFacingAWallUpClose_StaysInTheRoom(string name)
    {
        using var p = new SandboxPlayer();
        var item = InTheBar(p, name);
        var ward = p.B.Level.RoomBoundsOf(Ward);
        // Walk into the ward's west wall until the body stops against it, the hands reaching towards the wall.
        p.WalkTo(new Vector3(ward.Min.X + 0.8f, ward.Min.Y, ward.Center.Z));
        p.Turn(-90f, 20f);
        p.F.Devices.KeyDown(KeyCode.W);
        p.F.Seconds(1f);
        p.F.Devices.KeyUp(KeyCode.W);
        p.F.Frames(3);

        p.Hold(name);
        p.Tap(KeyCode.G);
        p.F.Seconds(3f);

        AssertOnTheWardFloor(p, item);
    }

    [Theory]
    [InlineData("Ward Key", 12f)]
    [InlineData("Key Card", 12f)]
    [InlineData("Pliers", 20f)]
    [InlineData("Screwdriver", 20f)]
    public void Item_KnockedFastAgainstAWall_StaysInTheRoom(string name, float speed)
    {
        using var p = new SandboxPlayer();
        var item = InTheBar(p, name);
        var ward = p.B.Level.RoomBoundsOf(Ward);
        p.WalkTo(new Vector3(ward.Min.X + 1.5f, ward.Min.Y, ward.Center.Z));
        p.Turn(-90f, 0f);
        p.Hold(name);
        p.Tap(KeyCode.G);

        // Struck just after it leaves the hands, straight at the west wall and a little down.
        item.GetComponent<Rigidbody>()!.AddForce(new Vector3(-speed, -0.2f * speed, 0f), ForceMode.VelocityChange);
        p.F.Seconds(3f);

        AssertOnTheWardFloor(p, item);
    }

    [Fact]
    public void WardKey_KnockedOffItsCrate_LandsOnTheFloor()
    {
        using var p = new SandboxPlayer();
        var key = Item(p, "Ward Key");
        var start = key.Transform.Position;
        Assert.True(start.Y > 0.5f, $"the key starts on its crate, at {start}");
        var ward = p.B.Level.RoomBoundsOf(Ward);
        var across = ward.Center - start;
        across.Y = 0f;

        key.GetComponent<Rigidbody>()!.AddForce(Vector3.Normalize(across) * 4f + new Vector3(0f, 2f, 0f), ForceMode.VelocityChange);
        p.F.Seconds(3f);

        AssertOnTheWardFloor(p, key);
        Assert.True(Vector3.Distance(key.Transform.Position with { Y = 0f }, start with { Y = 0f }) > 0.3f, "the key left its crate");
    }

    [Fact]
    public void WardKey_SavedAfterADrop_IsBackOnTheFloorNextDay()
    {
        using var p = new SandboxPlayer();
        InTheBar(p, "Ward Key");
        p.WalkTo(WardSpot(p));
        p.Hold("Ward Key");
        p.Tap(KeyCode.G);
        p.F.Seconds(3f);
        var dropped = Item(p, "Ward Key").Transform.Position;

        p.B.Saver.Save(false);
        p.F.Engine.Scenes.LoadNow(ContentScenes.Sandbox);
        p.F.Frames(2);

        var key = Item(p, "Ward Key");
        Assert.True(key.ActiveInHierarchy, "the dropped key is in the world, not in the bar");
        Assert.True(Vector3.Distance(dropped, key.Transform.Position) < 0.01f, $"saved at {dropped}, back at {key.Transform.Position}");
        AssertOnTheWardFloor(p, key);
    }

    /// <summary>The item named <paramref name="name"/>, picked up into the slot bar the way the view's pickup does it.</summary>
    private static SceneObject InTheBar(SandboxPlayer p, string name)
    {
        var item = Item(p, name);
        Assert.True(p.B.InvSystem.PickupItem(item.GetComponent<Item>()), $"{name} did not go into the slot bar");
        return item;
    }

    private static SceneObject Item(SandboxPlayer p, string name) =>
        p.F.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == name);

    /// <summary>Open floor in the ward, in front of the key's crate.</summary>
    private static Vector3 WardSpot(SandboxPlayer p) => p.B.Level.MarkPosition("WardKey") + new Vector3(0f, 0f, -1f);

    private static void AssertOnTheWardFloor(SandboxPlayer p, SceneObject item)
    {
        var floor = p.B.Level.RoomBoundsOf(Ward).Min.Y;
        var box = item.GetComponent<BoxCollider>()!.Bounds;
        var at = item.Transform.Position;
        Assert.True(box.Min.Y > floor - Give && box.Min.Y < floor + 0.1f, $"{item.Name} ends at {at}, its bottom at {box.Min.Y}, not on the floor at {floor}");
        Assert.Equal(Ward, p.B.Level.RoomAt(at with { Y = floor + 0.1f }));
        var body = item.GetComponent<Rigidbody>()!;
        Assert.True(body.IsSleeping || body.Velocity.Length() < 0.05f, $"{item.Name} is still moving at {body.Velocity}");
    }
}
