using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Hosting;
using ServiceRegistry = Marrowfen.Engine.Services.Services;
using Marrowfen.Engine.Services;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>The sandbox driven by the input scripts shipped with the game, as a player at the keyboard would play it.</summary>
public class SandboxScriptTests
{
    private static string ScriptPath(string name) => Path.Combine(ContentPaths.Root, "scripts", name);

    internal static void RunUntil(GameFixture f, Func<bool> done, float realSeconds)
    {
        float end = Time.RealtimeSinceStartup + realSeconds;
        while (!done())
        {
            Assert.True(Time.RealtimeSinceStartup < end, "the script did not get there in time");
            f.Frames(1);
        }
    }

    [Fact]
    public void LostDay_WalkToTheSwitch_PressIt_LoseTheDay_AndWakeOnDayTwo()
    {
        using var f = new GameFixture();
        ContentScenes.Register(f.Engine.Scenes);
        f.Engine.AddSystem(new ActionScriptPlayer(ActionScript.LoadFile(ScriptPath("sandbox-lost-day.txt")), f.Devices));
        f.Engine.Scenes.LoadNow(ContentScenes.Sandbox);
        var first = GameScene.Last!;
        var wardLight = first.Level.Lights.Single(l => first.Level.RoomAt(l.Transform.Position) == "Ward");
        Assert.True(wardLight.Enabled);

        // Woke, walked up to the switch, looked down at it and pressed it; F5 comes at 11.5 s.
        RunUntil(f, () => Time.RealtimeSinceStartup >= 11.3f, 12f);
        Assert.False(wardLight.Enabled);
        Assert.True(first.Player.Transform.Position.X > 6f);
        Assert.Equal(3, first.Controll.lifeCount);

        RunUntil(f, () => Application.QuitRequested, 25f);
        var second = GameScene.Last!;
        Assert.NotSame(first, second);
        Assert.False(EngineObject.Alive(first.Controll));
        Assert.Equal(ContentScenes.Sandbox, f.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(2, second.Controll.lifeCount);
        var spawn = second.Level.MarkPosition("PlayerSpawn");
        Assert.InRange(second.Player.Transform.Position.X, spawn.X - 0.1f, spawn.X + 0.1f);

        var analytics = (LocalAnalytics)ServiceRegistry.Analytics;
        Assert.Contains("player_2day_respawn", analytics.Events);
        Assert.DoesNotContain("player_1day_respawn", analytics.Events.SkipWhile(e => e != "player_2day_respawn"));
        Assert.Contains(File.ReadLines(analytics.FilePath!), l => l.Contains("\"player_2day_respawn\""));
    }

    [Fact]
    public void KeyDoorCaught_TheOpenedDoorAndTheKeyOutlastTheLostDay()
    {
        using var f = new GameFixture();
        // The catch comes when the patrol allows, so the script cannot time the card's close: as the script says, no ads.
        ((LocalAdvertising)ServiceRegistry.Advertising).AvailabilityOverride = false;
        ContentScenes.Register(f.Engine.Scenes);
        f.Engine.AddSystem(new ActionScriptPlayer(ActionScript.LoadFile(ScriptPath("sandbox-key-door-caught.txt")), f.Devices));
        f.Engine.Scenes.LoadNow(ContentScenes.Sandbox);
        var first = GameScene.Last!;
        var door = first.Doors.Ward.Door;
        Assert.True(door.locked);

        // The padlock opens with the key, which stays in hand.
        RunUntil(f, () => Time.RealtimeSinceStartup >= 12.5f, 13f);
        Assert.False(door.locked);
        Assert.Equal("Ward Key", first.Inventory.CurrentItem?.Name);
        Assert.Equal(0, door.state);

        // Pushed from the ward (side B), it swings into the corridor.
        RunUntil(f, () => Time.RealtimeSinceStartup >= 13.5f, 2f);
        Assert.Equal(2, door.state);

        // Waiting in the corridor: the patroller, asleep for the first 20 s of the day, comes from the office, sees,
        // chases, catches and strikes.
        var enemy = first.Enemies.Patroller;
        RunUntil(f, () => Time.RealtimeSinceStartup >= 19.5f, 7f);
        Assert.False(enemy.SceneObject.ActiveSelf);
        // Where its patrol takes it first is the luck of the draw; every round of it passes the corridor.
        RunUntil(f, () => enemy.GetStatus() == Marrowfen.Game.Enemies.Enemy.Status.Chase, 80f);
        // From the east it cannot pass under the beam and comes round through the boiler room and the office.
        RunUntil(f, () => enemy.CatchPlayerState == 2, 40f);
        Assert.True(first.Player.isCatched);
        var analytics = (LocalAnalytics)ServiceRegistry.Analytics;
        Assert.Contains("player_death1", analytics.Events);

        RunUntil(f, () => GameScene.Last != first && analytics.Events.Contains("player_2day_respawn"), 20f);
        var second = GameScene.Last!;
        Assert.NotSame(first, second);
        Assert.Equal(2, second.Controll.lifeCount);
        // The building as it was left: the door open the same way, unlocked, the key back in the slot bar.
        Assert.Equal(2, second.Doors.Ward.Door.state);
        Assert.False(second.Doors.Ward.Door.locked);
        var slot = Assert.Single(second.InvSystem.Slots, slot => slot.HasItem());
        Assert.Equal("Ward Key", slot.CurrentItem!.Name);
        // Its icon shows in the bar, not just the record.
        Assert.True(slot.ItemImage!.Enabled);
        Assert.Same(slot.CurrentItem.itemIcon, slot.ItemImage.Sprite);
        Assert.Equal(0, second.Enemies.Patroller.CatchPlayerState);
    }
}
