/*
 * Follows a mob from its stunned pose to a working enemy, with MobScene preparing it asleep and
 * each test switching its EnemyWakeUp component on. From that moment the component runs two timed
 * blends of the body and then hands over, after which it destroys itself; the tests take its death
 * as the sign of the hand-over. Times are counted from the switching on. Practice mode breaks this
 * path at the start, so there the component stays alive and the enemy stays off.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Player;

namespace Marrowfen.Game.Tests.Enemies;

/// <summary>The mob's awakening: its stunned pose, the practice mode, the two blends and the hand-over to its enemy.</summary>
public class EnemyWakeUpTests
{
    private const float ShockYaw = 30f;
    private static readonly Vector3 Shock = new(0f, 0f, 8f);
    /// <summary>
    /// The two targets lie on opposite sides of the shock position, so the direction in which x
    /// changes tells which blend is moving the body.
    /// </summary>
    private static readonly Vector3 FirstTarget = new(4f, 0f, 8f);
    private static readonly Vector3 SecondTarget = new(-4f, 0f, 8f);

    /// <summary>
    /// What a test needs from the set-up. The scene is handed over to the test, which must dispose
    /// it.
    /// </summary>
    private sealed class Mob
    {
        public required EnemyScene Scene;
        public required Enemy Enemy;
        public required EnemyWakeUp WakeUp;
        public required AnimatorController Walking;
    }

    /// <summary>
    /// A "Mob" that starts elsewhere, with its agent, trigger, look-at and enemy off and not yet listed; it is to lie at
    /// <see cref="Shock"/>. The first blend runs 0.5–1.5 s towards +x, the second 1.0–3.0 s towards −x turning to 90°;
    /// the hand-over is at 5 s. A screen keeps the player out of its sight.
    /// </summary>
    private static Mob MobScene(Action<EnemyScene>? more = null)
    {
        Enemy? mob = null;
        EnemyWakeUp? wakeUp = null;
        // Unlike the controller AddEnemy gives the mob, this one has no Stand Up parameter. It is
        // a separate object, so the hand-over test can tell by reference that it was put in.
        var walking = new AnimatorController("Walking");
        walking.AddParameter("Moving", AnimatorControllerParameterType.Bool);
        walking.SetDefaultState(walking.AddState("Idle"));
        var s = new EnemyScene(s =>
        {
            EnemyScene.Screen("Screen", new Vector3(0f, 1f, 3f), new Vector3(30f, 3f, 0.2f));
            mob = s.AddEnemy(new Vector3(-12f, 0f, 14f), name: "Mob");
            // AddEnemy lists each enemy in the game controller, but a sleeping mob must not be
            // there until it wakes.
            s.Game.enemies.Remove(mob);
            mob.Enabled = false;
            mob.GetComponent<NavAgent>()!.Enabled = false;
            mob.GetComponent<SphereCollider>()!.Enabled = false;
            mob.SceneObject.AddComponent<IKControl>().Enabled = false;
            var w = mob.SceneObject.AddComponent<EnemyWakeUp>();
            w.Enabled = false;
            w._mobShock = EnemyScene.Mark("Mob Shock", Shock, ShockYaw);
            w._lerpTransform = EnemyScene.Mark("Lerp", FirstTarget);
            w._lerp2Transform = EnemyScene.Mark("Lerp 2", SecondTarget, 90f);
            // The End values are lengths counted from the Start values, not moments: 0.5 + 1 = 1.5
            // s for the first blend and 1 + 2 = 3 s for the second. The two overlap from 1 to 1.5
            // s.
            w._lerpStart = 0.5f;
            w._lerpEnd = 1f;
            w._lerp2Start = 1f;
            w._lerp2End = 2f;
            w._originalAnimator = walking;
            w._gameControl = s.Game;
            wakeUp = w;
            // Runs last, so a test can change the prepared game or add enemies behind the mob.
            more?.Invoke(s);
        });
        return new Mob { Scene = s, Enemy = mob!, WakeUp = wakeUp!, Walking = walking };
    }

    private static float Yaw(Transform t) => Rotations.ToEuler(t.Rotation).Y;

    [Fact]
    public void InPracticeMode_SwitchingOn_LeavesTheMobLyingAtItsStunnedPose()
    {
        var m = MobScene(s => s.Game._currentDifficulty = GameControll.Difficulty.Spirit);
        using var s = m.Scene;
        s.Frames();
        // The mob was built at x -12, z 14 and its wake-up component is still off, so taking the
        // stunned pose does not depend on switching it on.
        Assert.True(Vector3.Distance(Shock, m.Enemy.Transform.Position) < 1e-4f, $"lies at {m.Enemy.Transform.Position}");
        Assert.Equal(ShockYaw, Yaw(m.Enemy.Transform), 2);

        m.WakeUp.Enabled = true;
        Assert.True(m.WakeUp.IsSpiritMode);
        // Longer than both blends and the hand-over at 5 s, so none of them can still be on its
        // way.
        s.Seconds(7f);
        Assert.True(m.WakeUp.IsAlive);
        Assert.False(m.Enemy.Enabled);
        Assert.False(m.Enemy.GetComponent<Animator>()!.GetBool("Stand Up"));
        Assert.True(Vector3.Distance(Shock, m.Enemy.Transform.Position) < 1e-4f);
        Assert.DoesNotContain(m.Enemy, s.Game.enemies);
    }

    [Fact]
    public void WhileBothBlendsRun_TheFirstAloneMoves_ThenTheSecondSlidesAndTurns()
    {
        var m = MobScene();
        using var s = m.Scene;
        s.Frames();
        m.WakeUp.Enabled = true;
        float start = Time.CurrentTime;
        var body = m.Enemy.Transform;
        Assert.True(m.Enemy.GetComponent<Animator>()!.GetBool("Stand Up"));

        // Ends just short of the first blend's start at 0.5 s.
        s.Seconds(0.45f);
        Assert.True(Vector3.Distance(Shock, body.Position) < 1e-4f, "moved before the first blend");

        // 1.2–1.45 s: both blends are on, only the first one counts.
        s.RunUntil(() => Time.CurrentTime - start >= 1.2f);
        Assert.True(m.WakeUp._lerpStarted && m.WakeUp._lerp2Started);
        float x1 = body.Position.X;
        s.Seconds(0.25f);
        Assert.True(body.Position.X > x1 && x1 > 0f, $"x {x1} then {body.Position.X}: not heading for the first target");
        // The heading is unchanged although the second blend, which does the turning, has started:
        // while the first runs, the second neither moves nor turns the body.
        Assert.Equal(ShockYaw, Yaw(body), 2);

        // After 1.5 s the second blend has the body to itself.
        s.RunUntil(() => Time.CurrentTime - start >= 1.6f);
        Assert.False(m.WakeUp._lerpStarted);
        float x2 = body.Position.X;
        s.Seconds(0.5f);
        Assert.True(body.Position.X < x2, $"x {x2} then {body.Position.X}: not heading for the second target");
        float yaw = Yaw(body);
        // The turn from 30 towards 90 degrees must have begun but not overshot.
        Assert.InRange(yaw, ShockYaw + 1f, 90f);

        // An exponential approach: 2 × step of the rest each physics step, never a jump.
        s.RunUntil(() => Time.CurrentTime - start >= 3.1f);
        Assert.False(m.WakeUp._lerp2Started);
        // Past 3 s nothing moves the body any more, so wherever the approach has brought it is
        // where it stays, even short of the target.
        var rest = body.Position;
        s.Seconds(0.5f);
        Assert.True(Vector3.Distance(rest, body.Position) < 1e-4f, "moved after both blends ended");
    }

    /// <summary>
    /// The number is how often the mob is already in the game's list. With 2 the list starts as
    /// mob, mob, gone, other and must end as other, mob: the destroyed enemy is dropped, the
    /// duplicates are merged and the mob goes last.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void HandOver_EnablesTheEnemy_PutsBackItsController_AndListsItOnceAtTheEnd(int listedBefore)
    {
        Enemy? gone = null;
        Enemy? other = null;
        var m = MobScene(s =>
        {
            gone = s.AddEnemy(new Vector3(12f, 0f, 14f), name: "Gone");
            other = s.AddEnemy(new Vector3(12f, 0f, -14f));
        });
        using var s = m.Scene;
        for (int i = 0; i < listedBefore; i++) s.Game.enemies.Insert(0, m.Enemy);
        EngineObject.Destroy(gone!.SceneObject);
        // A frame passes so that the destroyed enemy is really dead while its entry is still in
        // the list.
        s.Frames();
        Assert.False(gone.IsAlive);

        m.WakeUp.Enabled = true;
        float start = Time.CurrentTime;
        s.RunUntil(() => !m.WakeUp.IsAlive, 6f, "the hand-over");
        Assert.InRange(Time.CurrentTime - start, 5f - 0.02f, 5f + 0.05f);

        Assert.True(m.Enemy.Enabled);
        Assert.True(m.Enemy.GetComponent<NavAgent>()!.Enabled);
        Assert.True(m.Enemy.GetComponent<SphereCollider>()!.Enabled);
        Assert.True(m.Enemy.GetComponent<IKControl>()!.Enabled);
        Assert.Same(m.Walking, m.Enemy.GetComponent<Animator>()!.Controller);
        // Compares order as well as content, so a mob left in its old place at the front fails
        // too.
        Assert.Equal(new[] { other!, m.Enemy }, s.Game.enemies);

        // The enemy starts as any enemy does: thinking a second later.
        s.UntilThinking(m.Enemy);
    }

    [Fact]
    public void WithoutAnOriginalController_TheMobKeepsItsStandUpController()
    {
        AnimatorController? standUp = null;
        var m = MobScene(s => { });
        using var s = m.Scene;
        // Cleared after the build but before the component is switched on, so the hand-over finds
        // no controller to put back. It must then leave the animator alone and still list the
        // enemy.
        m.WakeUp._originalAnimator = null;
        standUp = (AnimatorController)m.Enemy.GetComponent<Animator>()!.Controller!;
        m.WakeUp.Enabled = true;
        s.RunUntil(() => !m.WakeUp.IsAlive, 6f, "the hand-over");
        Assert.Same(standUp, m.Enemy.GetComponent<Animator>()!.Controller);
        Assert.Contains(m.Enemy, s.Game.enemies);
    }
}
