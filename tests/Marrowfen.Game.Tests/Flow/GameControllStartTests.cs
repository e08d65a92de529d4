/*
 * Checks how a game scene starts: the difficulty the stored preferences select, the objects,
 * camera and panel that go with each day and difficulty, and the moment the player gets control.
 * Every test builds its scene with FlowScene.Create, whose options stand for the stored state,
 * then steps the fixture and reads the live objects. Create alone is not enough, since the start
 * logic has to run for at least one frame before the assertions hold. Timed steps are bracketed,
 * with one check just before the expected moment and one just after it.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Services;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Flow;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Tests.Flow;

public class GameControllStartTests
{
    /// <summary>
    /// Looked up anew on each use, so it follows the analytics registered at that moment; the cast
    /// throws if that is not a LocalAnalytics.
    /// </summary>
    private static IReadOnlyList<string> Events => ((LocalAnalytics)ServiceRegistry.Analytics).Events;

    /// <summary>
    /// Compares squared lengths, so the limit of 1e-4 means closer than 0.01 units: a gap of 0.005
    /// gives 0.000025 and passes, one of 0.02 gives 0.0004 and fails.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-4f;

    /// <summary>
    /// A null leaves the preference unset, which counts the same as 0. Hardcore needs exactly 1:
    /// the row (2, 1) falls through to the practice flag and gives Spirit, while (1, 1) gives
    /// Hardcore because that flag is looked at first.
    /// </summary>
    [Theory]
    [InlineData(null, null, GameControll.Difficulty.Standard)]
    [InlineData(0, 0, GameControll.Difficulty.Standard)]
    [InlineData(1, null, GameControll.Difficulty.Hardcore)]
    [InlineData(null, 1, GameControll.Difficulty.Spirit)]
    [InlineData(1, 1, GameControll.Difficulty.Hardcore)]
    [InlineData(2, 1, GameControll.Difficulty.Spirit)]
    public void Difficulty_FromPreferences_HardcoreBeforePractice(int? hardcore, int? practice, GameControll.Difficulty expected)
    {
        using var flow = FlowScene.Create(new FlowScene.Options { Hardcore = hardcore, Practice = practice });
        flow.Fixture.Frames(1);

        Assert.Equal(expected, flow.Controll._currentDifficulty);
        // The two flags must agree with the enum; for Standard both have to be false.
        Assert.Equal(expected == GameControll.Difficulty.Hardcore, flow.Controll.IsHardcoreMode);
        Assert.Equal(expected == GameControll.Difficulty.Spirit, flow.Controll.IsSpiritMode);
    }

    [Fact]
    public void Standard_DayOne_LocksForThreeSeconds_ThenRespawnsAtTheSpawnPoint()
    {
        using var flow = FlowScene.Create();
        var fx = flow.Fixture;
        fx.Frames(1);

        Assert.True(flow.Player.locked);
        Assert.True(flow.LifesCount.SceneObject.ActiveSelf);
        Assert.True(flow.LifesCount.IsPlaying("LifesCount"));
        Assert.Equal("3", flow.LifesCountText.Text);
        Assert.Equal(1f, Time.TimeScale);
        // No save: the intro canvas sits in front of the day-1 wake-up camera, whose own clip stays off.
        Assert.Equal(CanvasRenderMode.ScreenCamera, flow.StartCanvas.RenderMode);
        Assert.Equal(0.03f, flow.StartCanvas.PlaneDistance);
        Assert.Same(flow.FirstWakeUp, flow.StartCanvas.WorldCamera);
        Assert.False(flow.FirstWakeUp.GetComponent<Marrowfen.Engine.Animation.Animation>()!.Enabled);
        Assert.False(flow.FadeScreen.IsPlaying(FlowScene.FadeOut));

        // Both canvases are gone by the third frame although the lock lasts far longer, so hiding
        // them does not depend on the respawn.
        fx.Frames(2);
        Assert.False(flow.HubCanvas.SceneObject.ActiveSelf);
        Assert.False(flow.StartCanvas.SceneObject.ActiveSelf);

        // Brackets the hand-over: after 2.8 s the player is still locked, and 0.3 s later, at
        // about 3.1 s, the respawn has happened.
        fx.Seconds(2.8f);
        Assert.True(flow.Player.locked);
        Assert.DoesNotContain("player_1day_respawn", Events);

        fx.Seconds(0.3f);
        Assert.False(flow.Player.locked);
        Assert.False(flow.Player.lockedMovement);
        Assert.False(flow.LifesCount.SceneObject.ActiveSelf);
        // Only X and Z are compared, to two decimals, so the height may differ from the spawn
        // point.
        Assert.Equal(FlowScene.SpawnPosition.X, flow.Player.Transform.Position.X, 2);
        Assert.Equal(FlowScene.SpawnPosition.Z, flow.Player.Transform.Position.Z, 2);
        Assert.Equal(90f, flow.Player.Transform.EulerAngles.Y, 1);
        Assert.Equal(new Vector2(-90f, 90f), flow.Player.clampXaxis);
        Assert.False(flow.Player.clampByY);
        Assert.True(flow.Player.cameraAnimation!.IsPlaying("Idle"));
        Assert.True(flow.Hud.ActiveSelf);
        // An exact count rather than Contains, so a respawn that ran twice would fail here.
        Assert.Equal(1, Events.Count(e => e == "player_1day_respawn"));
        // Day 1 of Standard: no day objects, the padded-room door stays as it is.
        Assert.False(flow.Day2Item.ActiveSelf);
        Assert.False(flow.Day3Item.ActiveSelf);
        Assert.Equal("Interact", flow.PaddedDoor.Tag);
        Assert.True(flow.HorrorTrigger.ActiveSelf);
        Assert.True(flow.FirstWakeUp.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The first value is the days left, not the day number: 2 left is day 2 and 1 left is day 3,
    /// as the event names show. Each day shows its own item only, and the horror trigger stays on
    /// for day 2 but is off on day 3.
    /// </summary>
    [Theory]
    [InlineData(2, true, false, true, "player_2day_respawn")]
    [InlineData(1, false, true, false, "player_3day_respawn")]
    public void LaterDays_WakeUpElsewhere_OpenThePaddedDoor_AndShowTheirObjects(
        int daysLeft, bool day2On, bool day3On, bool horrorTriggerOn, string respawnEvent)
    {
        using var flow = FlowScene.Create(new FlowScene.Options { LifeCount = daysLeft });
        var fx = flow.Fixture;
        fx.Frames(1);

        Assert.True(flow.SecondWakeUp.SceneObject.ActiveSelf);
        Assert.False(flow.FirstWakeUp.SceneObject.ActiveSelf);
        Assert.Same(flow.SecondWakeUp, flow.StartCanvas.WorldCamera);
        // The player stands at the second wake-up point from the first frame. The same point is
        // checked again after the respawn, which must not send the player to the day-one spawn
        // point.
        Assert.True(Near(FlowScene.SecondWakeUpPosition, flow.Player.Transform.Position));
        Assert.Equal(daysLeft.ToString(), flow.LifesCountText.Text);
        Assert.Equal(day2On, flow.Day2Item.ActiveSelf);
        Assert.Equal(day3On, flow.Day3Item.ActiveSelf);

        fx.Seconds(3.1f);
        Assert.Equal("Untagged", flow.PaddedDoor.Tag);
        Assert.Equal(90f, flow.PaddedDoor.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(horrorTriggerOn, flow.HorrorTrigger.ActiveSelf);
        Assert.Equal(FlowScene.SecondWakeUpPosition.X, flow.Player.Transform.Position.X, 2);
        Assert.Equal(FlowScene.SecondWakeUpPosition.Z, flow.Player.Transform.Position.Z, 2);
        Assert.Contains(respawnEvent, Events);
    }

    /// <summary>
    /// Practice is set as well, so the whole start is checked with Hardcore winning over it, not
    /// just the difficulty value.
    /// </summary>
    [Fact]
    public void Hardcore_OneLife_DarkerBuilding_AllDayObjects_ControlAtOnce()
    {
        using var flow = FlowScene.Create(new FlowScene.Options { Hardcore = 1, Practice = 1 });
        var fx = flow.Fixture;
        fx.Frames(1);

        var gc = flow.Controll;
        // No life count was passed in, so the single life comes from the difficulty. It also makes
        // this run count as day 3, which is why the day-3 respawn event is expected at the end.
        Assert.Equal(1, gc.lifeCount);
        // The order is part of the check: the door has to be unlocked before it is interacted
        // with.
        Assert.Equal(new[] { "Unlock", "Interact 0" }, flow.HardcoreDoor.Calls);
        Assert.False(flow.DefaultPanel.ActiveSelf);
        Assert.True(flow.HardcorePanel.ActiveSelf);
        Assert.True(Near(flow.HardcoreFlash.Position, flow.Flash.Position));
        Assert.Equal(45f, flow.Flash.EulerAngles.Y, 1);
        Assert.True(flow.SecondWakeUp.SceneObject.ActiveSelf);
        // Unlike the day starts of Standard, the canvas hangs on the player's own camera, and at
        // 0.12 instead of 0.03, even though the second wake-up object is active.
        Assert.Equal(0.12f, flow.StartCanvas.PlaneDistance);
        Assert.Same(flow.PlayerCamera, flow.StartCanvas.WorldCamera);
        Assert.Equal(0.4f, flow.Enemy.SpeedOffset, 4);
        Assert.Equal(0.4f, flow.Mechanic.SpeedOffset, 4);
        Assert.Same(flow.HorrorAmbient, flow.Ambient.Clip);
        Assert.True(flow.HorrorFilter.Enabled);
        Assert.Equal(2f, flow.LowerLight.Intensity, 4);
        Assert.True(flow.HorrorObject.ActiveSelf);
        Assert.False(flow.SceneLight.ActiveSelf);
        Assert.True(flow.Day2Item.ActiveSelf);
        Assert.True(flow.Day3Item.ActiveSelf);
        Assert.Equal("1", flow.LifesCountText.Text);
        // The wake pass runs at start: the patrolling enemy is on, the zone-sighted one told the player left.
        Assert.True(flow.Enemy.Enabled);
        // Assert.Single returns the only element, so this proves both that the zone was told once
        // and that it was told about the player's collider.
        Assert.Same(flow.PlayerCollider, Assert.Single(flow.MechanicZone.Left));

        // Three frames in all are enough here, against the three seconds of a Standard start.
        fx.Frames(2);
        Assert.False(flow.Player.locked);
        Assert.False(flow.LifesCount.SceneObject.ActiveSelf);
        Assert.Equal(FlowScene.SecondWakeUpPosition.X, flow.Player.Transform.Position.X, 2);
        Assert.Equal(FlowScene.SecondWakeUpPosition.Z, flow.Player.Transform.Position.Z, 2);
        Assert.Contains("player_3day_respawn", Events);
    }

    [Fact]
    public void Spirit_NoEnemies_NoSpiritObjects_PracticePanel_AndNoDelayedWake()
    {
        using var flow = FlowScene.Create(new FlowScene.Options { Practice = 1 });
        var fx = flow.Fixture;
        fx.Frames(1);

        Assert.Equal(3, flow.Controll.lifeCount);
        Assert.False(flow.Enemy.SceneObject.ActiveSelf);
        Assert.False(flow.Mechanic.SceneObject.ActiveSelf);
        Assert.False(flow.Mob.SceneObject.ActiveSelf);
        Assert.False(flow.SpiritRemoved.ActiveSelf);
        Assert.False(flow.DefaultPanel.ActiveSelf);
        Assert.True(flow.PracticePanel.ActiveSelf);
        Assert.True(flow.Day2Item.ActiveSelf);
        Assert.True(flow.Day3Item.ActiveSelf);
        // The Hardcore start raises this offset to 0.4; here it must stay untouched.
        Assert.Equal(0f, flow.Enemy.SpeedOffset);

        // Asks for the delayed wake outright and lets 21 seconds pass: the enemy must stay off and
        // the zone must get no leave call, where a Hardcore start records one.
        flow.Controll.DelayRespawn();
        fx.Seconds(21f);
        Assert.False(flow.Enemy.SceneObject.ActiveSelf);
        Assert.Empty(flow.MechanicZone.Left);
    }

    [Theory]
    [InlineData(null, 50f)]
    [InlineData(72.5f, 72.5f)]
    public void Sensitivity_FromPreferences_Or50(float? stored, float expected)
    {
        using var flow = FlowScene.Create(new FlowScene.Options { Sensitivity = stored });
        flow.Fixture.Frames(1);

        // The player and the settings control must show the same number, whether it was stored or
        // is the fallback of 50.
        Assert.Equal(expected, flow.Player.mouseSensetivity);
        Assert.Equal(expected, flow.Sensitivity.Value);
    }

    [Fact]
    public void EnemyPlacement_TheEnemyTakesARandomSpawnPoint_OthersStay()
    {
        var chosen = new HashSet<int>();
        // Fixed seeds keep the draws repeatable. The set collects the distinct spawn indices, and
        // all of them must turn up within these twelve runs.
        for (int seed = 1; seed <= 12; seed++)
        {
            using var flow = FlowScene.Create();
            // Seeded after Create, so numbers drawn while the scene is built cannot shift the
            // result, and before the first frame, in which the enemy is placed.
            GameRandom.InitState(seed);
            flow.Fixture.Frames(1);

            var pos = flow.Enemy.Transform.Position;
            // FindIndex gives -1 when no spawn point is near, and the message then shows where the
            // enemy ended up.
            int index = Array.FindIndex(FlowScene.EnemySpawns, p => Near(p, pos));
            Assert.True(index >= 0, $"enemy at {pos}");
            chosen.Add(index);
            Assert.Equal(FlowScene.EnemySpawnEuler.Y, flow.Enemy.Transform.EulerAngles.Y, 1);
            Assert.True(Near(new Vector3(-15f, 0f, 0f), flow.Mechanic.Transform.Position));
            Assert.True(Near(new Vector3(15f, 0f, 0f), flow.Mob.Transform.Position));
        }
        // Every point can be drawn, the last one too.
        Assert.Equal(FlowScene.EnemySpawns.Length, chosen.Count);
    }

    [Fact]
    public void Respawn_ShowsTheHeldItem_AndClearsTheCatch()
    {
        using var flow = FlowScene.Create();
        var fx = flow.Fixture;
        fx.Frames(1);
        // The inventory is added and assigned by hand, with an inactive item as the held one, so
        // that Respawn has something to show.
        var inventory = flow.Player.SceneObject.AddComponent<Marrowfen.Game.Inventory.Inventory>();
        var item = new SceneObject("HeldItem");
        item.SetActive(false);
        inventory.CurrentItem = item;
        flow.Controll.inventory = inventory;
        // Each value is set to the opposite of what is expected afterwards, so every assertion
        // proves a change made by Respawn. No frame is stepped after the call: the effects must be
        // there when it returns.
        flow.Player.isCatched = true;
        flow.Player.locked = true;
        flow.Hud.SetActive(false);
        flow.Player.cameraTransform!.LocalRotation = Rotations.Euler(30f, 10f, 0f);

        flow.Controll.Respawn();

        Assert.True(item.ActiveSelf);
        Assert.False(flow.Player.isCatched);
        Assert.False(flow.Player.locked);
        Assert.True(flow.Hud.ActiveSelf);
        Assert.Equal(Quaternion.Identity, flow.Player.cameraTransform.LocalRotation);
    }
}
