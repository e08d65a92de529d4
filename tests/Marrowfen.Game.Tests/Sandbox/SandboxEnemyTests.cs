using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Preferences;
using Marrowfen.Game.Enemies;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>
/// The sandbox's enemies met where a player meets them: the patroller that saw the player get into the ward's bed,
/// the dormant one of the boiler room among the game's enemies, the patroller asleep before its first wake.
/// </summary>
public class SandboxEnemyTests
{
    [Fact]
    public void HidePlaceSearch_PlayerGotOutAndWalkedAway_SearchEndsAndPatrolGoesOn()
    {
        using var p = new SandboxPlayer(withEnemies: true);
        var enemy = p.B.Enemies.Patroller;
        var bed = Item(p, "Bed").GetComponent<HidePlace>()!;
        OpenWardDoor(p);

        p.WalkTo(bed.outPlace!.Position with { Y = 0f });
        p.Aim(bed.Transform.Find("Skirt")!.SceneObject);
        UntilAwake(p, enemy);

        // It wakes in the ward just as the player gets under the bed: it sees the player get in, not the player lying there.
        var ward = p.B.Level.RoomBoundsOf("Ward");
        enemy.Agent!.Warp(new Vector3(ward.Max.X - 0.8f, 0f, ward.Max.Z - 0.8f));
        p.Tap(KeyCode.E);
        Assert.Same(bed, p.Body.hidePlace);
        Assert.Same(bed, enemy._playerHidePlace);
        p.F.Seconds(2f);
        Assert.Equal(Enemy.Status.Patrol, enemy.GetStatus());

        // Out again and away through the corridor to the office, with the enemy after the player.
        p.Tap(KeyCode.F);
        Assert.Null(p.Body.hidePlace);
        var door = p.B.Level.Door("WardDoor");
        p.WalkTo(door.InFrontOfSideB(0.6f));
        p.WalkStraightTo(door.InFrontOfSideA(0.8f));
        var doorway = p.B.Level.Door("Doorway1");
        p.WalkTo(doorway.InFrontOfSideB(0.5f));
        p.WalkStraightTo(doorway.InFrontOfSideA(2.5f));
        // It lost the player at the ward door and searches the bed instead.
        Assert.Equal(Enemy.Status.ChaseHide, enemy.GetStatus());
        for (int i = 0; i < 12 * 60 && enemy._playerHidePlace is not null && !p.Body.isCatched; i++) p.F.Frames(1);

        Assert.True(Vector3.Distance(p.Body.Transform.Position, bed.Transform.Position) > 6f);
        Assert.False(p.Body.isCatched);
        Assert.Null(enemy._playerHidePlace);
        Assert.Equal(0, enemy.CatchPlayerState);
        Assert.Equal(Enemy.Status.Patrol, enemy.GetStatus());
        Assert.True(Vector3.Distance(enemy.Transform.Position, bed.enemyPosition!.Position) < 1f);
        p.F.Seconds(1f);
        Assert.False(enemy._disableTick);
        Assert.True(enemy.Agent.Enabled);
    }

    [Fact]
    public void SleepingPatroller_PlayerInViewOfItsSpot_NoDangerMusicAndNoVoice()
    {
        using var p = new SandboxPlayer(withEnemies: true);
        var enemy = p.B.Enemies.Patroller;
        var gc = p.B.Controll;
        OpenWardDoor(p);
        var doorway = p.B.Level.Door("Doorway1");
        p.WalkTo(doorway.InFrontOfSideB(0.5f));
        p.WalkStraightTo(doorway.InFrontOfSideA(1.5f));
        Assert.False(enemy.SceneObject.ActiveInHierarchy);
        Assert.True(enemy.Enabled);
        // Where it will appear is in plain view, with nothing in between.
        p.LookAt(enemy._references.HeadTransform!.Position);
        p.F.Frames(1);
        Assert.Null(p.View.RayCastCheck());

        while (!enemy.SceneObject.ActiveInHierarchy)
        {
            Assert.Equal(0f, gc.dangerAmbient!.Volume);
            Assert.Equal(0f, gc._lastTimeVoice);
            Assert.False(enemy.PlayerRaycast(false));
            p.F.Frames(1);
        }
    }

    [Theory]
    [InlineData(false, 21.5f)]
    [InlineData(true, 1.5f)]
    public void DormantEnemy_AfterTheDaysWakePass_IsListedAndStillDormant(bool hard, float seconds)
    {
        using var f = new GameFixture();
        if (hard) Prefs.SetInt("Hardcore", 1);
        ContentScenes.Register(f.Engine.Scenes);
        f.Engine.Scenes.LoadNow(ContentScenes.Sandbox);
        var b = GameScene.Last!;
        var dormant = b.Enemies.Dormant!;
        var post = dormant.Transform.Position;
        f.Seconds(seconds);

        Assert.True(b.Enemies.Patroller.SceneObject.ActiveSelf);
        Assert.Contains(dormant, b.Controll.enemies);
        Assert.Contains(b.Enemies.Mob!, b.Controll.enemies);
        Assert.Equal(hard ? 0.4f : 0f, dormant.SpeedOffset, 3);
        Assert.True(dormant.IsDormant);
        Assert.False(dormant.Enabled);
        Assert.False(dormant.Agent!.Enabled);
        Assert.True(Vectors.Same(post, dormant.Transform.Position));
    }

    private static void OpenWardDoor(SandboxPlayer p)
    {
        var level = p.B.Level;
        var door = p.B.Doors.Ward;
        p.WalkTo(level.MarkPosition("WardKey") + new Vector3(0f, 0f, -1f));
        p.Use(Item(p, "Ward Key"));
        p.WalkTo(level.Door("WardDoor").InFrontOfSideB(0.6f));
        p.Hold("Ward Key");
        p.Use(door.Root.Transform.Find("WardDoor Padlock")!.SceneObject);
        p.Use(door.SideB!.SceneObject);
        Assert.Equal(2, door.Door.state);
        p.F.Seconds(1f);
    }

    /// <summary>Until the day's wake pass has switched <paramref name="enemy"/> on; it thinks a second later.</summary>
    private static void UntilAwake(SandboxPlayer p, Enemy enemy)
    {
        for (int i = 0; i < 40 * 60 && !enemy.SceneObject.ActiveInHierarchy; i++) p.F.Frames(1);
        Assert.True(enemy._disableTick);
    }

    private static SceneObject Item(SandboxPlayer p, string name) =>
        p.F.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == name);
}
