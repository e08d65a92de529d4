/*
 * Builds a trigger zone in a headless scene and checks which notifications reach its three
 * listener events. ZoneScene wires listeners that append "enter", "stay" or "exit" plus the
 * collider's name to Zone.Fired, so order and count can be read from one list. Apart from the
 * falling-ball test, the tests call the zone's methods directly and involve no physics contact.
 * Random numbers come from GameRandom, which is shared state, so the draw test seeds it itself
 * before comparing numbers.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.World;

/// <summary>Event zones: the chance drawn on every notification, the player filter, the disabled flag, self-removal, real contacts.</summary>
public class TriggerEventTests
{
    /// <summary>
    /// Fired is filled only by the listeners that ZoneScene adds, so an empty list means that no
    /// event was invoked.
    /// </summary>
    private sealed class Zone
    {
        public TriggerEvent Trigger = null!;
        public Collider Player = null!;
        public Collider Enemy = null!;
        public readonly List<string> Fired = new();
    }

    /// <summary>
    /// The default chance of 101 lies above any draw from 0 to 99, so tests that are not about
    /// chance see their notifications pass. The box is 2 units wide around y 5 and so reaches from
    /// y 4 to y 6, clear of the floor.
    /// </summary>
    private static (WorldScene, Zone) ZoneScene(float chance = 101f, bool checkForPlayer = false, int seed = 1234)
    {
        var z = new Zone();
        var scene = new WorldScene(_ =>
        {
            var obj = new SceneObject("Zone") { Layer = GameLayers.Trigger };
            obj.Transform.Position = new Vector3(0f, 5f, 0f);
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f);
            box.IsTrigger = true;
            z.Trigger = obj.AddComponent<TriggerEvent>();
            z.Trigger._chanceToInvoke = chance;
            z.Trigger._checkForPlayer = checkForPlayer;
            z.Trigger._onZoneEnter.AddListener(c => z.Fired.Add("enter " + c.SceneObject.Name));
            z.Trigger._onZoneStay.AddListener(c => z.Fired.Add("stay " + c.SceneObject.Name));
            z.Trigger._onZoneExit.AddListener(c => z.Fired.Add("exit " + c.SceneObject.Name));
            // Far away: only the direct calls of a test reach the zone.
            z.Player = Marker("Player", "Player", new Vector3(20f, 5f, 0f));
            z.Enemy = Marker("Enemy", "Untagged", new Vector3(-20f, 5f, 0f));
        }, seed);
        scene.Frames(1);
        return (scene, z);
    }

    private static Collider Marker(string name, string tag, Vector3 at)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        return o.AddComponent<SphereCollider>();
    }

    /// <summary>
    /// The draw is a whole number from 0 to 99 and passes when it is not above the chance. So 99
    /// lets all 1000 through, 49.5 passes the draws 0 to 49 (about 500 calls), 0 still passes a
    /// draw of 0 (about 10 calls), and -1 passes nothing. The middle ranges leave room for random
    /// spread.
    /// </summary>
    [Theory]
    [InlineData(101f, 1000, 1000)]
    [InlineData(99f, 1000, 1000)]
    [InlineData(49.5f, 420, 580)]
    [InlineData(0f, 1, 30)]
    [InlineData(-1f, 0, 0)]
    public void TheChance_IsDrawnOnEveryNotification(float chance, int atLeast, int atMost)
    {
        var (scene, z) = ZoneScene(chance);
        using (scene)
        {
            for (int i = 0; i < 1000; i++) z.Trigger.ZoneEnter(z.Enemy);
            Assert.InRange(z.Fired.Count, atLeast, atMost);
        }
    }

    [Fact]
    public void TheDraw_ComesBeforeThePlayerFilter()
    {
        var (scene, z) = ZoneScene(checkForPlayer: true);
        using (scene)
        {
            GameRandom.InitState(77);
            int first = GameRandom.Range(0, 100);
            int second = GameRandom.Range(0, 100);
            // Seeding again with 77 rewinds the generator, so the zone's own draw receives the
            // value held in first.
            GameRandom.InitState(77);
            z.Trigger.ZoneEnter(z.Enemy);
            Assert.Empty(z.Fired);
            // The enemy's notification used up the first number.
            Assert.NotEqual(first, second);
            // Getting second here proves that the rejected notification used exactly one number.
            // Filtering before drawing would return first instead, which is why the two values
            // must differ.
            Assert.Equal(second, GameRandom.Range(0, 100));
        }
    }

    [Theory]
    [InlineData(false, new[] { "enter Player", "enter Enemy", "stay Player", "stay Enemy", "exit Player", "exit Enemy" })]
    [InlineData(true, new[] { "enter Player", "stay Player", "exit Player" })]
    public void EnterStayAndExit_FollowTheSameFilter(bool checkForPlayer, string[] expected)
    {
        var (scene, z) = ZoneScene(checkForPlayer: checkForPlayer);
        using (scene)
        {
            z.Trigger.ZoneEnter(z.Player);
            z.Trigger.ZoneEnter(z.Enemy);
            z.Trigger.ZoneStay(z.Player);
            z.Trigger.ZoneStay(z.Enemy);
            z.Trigger.ZoneExit(z.Player);
            z.Trigger.ZoneExit(z.Enemy);
            Assert.Equal(expected, z.Fired);
        }
    }

    [Fact]
    public void ADisabledZone_IgnoresNotifications()
    {
        var (scene, z) = ZoneScene();
        using (scene)
        {
            // A direct call reaches a disabled component as well, so the zone's methods have to
            // check the flag themselves.
            z.Trigger.Enabled = false;
            z.Trigger.ZoneEnter(z.Player);
            z.Trigger.ZoneStay(z.Player);
            z.Trigger.ZoneExit(z.Player);
            Assert.Empty(z.Fired);
        }
    }

    [Fact]
    public void SelfDestroy_LeavesTheZoneWorkingForAHundredthOfASecond()
    {
        var (scene, z) = ZoneScene();
        using (scene)
        {
            // Removal is delayed: a notification straight after the call still fires, and the
            // trigger is gone only once the following frames have run.
            z.Trigger.SelfDestroy();
            z.Trigger.ZoneEnter(z.Player);
            Assert.Single(z.Fired);
            Assert.True(z.Trigger.IsAlive);
            scene.Frames(3);
            Assert.False(z.Trigger.IsAlive);
        }
    }

    [Fact]
    public void ABodyFallingThroughTheZone_EntersAndLeavesIt()
    {
        var (scene, z) = ZoneScene();
        using (scene)
        {
            var ball = new SceneObject("Ball");
            ball.Transform.Position = new Vector3(0f, 8f, 0f);
            ball.AddComponent<SphereCollider>().Radius = 0.2f;
            ball.AddComponent<Rigidbody>();
            // The ball touches the zone when its centre is at 6.2 and has left it below 3.8, well
            // before it rests on the floor at 0.2.
            scene.Seconds(1.5f);
            Assert.Equal("enter Ball", z.Fired.First());
            Assert.Contains("exit Ball", z.Fired);
            // One entry for the whole passage shows that a continuing contact is not reported as a
            // new enter.
            Assert.Equal(1, z.Fired.Count(f => f == "enter Ball"));
        }
    }
}
