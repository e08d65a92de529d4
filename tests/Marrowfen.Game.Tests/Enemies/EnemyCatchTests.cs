/*
 * Follows a catch from the first contact to the blow, through CatchPlayerState: 0 while nothing
 * happens, 1 once the player is held, 2 at the blow. Most tests start with an enemy already
 * overlapping the player, run frames until a state is reached, and compare the times RunUntil
 * returns. The later tests leave contact aside and check what feeds the enemy's sight: the
 * mechanic's zone, the distance and the angle window.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Enemies;

namespace Marrowfen.Game.Tests.Enemies;

/// <summary>The catch by contact in the open: who may catch, the turn to face, the narrowing view, the event, the blow and the voice.</summary>
public class EnemyCatchTests
{
    // Touching: the trigger sphere (0.6) and the player's capsule (0.4) overlap.
    private static readonly Vector3 Touching = new(0f, 0f, 0.8f);

    /// <summary>
    /// The mirror image of Touching, so enemies at both spots overlap the player at the same time.
    /// </summary>
    private static readonly Vector3 Behind = new(0f, 0f, -0.8f);

    /// <summary>
    /// The configure action goes to AddEnemy for the enemy itself; the more action runs after the
    /// enemy has been added and can change the rest of the scene.
    /// </summary>
    private static EnemyScene CaughtFromBehind(Action<EnemyScene>? more = null, Action<Enemy>? configure = null) =>
        new(s =>
        {
            // The player looks away from the enemy, so the turn to face takes a while.
            s.Player.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
            s.AddEnemy(Touching, configure: configure);
            more?.Invoke(s);
        });

    [Fact]
    public void Contact_HoldsThePlayer_TurnsBothToFace_NarrowsTheView_AndStrikes16SecondsAfterFacing()
    {
        using var s = CaughtFromBehind();
        var enemy = s.Enemy;
        var camera = s.Camera.GetComponent<Camera>()!;
        // Read before any frame runs, as the baseline for the narrowing measured below.
        float fov = camera.FieldOfView;
        s.RunUntil(() => enemy.CatchPlayerState == 1, 0.2f, "the catch");
        float caught = Time.CurrentTime;

        Assert.True(s.Player.isCatched);
        Assert.True(s.Player.locked);
        Assert.True(enemy._catching);
        Assert.Equal(Enemy.Status.Idle, enemy.GetStatus());
        Assert.False(enemy.Agent!.Enabled);
        Assert.True(enemy._references.CatchPointLight!.SceneObject.ActiveSelf);

        float faced = s.RunUntil(() => s.CameraAngleTo(enemy) <= 4f, 3f, "facing");
        Assert.True(faced - caught > 0.2f, "the turn was instant");
        // The view narrows by 20 per second while the turn lasts: a turn of 0.5 s must leave it 10
        // lower, give or take 1.
        Assert.InRange(camera.FieldOfView, fov - 20f * (faced - caught) - 1f, fov - 20f * (faced - caught) + 1f);

        float struck = s.RunUntil(() => enemy.CatchPlayerState == 2, 3f, "the blow");
        // The wait counts from facing, not from contact. The margin allows for frame steps, with
        // more room on the late side because a condition is noticed only after a frame has run.
        Assert.InRange(struck - faced, 1.6f - 0.02f, 1.6f + 0.04f);
        // Enemy and player face each other across the floor.
        Vector3 across = s.Player.Transform.Position - enemy.Transform.Position;
        // Height is dropped so that the angles compare directions across the floor only.
        across.Y = 0f;
        Assert.True(Vectors.Angle(enemy.Transform.Forward, across) < 1f);
        Assert.True(Vectors.Angle(s.Player.Transform.Forward, -across) < 1f);
        var animator = enemy.GetComponent<Animator>()!;
        Assert.True(animator.GetBool("HitPlayer"));
        Assert.Equal(0, animator.GetInteger("HitID"));
        Assert.Contains("fade2", s.Game.CallNames);
    }

    /// <summary>
    /// Lives 3, 2 and 1 map to deaths 1, 2 and 3, so the number is 4 minus lifeCount. Counts
    /// outside that range, here 0 and 4, log nothing.
    /// </summary>
    [Theory]
    [InlineData(3, "player_death1")]
    [InlineData(2, "player_death2")]
    [InlineData(1, "player_death3")]
    [InlineData(0, null)]
    [InlineData(4, null)]
    public void OpenCatchEvent_IsLoggedOnce_AtTheFirstFrameWithin4Degrees(int lifeCount, string? expected)
    {
        using var s = CaughtFromBehind(s => s.Game.lifeCount = lifeCount);
        var enemy = s.Enemy;
        s.RunUntil(() => enemy.CatchPlayerState == 1, 0.2f, "the catch");

        // The angle is tested after each frame, so the loop ends on the first frame within 4
        // degrees. The event must be absent before every earlier step and present as soon as the
        // loop ends.
        while (s.CameraAngleTo(enemy) > 4f)
        {
            Assert.DoesNotContain(s.Events, e => e.StartsWith("player_death", StringComparison.Ordinal));
            s.Frames();
        }
        var logged = s.Events.Where(e => e.StartsWith("player_death", StringComparison.Ordinal)).ToArray();
        if (expected is null)
        {
            Assert.Empty(logged);
        }
        else
        {
            Assert.Equal([expected], logged);
        }

        // Long enough to pass the blow, 1.6 s after facing, so a second event logged there would
        // be counted.
        s.Seconds(3f);
        Assert.Equal(logged.Length, s.Events.Count(e => e.StartsWith("player_death", StringComparison.Ordinal)));
    }

    [Fact]
    public void TwoEnemiesTouchingThePlayerInOneFrame_OnlyOneCatches()
    {
        using var s = new EnemyScene(s =>
        {
            s.AddEnemy(Touching, name: "Enemy");
            s.AddEnemy(Behind, yaw: 0f, name: "Mob");
        });
        s.Frames(3);
        Assert.Equal(1, s.Enemies.Count(e => e.CatchPlayerState == 1));
        s.Seconds(1f);
        // Any state but 0 counts here, so a second enemy joining late is noticed whichever stage
        // it has reached.
        Assert.Equal(1, s.Enemies.Count(e => e.CatchPlayerState != 0));
        Assert.Equal(1, s.Enemies.Count(e => e._catching));
    }

    /// <summary>
    /// The conditions that each stop a contact from becoming a catch. Contact_IsIgnored sets up one
    /// of them at a time around an enemy that would otherwise catch.
    /// </summary>
    public enum Block
    {
        OtherEnemyCatching,
        PlayerHiding,
        PlayerAlreadyCaught,
        EnemyShutDown,
        NoLineOfSight,
    }

    [Theory]
    [InlineData(Block.OtherEnemyCatching)]
    [InlineData(Block.PlayerHiding)]
    [InlineData(Block.PlayerAlreadyCaught)]
    [InlineData(Block.EnemyShutDown)]
    [InlineData(Block.NoLineOfSight)]
    public void Contact_IsIgnored(Block block)
    {
        using var s = new EnemyScene(s =>
        {
            s.AddEnemy(Touching, configure: e => e._shuttedDown = block == Block.EnemyShutDown);
            switch (block)
            {
                case Block.OtherEnemyCatching:
                    // Far out of reach at (10, 0, 10), so this enemy matters only through its
                    // catch state, which is set directly.
                    s.AddEnemy(new Vector3(10f, 0f, 10f), name: "Mob", configure: e => e._catchPlayerState = 2);
                    break;
                case Block.PlayerHiding:
                    s.Player.hidePlace = new SceneObject("Bed").AddComponent<HidePlace>();
                    break;
                case Block.PlayerAlreadyCaught:
                    s.Player.isCatched = true;
                    break;
                // The screen fills z from 0.425 to 0.475, while the capsule ends at 0.4 and the
                // enemy stands at 0.8. Sight is cut but the contact remains.
                case Block.NoLineOfSight:
                    // Between the eyes and the player, clear of the player's capsule.
                    EnemyScene.Screen("Screen", new Vector3(0f, 1.5f, 0.45f), new Vector3(2f, 1f, 0.05f));
                    break;
            }
        });
        s.Seconds(0.5f);
        Assert.Equal(0, s.Enemy.CatchPlayerState);
        Assert.False(s.Enemy._catching);
        // In the excluded case the setup itself marked the player as caught, so the flag says
        // nothing about this enemy.
        if (block != Block.PlayerAlreadyCaught) Assert.False(s.Player.isCatched);
    }

    [Fact]
    public void ADisabledEnemy_TouchedByThePlayer_WakesAndCatches()
    {
        using var s = new EnemyScene(s => s.AddEnemy(Touching, configure: e => e.Enabled = false));
        s.Frames(3);
        Assert.True(s.Enemy.Enabled);
        Assert.Equal(1, s.Enemy.CatchPlayerState);
        Assert.True(s.Player.isCatched);
    }

    [Fact]
    public void VoiceLines_PlayAtMostOncePerEnemyLife()
    {
        RecordingFace face = null!;
        using var s = CaughtFromBehind(
            s =>
            {
                // Short lines: the face is free again long before the catch stops asking.
                s.Game.letsLookClips = [EnemyScene.Tone("look1", 0.1f), EnemyScene.Tone("look2", 0.1f)];
                s.Game.followRulesClips = [EnemyScene.Tone("rules", 0.1f)];
            },
            e =>
            {
                e._references.EnableVoice = true;
                face = e.SceneObject.AddComponent<RecordingFace>();
            });
        var enemy = s.Enemy;
        s.RunUntil(() => enemy.CatchPlayerState == 2, 5f, "the blow");
        float struck = Time.CurrentTime;
        // Leaves time for the second line, due 1.3 s after the blow, before the direct calls below
        // ask for both lines again.
        s.Seconds(3f);
        enemy.PlayLetsLook();
        enemy.PlayFollowRules();

        // One request of each kind, although both methods were called once more by hand with the
        // face free.
        Assert.Equal(2, face.Requests.Count);
        // Either of the two look clips may be chosen, so only the shared prefix is checked.
        Assert.StartsWith("look", face.Requests[0].Clip, StringComparison.Ordinal);
        Assert.Equal("rules", face.Requests[1].Clip);
        Assert.InRange(face.Requests[1].Time - struck, 1.3f - 0.02f, 1.3f + 0.04f);
    }

    /// <summary>
    /// The two rows differ only in the enemy's name, which alone decides whether "blood0" is
    /// called.
    /// </summary>
    [Theory]
    [InlineData("Mechanic", true)]
    [InlineData("Enemy", false)]
    public void TheMechanicsBlow_BringsItsSoundAndTheBloodAfterTheEffectDelay(string name, bool blood)
    {
        using var s = new EnemyScene(s =>
        {
            s.Player.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
            s.AddEnemy(Touching, name: name, configure: e =>
            {
                e._references.EffectDelay = 0.5f;
                e._references.AudioRef.HitSound = EnemyScene.Tone("hit", 0.2f);
            });
        });
        float struck = s.RunUntil(() => s.Enemy.CatchPlayerState == 2, 5f, "the blow");
        // Twice the effect delay, so a call due at 0.5 s has been recorded, and its absence for
        // the other enemy means something.
        s.Seconds(1f);
        var bloods = s.Game.Calls.Where(c => c.Call == "blood0").ToArray();
        if (!blood)
        {
            Assert.Empty(bloods);
            return;
        }
        var only = Assert.Single(bloods);
        Assert.InRange(only.Time - struck, 0.5f - 0.02f, 0.5f + 0.04f);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void AMechanicSeesByItsZone_NotByItsEyes(bool inZone, bool inView, bool expected)
    {
        using var s = new EnemyScene(s =>
        {
            s.AddEnemy(new Vector3(0f, 0f, 8f), name: "Mechanic", configure: e => e.SceneObject.AddComponent<MechanicAI>()._isPlayerInZone = inZone);
            if (!inView) EnemyScene.Screen("Screen", new Vector3(0f, 1f, 4f), new Vector3(4f, 3f, 0.2f));
        });
        s.Frames();
        // Confirms that the screen really blocks or leaves open the line of sight, so the next
        // check shows the zone overruling it.
        Assert.Equal(inView, s.Enemy.PlayerRaycast(false));
        Assert.Equal(expected, s.Enemy.SeePlayer);
    }

    /// <summary>
    /// At yaw 180 the player is about 5 degrees off the enemy's forward line: inside 0 to 180, but
    /// below a window starting at 10. At yaw 0 the angle is about 175, outside 0 to 90 and inside
    /// 90 to 180. A see distance of 5 fails at 8 m even with the angle unchecked.
    /// </summary>
    [Theory]
    [InlineData(180f, 0f, 180f, 30f, true, true)]
    [InlineData(180f, 0f, 180f, 5f, false, false)]
    [InlineData(180f, 10f, 90f, 30f, true, false)]
    [InlineData(180f, 10f, 90f, 30f, false, true)]
    [InlineData(0f, 0f, 90f, 30f, true, false)]
    [InlineData(0f, 90f, 180f, 30f, true, true)]
    public void PlayerRaycast_IsBoundedByDistance_AndByTheAngleWindowWhenAsked(
        float yaw, float fovLow, float fovHigh, float seeDistance, bool checkForAngle, bool expected)
    {
        // The player is 8 m away, about 5 degrees below the line of the eyes when faced.
        using var s = new EnemyScene(s => s.AddEnemy(new Vector3(0f, 0f, 8f), yaw, configure: e =>
        {
            e._aiSettings.EnemyFOV = new Vector2(fovLow, fovHigh);
            e._aiSettings.SeeDistance = seeDistance;
        }));
        s.Frames();
        Assert.Equal(expected, s.Enemy.PlayerRaycast(checkForAngle));
    }
}
