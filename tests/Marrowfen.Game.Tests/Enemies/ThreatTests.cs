/*
 * Checks how a trap, the horror girl and the rat manager behave when a condition for their usual
 * action is missing. Each test builds its few objects in a GameFixture callback, runs some frames
 * and then looks for both the missing effect and a sign that the code was really reached. Helper
 * components and captured log lines supply that sign.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Enemies;

namespace Marrowfen.Game.Tests.Enemies;

/// <summary>The secondary threats' edges that the sandbox does not reach, in small fixture scenes.</summary>
public class ThreatTests
{
    [Fact]
    public void Trap_TouchedByAPlayerTaggedColliderWithoutAPlayerController_StaysOpen()
    {
        Trap? trap = null;
        EnterCount? entered = null;
        SceneObject? stranger = null;
        using var f = new GameFixture(_ =>
        {
            var o = new SceneObject("Trap") { Tag = "Interact" };
            o.AddComponent<BoxCollider>().IsTrigger = true;
            trap = o.AddComponent<Trap>();
            // Counts enters on the trap's own object. Without it the test would also pass if the
            // stranger never touched the trap.
            entered = o.AddComponent<EnterCount>();
            stranger = new SceneObject("Stranger") { Tag = "Player" };
            stranger.Transform.Position = new Vector3(0f, 0f, 5f);
            stranger.AddComponent<SphereCollider>().Radius = 0.3f;
            var body = stranger.AddComponent<Rigidbody>();
            body.IsKinematic = true;
        });
        // The stranger is built 5 units away and moved here, so the contact begins while frames
        // are running and raises an enter.
        stranger!.Transform.Position = Vector3.Zero;
        f.Frames(5);

        Assert.True(entered!.Count > 0, "the stranger reached the trap");
        Assert.False(trap!.IsActivated);
        Assert.Equal("Interact", trap.SceneObject.Tag);
    }

    [Fact]
    public void Girl_SetOffOnTheFirstDayBeforeHerSecondIsUp_IsRemovedWithoutAScream()
    {
        HorrorGirl? girl = null;
        using var f = new GameFixture(_ =>
        {
            var controll = new SceneObject("Controll").AddComponent<QuietGameControll>();
            // Three days left is the first day.
            controll.lifeCount = 3;
            var o = new SceneObject("Girl");
            o.Transform.Position = new Vector3(4f, 0f, 4f);
            girl = o.AddComponent<HorrorGirl>();
            girl._controll = controll;
            girl._lerpEnd = new SceneObject("Goal").Transform;
            girl._lerpEnd.Position = new Vector3(10f, 0f, 10f);
        });
        // Half a second keeps the call below inside the girl's first second.
        f.Seconds(0.5f);
        // Both references are taken before the call, because it destroys the girl component they
        // are read from.
        var girlObject = girl!.SceneObject;
        var goal = girl._lerpEnd!;
        girl.InvokeGirl();
        f.Frames(1);

        Assert.False(girlObject.ActiveSelf);
        Assert.False(EngineObject.Alive(girl));
        // Girl and goal were built at (4, 0, 4) and (10, 0, 10), so finding both at the origin
        // shows that the removal moved them.
        Assert.True(Vectors.Same(Vector3.Zero, girlObject.Transform.Position));
        Assert.True(Vectors.Same(Vector3.Zero, goal.Position));
        Assert.Null(SceneObject.Find(HorrorGirl.SoundObjectName));
    }

    [Fact]
    public void RatManager_WithoutAnEnemyInTheControllersList_LogsOneErrorAndSendsNoRat()
    {
        RatManager? manager = null;
        NavAgent? rat = null;
        // Opened before the fixture so that an error logged during start-up is caught as well.
        using var lines = new Save.LogLines();
        using var f = new GameFixture(_ =>
        {
            var hub = new SceneObject("Controll");
            hub.AddComponent<QuietGameControll>();
            manager = hub.AddComponent<RatManager>();
            rat = new SceneObject("Rat").AddComponent<NavAgent>();
            manager._rats.Add(rat);
        });
        f.Frames(2);

        // A rat that is sent out carries a RatManager.Rat component, so its absence means none was
        // sent.
        Assert.Null(rat!.SceneObject.GetComponent<RatManager.Rat>());
        Assert.Single(lines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("patrol points"));
    }

    private sealed class EnterCount : ScriptBehaviour
    {
        public int Count;

        protected override void OnTriggerEnter(Collider other) => Count++;
    }
}
