/*
 * Counts what a shot adds to the scene: Bodies notes the rigidbodies before it and NewFlares finds
 * the lit ones that have come since, while Flashes and OneShots look up particles and sounds.
 * Tests of the gun and the flare alone run in an ItemsScene, where Hold first puts the gun in
 * hand, because a gun that is not held ignores Fire. Tests against an enemy run in FlareRange,
 * which sets up gun, slot bar and enemy together and fires through Shoot. Time moves only when a
 * test steps it, so durations are bracketed by short steps or measured with RunUntil.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Content.Items;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Tests.Enemies;

namespace Marrowfen.Game.Tests.Inventory;

using Marrowfen.Game.Inventory;

/// <summary>The flare gun: loading it, firing it, the flare's burn and fade, and what a flare does to an enemy.</summary>
public class FlareGunTests
{
    private static readonly Vector3 OnTheFloor = new(0f, 0f, 1f);

    // ---- the gun and its rounds ----

    [Fact]
    public void TheGun_HoldsOneRound_EmptyItClicks_LoadedItShoots_AndTheShotEmptiesIt()
    {
        Flaregun gun = null!;
        using var s = new ItemsScene(_ => gun = ItemFactory.FlareGun(OnTheFloor));
        Hold(s, gun);
        var anim = gun.GetComponent<Animation>()!;
        Assert.True(gun.CanAcceptAmmo());

        // Taken once for all three pulls, so NewFlares gives a running total: 0 after the empty
        // pull, 1 after the shot and still 1 after the last click.
        var before = Bodies();
        s.Tap("Fire");
        Assert.True(anim.IsPlaying(ItemClips.NoAmmo));
        Assert.Empty(NewFlares(before));
        Assert.Empty(OneShots(gun.flareShotSound!));

        gun.AddAmmo();
        Assert.False(gun.CanAcceptAmmo());
        Assert.Single(OneShots(gun.reloadSound!), o => Near(o.Transform.Position, gun.Transform.Position));
        s.Frames(20);

        s.Tap("Fire");
        Assert.True(anim.IsPlaying(ItemClips.Shoot));
        Assert.Single(NewFlares(before));
        Assert.Single(OneShots(gun.flareShotSound!));
        Assert.True(gun.CanAcceptAmmo());
        s.Frames(40);

        s.Tap("Fire");
        Assert.True(anim.IsPlaying(ItemClips.NoAmmo));
        Assert.Single(NewFlares(before));
        Assert.Single(OneShots(gun.flareShotSound!));
    }

    public enum Where
    {
        LyingInTheWorld,
        InASlotWhileAnotherItemIsHeld,
    }

    [Theory]
    [InlineData(Where.LyingInTheWorld)]
    [InlineData(Where.InASlotWhileAnotherItemIsHeld)]
    public void AGunThatIsNotHeld_IgnoresFire(Where where)
    {
        Flaregun gun = null!;
        Item key = null!;
        using var s = new ItemsScene(_ =>
        {
            gun = ItemFactory.FlareGun(OnTheFloor);
            key = ItemFactory.Key("Ward Key", ItemKinds.WardKey, Color.Red, OnTheFloor + Vector3.UnitX);
        });
        // Loaded on purpose, since an empty gun would make no flare either way. The round still
        // being in the gun at the end shows that the pull had no effect.
        gun.AddAmmo();
        if (where == Where.InASlotWhileAnotherItemIsHeld)
        {
            s.Bar.PickupItem(gun.GetComponent<Item>());
            s.Bar.PickupItem(key);
            s.Bar.SelectItem(1);
        }
        s.Frames(2);
        var before = Bodies();

        s.Tap("Fire");
        s.Frames(2);
        Assert.Empty(NewFlares(before));
        Assert.False(gun.CanAcceptAmmo());
    }

    [Fact]
    public void TheShot_KicksTheGunUpInTheHand_AndItSettlesBack()
    {
        Flaregun gun = null!;
        using var s = new ItemsScene(_ => gun = ItemFactory.FlareGun(OnTheFloor));
        Hold(s, gun);
        gun.AddAmmo();
        var rest = gun.Transform.Rotation;
        var hand = gun.Transform.Parent!;

        s.Tap("Fire");
        float kick = 0f;
        // The largest angle over ten frames is kept, so the test does not depend on the frame in
        // which the kick peaks.
        for (int i = 0; i < 10; i++)
        {
            s.Frames();
            kick = MathF.Max(kick, Rotations.Angle(gun.Transform.Rotation, rest));
        }
        Assert.True(kick > 10f, $"the gun kicked only {kick} degrees");
        s.Seconds(0.5f);
        Assert.True(Rotations.Angle(gun.Transform.Rotation, hand.Rotation) < 0.5f);
        Assert.True(gun.Transform.LocalPosition.Length() < 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AGunDroppedWhileItsClipRuns_FallsWhereItWasDropped(bool loaded)
    {
        Flaregun gun = null!;
        using var s = new ItemsScene(_ => gun = ItemFactory.FlareGun(OnTheFloor));
        Hold(s, gun);
        if (loaded) gun.AddAmmo();
        s.Tap("Fire");
        s.Frames(2);
        // Guards the set-up: if the clip had already ended, the drop below would prove nothing
        // about a running one.
        Assert.True(gun.GetComponent<Animation>()!.IsPlaying());
        var at = gun.Transform.Position;

        s.Hands.DropItem(true);
        s.Seconds(1f);
        var now = gun.Transform.Position;
        // Only X and Z are compared, since the gun is meant to fall. Without a parent its local
        // position is its world position, so a clip that went on writing local positions would
        // pull it away from here.
        Assert.True(new Vector2(now.X - at.X, now.Z - at.Z).Length() < 0.2f, $"dropped at {at}, lies at {now}");
        Assert.InRange(now.Y, -0.01f, 0.3f);
    }

    public enum Gun
    {
        None,
        InTheBarEmpty,
        InTheBarLoaded,
        HeldEmpty,
    }

    [Theory]
    [InlineData(Gun.None)]
    [InlineData(Gun.InTheBarEmpty)]
    [InlineData(Gun.InTheBarLoaded)]
    [InlineData(Gun.HeldEmpty)]
    public void TakingARound_LoadsTheGunInTheBar_OrWithoutItShowsTheHintAndTheRoundStays(Gun state)
    {
        Flaregun gun = null!;
        FlareRound round = null!;
        using var s = new ItemsScene(sc =>
        {
            gun = ItemFactory.FlareGun(OnTheFloor);
            round = ItemFactory.FlareRound(new Vector3(0.5f, 0f, 1f), sc.Bar, sc.Hints);
        });
        if (state != Gun.None) s.Bar.PickupItem(gun.GetComponent<Item>());
        if (state == Gun.HeldEmpty) s.Bar.SelectItem(0);
        // Set directly instead of through AddAmmo, which plays the reload sound; the last
        // assertion needs that sound to be absent.
        if (state == Gun.InTheBarLoaded) gun._hasAmmo = true;
        int raised = 0;
        round._onPickup.AddListener(() => raised++);
        var at = round.Transform.Position;
        s.Hints.Asked.Clear();

        round.Interact();
        s.Frames();

        // The gun exists but lies in the world, and only one in the bar can take the round. The
        // refusal has to leave no trace except the hint.
        if (state == Gun.None)
        {
            Assert.Equal([ItemFactory.FlareRoundHint], s.Hints.Asked);
            Assert.True(round.SceneObject.IsAlive);
            Assert.True(round.SceneObject.ActiveSelf);
            Assert.True(gun.CanAcceptAmmo());
            Assert.Equal(0, raised);
            Assert.Empty(OneShots(round._pickupSound!));
            return;
        }
        Assert.Empty(s.Hints.Asked);
        // Holds for the three states with a gun in the bar. One that was already loaded takes the
        // round as well: the round is destroyed and _onPickup raised, though the gun is no fuller
        // than before.
        Assert.False(gun.CanAcceptAmmo());
        Assert.False(round.SceneObject.IsAlive);
        Assert.Equal(1, raised);
        Assert.Single(OneShots(round._pickupSound!), o => Near(o.Transform.Position, at));
        // A round slides in silently; the reload sound belongs to the scene's own loading.
        Assert.Empty(OneShots(gun.reloadSound!));
    }

    [Fact]
    public void ALoadedRound_IsFiredOnce_AndTheNextRoundLoadsAgain()
    {
        Flaregun gun = null!;
        FlareRound first = null!, second = null!;
        using var s = new ItemsScene(sc =>
        {
            gun = ItemFactory.FlareGun(OnTheFloor);
            first = ItemFactory.FlareRound(new Vector3(0.5f, 0f, 1f), sc.Bar, sc.Hints, "Round A");
            second = ItemFactory.FlareRound(new Vector3(-0.5f, 0f, 1f), sc.Bar, sc.Hints, "Round B");
        });
        Hold(s, gun);
        var before = Bodies();

        first.Interact();
        s.Frames();
        s.Tap("Fire");
        s.Frames(30);
        s.Tap("Fire");
        // Two pulls but one round, so one flare. The snapshot is not renewed, which is why the
        // shot with the second round is expected to bring the count to 2.
        Assert.Single(NewFlares(before));

        second.Interact();
        s.Frames();
        s.Tap("Fire");
        Assert.Equal(2, NewFlares(before).Count);
    }

    [Fact]
    public void TheFireButton_ShowsWithTheGunInHand_AndShootsIt()
    {
        Flaregun gun = null!;
        Item key = null!;
        using var s = new ItemsScene(_ =>
        {
            gun = ItemFactory.FlareGun(OnTheFloor);
            key = ItemFactory.Key("Ward Key", ItemKinds.WardKey, Color.Red, OnTheFloor + Vector3.UnitX);
        });
        s.Bar.PickupItem(key);
        Hold(s, gun, slot: 1);
        gun.AddAmmo();
        Assert.True(s.FireButton.ActiveSelf);
        var before = Bodies();

        s.FireButton.GetComponent<Button>()!.OnClick.Invoke();
        s.Frames();
        Assert.Single(NewFlares(before));

        s.Bar.SelectItem(0);
        Assert.False(s.FireButton.ActiveSelf);
    }

    // ---- the shot and the flare ----

    [Fact]
    public void AShot_LaunchesAFlareBodyFromTheMuzzle_AlongTheBarrel_WithItsFlashAndSound()
    {
        Flaregun gun = null!;
        using var s = new ItemsScene(_ => gun = ItemFactory.FlareGun(OnTheFloor));
        Hold(s, gun);
        gun.AddAmmo();
        var muzzle = gun.barrelEnd!;
        var before = Bodies();
        int flashes = Flashes(gun).Count;

        s.Tap("Fire");
        var flare = Assert.Single(NewFlares(before));
        Vector3 from = muzzle.Position, aim = muzzle.Forward, gunAt = gun.Transform.Position;
        // The gun's flareBullet is a template: it stays inactive, and the flare is a separate
        // active object. Having no parent, the flare is not carried along when the gun moves.
        Assert.NotSame(gun.flareBullet!.SceneObject, flare.SceneObject);
        Assert.False(gun.flareBullet.SceneObject.ActiveSelf);
        Assert.True(flare.SceneObject.ActiveInHierarchy);
        Assert.Null(flare.Transform.Parent);
        Assert.False(flare.IsKinematic);
        Assert.NotNull(flare.GetComponent<flarebullet>());
        Assert.NotNull(flare.GetComponent<Collider>());
        Assert.True(Near(flare.Transform.Position, from, 0.05f), $"flare at {flare.Transform.Position}, muzzle at {from}");
        Assert.True(Rotations.Angle(flare.Transform.Rotation, muzzle.Rotation) < 1f);
        Assert.Equal(flashes + 1, Flashes(gun).Count);
        Assert.Contains(Flashes(gun), f => Near(f.Transform.Position, from, 0.05f));
        Assert.Single(OneShots(gun.flareShotSound!), o => Near(o.Transform.Position, gunAt));
        Assert.True(Peak(gun.flareShotSound!) > 0.3f && gun.flareShotSound!.Length > 0.3f, "the shot is heard");
        var light = flare.GetComponent<Light>()!;
        Assert.True(light.Enabled && light.Range >= 3f && light.Color.r > 0.5f, "the flare lights its surroundings");

        // The force acts for one physics step: the flare leaves at force / mass × step along the barrel.
        s.Frames(3);
        float speed = gun.bulletSpeed / flare.Mass * Time.FixedDeltaTime;
        var v = flare.Velocity;
        // The 10 % margin would not hide a force applied for two steps, which would double the
        // speed. The direction has to match as well: a dot product of 0.98 allows about 11 degrees
        // off the barrel.
        Assert.InRange(v.Length(), speed * 0.9f, speed * 1.1f);
        Assert.True(Vector3.Dot(Vector3.Normalize(v), aim) > 0.98f, $"flying {v}, aimed {aim}");
        s.Frames(20);
        Assert.InRange(flare.Velocity.Length(), speed * 0.8f, speed * 1.2f);
    }

    [Theory]
    [InlineData(9f)]
    [InlineData(2.5f)]
    public void AFlare_BurnsForItsTimer_FadesForASecond_AndIsGoneExactlyThen(float flareTimer)
    {
        Flaregun gun = null!;
        using var s = new ItemsScene(_ => gun = ItemFactory.FlareGun(OnTheFloor));
        // Set on the template before the shot, because the flare takes its timer from there. Two
        // different values show that the burning time follows this field.
        gun.flareBullet!.GetComponent<flarebullet>()!.flareTimer = flareTimer;
        Hold(s, gun);
        gun.AddAmmo();
        var before = Bodies();
        s.Tap("Fire");
        float shot = Time.CurrentTime;
        var flare = Assert.Single(NewFlares(before)).SceneObject;
        var light = flare.GetComponent<Light>()!;
        var sparks = flare.GetComponent<ParticleSystem>()!;
        float brightness = light.Intensity, range = light.Range, size = sparks.MaxParticleSize;
        Assert.InRange(brightness, 2f, 6f);
        Assert.True(light.Enabled);
        Assert.True(sparks.IsPlaying);

        // Stops 0.1 s before the fade, where exact equality is right because nothing may have
        // touched the light or the sparks yet.
        s.Seconds(flareTimer - 0.1f);
        Assert.True(flare.IsAlive);
        Assert.Equal(brightness, light.Intensity);
        Assert.Equal(range, light.Range);
        Assert.Equal(size, sparks.MaxParticleSize);

        // Into the fade: each frame keeps 1 − dt × 2.4 of the light and 1 − dt × 5 of the spark size.
        s.Seconds(0.1f + 0.5f);
        Assert.True(flare.IsAlive);
        float kept = light.Intensity / brightness;
        // More time leaves less light, so the longer span gives the lower bound; two frames either
        // way allow for where the fade starts. With a Dt of 1/60 a frame keeps 0.96 of the light,
        // and 30 frames about 0.29; the sparks keep about 0.917 a frame and end near 0.07.
        Assert.InRange(kept, Keep(2.4f, 0.5f + 2 * ItemsScene.Dt), Keep(2.4f, 0.5f - 2 * ItemsScene.Dt));
        Assert.Equal(kept, light.Range / range, 3);
        Assert.InRange(sparks.MaxParticleSize / size, Keep(5f, 0.5f + 2 * ItemsScene.Dt), Keep(5f, 0.5f - 2 * ItemsScene.Dt));

        float gone = RunUntil(s, () => !flare.IsAlive, 1f, "the flare's removal");
        // RunUntil returns the time of the first frame at which the flare is gone. Agreement to
        // three decimals is finer than a frame, so a removal one frame early or late fails.
        Assert.Equal(flareTimer + 1f, gone - shot, 3);
    }

    // ---- flares and enemies ----

    [Fact]
    public void AFlareThatReachesAnActiveEnemy_ShutsItDownForItsTime_AndItIsIdleOneSecondAfterItComesBack()
    {
        using var s = new FlareRange(shutdownTime: 3f);
        var enemy = s.Enemy;
        s.Scene.UntilThinking();
        s.Scene.Seconds(0.5f);
        Assert.True(enemy.Enabled);
        var flare = s.Shoot();

        float hit = s.Scene.RunUntil(() => !enemy.Enabled, 1.5f, "the flare to reach the enemy");
        s.Scene.Frames();
        Assert.True(enemy._shuttedDown);
        Assert.False(enemy.Agent!.Enabled);
        Assert.True(enemy.GetComponent<Animator>()!.GetCurrentStateInfo().IsName("Shutdown"));
        Assert.Equal(["flared"], s.Scene.Events);
        // The enemy takes the flare's burning from it; the object stays lit until its own removal.
        Assert.True(flare.IsAlive);
        Assert.Null(flare.GetComponent<flarebullet>());
        var light = flare.GetComponent<Light>()!;
        float brightness = light.Intensity;

        float back = s.Scene.RunUntil(() => enemy.Enabled, 4f, "the enemy's return");
        Assert.InRange(back - hit, 3f - 0.05f, 3f + 0.05f);
        Assert.False(enemy._shuttedDown);
        // A pending EnableTick marks an enemy that is back but not yet thinking; once it is no
        // longer pending, the status has to be Idle.
        float idle = s.Scene.RunUntil(() => !enemy.IsInvoking("EnableTick"), 2f, "thinking again");
        Assert.InRange(idle - back, 1f - 0.05f, 1f + 0.05f);
        Assert.Equal(Enemy.Status.Idle, enemy.GetStatus());

        s.Scene.RunUntil(() => !flare.IsAlive, 10f, "the flare's removal");
        // With flarebullet gone nothing runs the fade, so the light keeps the brightness it had
        // after the hit until the object is removed.
        Assert.Equal(brightness, light.Intensity);
    }

    public enum EnemyState
    {
        Dormant,
        AlreadyShutDown,
    }

    [Theory]
    [InlineData(EnemyState.Dormant)]
    [InlineData(EnemyState.AlreadyShutDown)]
    public void AFlareOnADisabledEnemy_DoesNothing(EnemyState state)
    {
        // Six seconds outlast the 0.5 s pause and the 1.5 s at most that the second flare may
        // take, so the enemy is still down when it arrives.
        using var s = new FlareRange(shutdownTime: 6f);
        var enemy = s.Enemy;
        s.Scene.UntilThinking();
        float firstHit = 0f;
        if (state == EnemyState.Dormant) enemy.Enabled = false;
        else
        {
            s.Shoot();
            firstHit = s.Scene.RunUntil(() => !enemy.Enabled, 1.5f, "the first flare");
        }
        s.Scene.Seconds(0.5f);
        int events = s.Scene.Events.Count;
        int touches = s.Contact.Touches;

        var flare = s.Shoot();
        // Nothing about the enemy should change, so the contact counter has to show that the flare
        // got there.
        s.Scene.RunUntil(() => s.Contact.Touches > touches, 1.5f, "the flare to reach the enemy");
        s.Scene.Frames(2);
        // An enemy that reacts takes this component from the flare; finding it still there shows
        // that the contact was ignored.
        Assert.NotNull(flare.GetComponent<flarebullet>());
        Assert.False(enemy.Enabled);
        Assert.Equal(events, s.Scene.Events.Count);
        if (state == EnemyState.Dormant)
        {
            // Longer than the 6 s shutdown: had the flare started one, its end would have switched
            // the enemy on by now.
            s.Scene.Seconds(7f);
            Assert.False(enemy.Enabled);
        }
        else
        {
            // Back on the first flare's schedule, not later.
            float back = s.Scene.RunUntil(() => enemy.Enabled, 6f, "the enemy's return");
            // Timed from the first hit. The second flare was fired at least 0.5 s later, so a
            // restarted shutdown would end well outside the 0.05 s margin.
            Assert.InRange(back - firstHit, 6f - 0.05f, 6f + 0.05f);
        }
    }

    // ---- helpers ----

    /// <summary>Picks the gun up into <paramref name="slot"/> (the first free one) and takes it in hand.</summary>
    private static void Hold(ItemsScene s, Flaregun gun, int slot = 0)
    {
        // The slot has to be the one the pickup fills: with a key already in slot 0, the caller
        // passes 1. The two frames let the gun settle in the grip before anything is measured.
        Assert.True(s.Bar.PickupItem(gun.GetComponent<Item>()));
        s.Bar.SelectItem(slot);
        s.Frames(2);
        Assert.Same(gun.SceneObject, s.Hands.CurrentItem);
    }

    private static HashSet<Rigidbody> Bodies() => [.. SceneObject.FindObjectsByType<Rigidbody>()];

    /// <summary>Flares spawned since <paramref name="before"/> was taken (a flare keeps its light after an enemy takes its burning).</summary>
    private static List<Rigidbody> NewFlares(HashSet<Rigidbody> before) =>
        SceneObject.FindObjectsByType<Rigidbody>().Where(b => !before.Contains(b) && b.GetComponent<Light>() is not null).ToList();

    /// <summary>
    /// The gun's own muzzleParticles is left out by identity. Flares carry a ParticleSystem too, so
    /// TimedRemoval is what marks a flash.
    /// </summary>
    private static List<SceneObject> Flashes(Flaregun gun) =>
        SceneObject.FindObjectsByType<ParticleSystem>()
            .Select(p => p.SceneObject)
            .Where(o => o != gun.muzzleParticles && o.GetComponent<TimedRemoval>() is not null)
            .ToList();

    /// <summary>
    /// Compares clips by reference and does not ask whether a source is playing, so a sound counts
    /// for as long as its object can be found.
    /// </summary>
    private static List<SceneObject> OneShots(AudioClip clip) =>
        SceneObject.FindObjectsByType<AudioSource>().Where(a => ReferenceEquals(a.Clip, clip)).Select(a => a.SceneObject).ToList();

    /// <summary>
    /// Highest absolute sample over all channels. A clip without samples gives 0, since Max throws
    /// on an empty sequence.
    /// </summary>
    private static float Peak(AudioClip clip)
    {
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        return data.Length == 0 ? 0f : data.Max(MathF.Abs);
    }

    private static bool Near(Vector3 a, Vector3 b, float within = 1e-3f) => Vector3.Distance(a, b) < within;

    /// <summary>What is left after <paramref name="seconds"/> of frames that each keep 1 − dt × <paramref name="rate"/>.</summary>
    private static float Keep(float rate, float seconds) => MathF.Pow(1f - ItemsScene.Dt * rate, seconds / ItemsScene.Dt);

    /// <summary>
    /// Tests the condition before the first step, so one that already holds returns at once. The
    /// result is the game time at which it was first seen true, exact to one frame; past the limit
    /// the test fails and names what it waited for.
    /// </summary>
    private static float RunUntil(ItemsScene s, Func<bool> done, float limit, string what)
    {
        float end = Time.CurrentTime + limit;
        while (!done())
        {
            Assert.True(Time.CurrentTime < end, $"not within {limit} s: {what}");
            s.Frames();
        }
        return Time.CurrentTime;
    }

    /// <summary>
    /// The enemies' floor with the hands and slot bar on its player, holding a flare gun, and an enemy 4 m ahead facing
    /// the player, blind to it (so it stays at its post), whose trigger contacts feed its flare shutdown.
    /// </summary>
    private sealed class FlareRange : IDisposable
    {
        /// <summary>
        /// The order inside the builder matters: the bar is given the hands, and the contact relay
        /// sits on the enemy, so each needs the other made first.
        /// </summary>
        public FlareRange(float shutdownTime)
        {
            Scene = new EnemyScene(s =>
            {
                var hands = HeldItemRig.Build(s.Player.SceneObject, s.Camera, s.Camera.GetComponent<Camera>());
                var canvas = UiBuilder.CreateCanvas("Hud").Transform;
                Bar = SlotBarBuilder.Build(canvas, s.Game.SceneObject, hands, 3);
                Gun = ItemFactory.FlareGun(new Vector3(2f, 0f, -2f));
                Enemy = s.AddEnemy(new Vector3(0f, 0f, 4f), configure: e =>
                {
                    e._aiSettings.SearchLayers = Layers.GetMask("Default");
                    e._references.ShutdownTime = shutdownTime;
                    e._references.ShutdownAnalyticsKey = "flared";
                });
                Contact = Enemy.SceneObject.AddComponent<FlareContact>();
            });
            Scene.Frames();
            Assert.True(Bar.PickupItem(Gun.GetComponent<Item>()));
            Bar.SelectItem(0);
            Scene.Frames(2);
        }

        public EnemyScene Scene { get; }

        /// <summary>
        /// Set inside the builder that the constructor gives to EnemyScene, which has to run before
        /// Bar and Gun are used there.
        /// </summary>
        public InvSystem Bar { get; private set; } = null!;

        public Flaregun Gun { get; private set; } = null!;

        public Enemy Enemy { get; private set; } = null!;

        public FlareContact Contact { get; private set; } = null!;

        /// <summary>Loads and fires the gun; the new flare.</summary>
        public SceneObject Shoot()
        {
            // The gun holds one round, so each call loads it first. The snapshot is new each time
            // too, which keeps earlier flares that still burn out of the Single check.
            Gun.AddAmmo();
            var before = Bodies();
            Marrowfen.Engine.Input.VirtualInput.Press("Fire");
            Marrowfen.Engine.Input.VirtualInput.Release("Fire");
            Scene.Frames();
            return Assert.Single(NewFlares(before)).SceneObject;
        }

        public void Dispose() => Scene.Dispose();
    }
}
