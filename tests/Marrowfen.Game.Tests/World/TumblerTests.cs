/*
 * Plays the tumbler's scene from one interaction and samples its state between the expected steps.
 * InteractCall invokes ActivateEffects through the event wired in Build, and from there the scene
 * advances only as frames run. RecordingGameControll logs the fades in Calls, so the tests compare
 * the whole sequence so far and would notice an extra or missing fade. Sample times are kept off
 * the step times, so a frame of rounding does not matter.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Player;
using Marrowfen.Game.Scripted;
using Marrowfen.Game.Tests.Player;
using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.World;

/// <summary>The tumbler's scripted scene: fade, figure, blur, and back to normal on game time, a pause holding it.</summary>
public class TumblerTests
{
    private sealed class Rig
    {
        public Tumbler Tumbler = null!;
        public InteractCallEvent Call = null!;
        public RecordingGameControll Controll = null!;
        public PlayerController Player = null!;
        public BloomFilter Blur = null!;
        public CanvasGroup Controls = null!;
        public FadeText Hints = null!;
        public SceneObject Girl = null!;
    }

    /// <summary>
    /// The tumbler is given the hub, the player and the girl, but not the blur or the hint text. It
    /// has to reach those through the objects it holds, so the blur must stay below the player and
    /// the FadeText on the hub.
    /// </summary>
    private static (WorldScene, Rig) Build()
    {
        var r = new Rig();
        var scene = new WorldScene(_ =>
        {
            // The hub and the player stay inactive: only what the tumbler asks of them happens.
            var hub = new SceneObject("GameControll");
            hub.SetActive(false);
            r.Controll = hub.AddComponent<RecordingGameControll>();
            r.Hints = hub.AddComponent<FadeText>();
            r.Controls = new SceneObject("Controls").AddComponent<CanvasGroup>();
            r.Controll.controlsGroup = r.Controls;

            var body = new SceneObject("Player");
            body.SetActive(false);
            r.Player = body.AddComponent<PlayerController>();
            var view = new SceneObject("View");
            view.Transform.SetParent(body.Transform, false);
            r.Blur = view.AddComponent<BloomFilter>();
            r.Blur.Enabled = false;

            r.Girl = new SceneObject("Girl");
            r.Girl.SetActive(false);

            var tumbler = new SceneObject("Tumbler") { Tag = "Interact" };
            r.Call = tumbler.AddComponent<InteractCallEvent>();
            r.Tumbler = tumbler.AddComponent<Tumbler>();
            r.Tumbler._controll = r.Controll;
            r.Tumbler._controller = r.Player;
            r.Tumbler._girl = r.Girl;
            r.Call.interactEvent.AddListener(r.Tumbler.ActivateEffects);
        });
        scene.Frames(1);
        return (scene, r);
    }

    /// <summary>
    /// The controls are left out because they return about a second later than the state checked
    /// here.
    /// </summary>
    private static void AssertNormal(Rig r)
    {
        Assert.False(r.Player.lockedMovement);
        Assert.False(r.Girl.ActiveSelf);
        Assert.False(r.Blur.Enabled);
    }

    [Fact]
    public void Tumbler_ActivateEffects_RunsItsSevenSecondScene_AndReturnsToNormal()
    {
        var (scene, r) = Build();
        using (scene)
        {
            r.Call.InteractCall();
            // The first fade, the movement lock and the hidden controls are in place before any
            // frame has run.
            Assert.Equal(["fade1"], r.Controll.Calls);
            Assert.True(r.Player.lockedMovement);
            Assert.Equal(0f, r.Controls.Alpha);
            Assert.False(r.Controls.Interactable);
            scene.Frames(1);
            // The interaction component removes itself after use, so the scene cannot be started
            // through it again.
            Assert.False(r.Call.IsAlive);

            // The figure appears between about 0.9 and 1.1 seconds, while the first fade is still
            // in force and the blur is off.
            scene.Seconds(0.9f);
            Assert.False(r.Girl.ActiveSelf);
            scene.Seconds(0.2f);
            Assert.True(r.Girl.ActiveSelf);
            Assert.False(r.Blur.Enabled);

            // By 1.6 seconds the view has faded back in with the blur on.
            scene.Seconds(0.5f);
            Assert.Equal(["fade1", "fade0"], r.Controll.Calls);
            Assert.True(r.Blur.Enabled);

            // At about 5.1 seconds the second fade has begun, but the player stays locked until it
            // is lifted.
            scene.Seconds(3.5f);
            Assert.Equal(["fade1", "fade0", "fade1"], r.Controll.Calls);
            Assert.True(r.Player.lockedMovement);

            // At about 6.1 seconds movement, figure and blur are reset together, with the controls
            // still hidden and no hint shown.
            scene.Seconds(1f);
            Assert.Equal(["fade1", "fade0", "fade1", "fade0"], r.Controll.Calls);
            AssertNormal(r);
            Assert.Equal(0f, r.Controls.Alpha);
            Assert.Empty(r.Hints._showedKeys);

            // The last step, by about 7.1 seconds, gives the controls back and shows the one hint.
            scene.Seconds(1f);
            Assert.Equal(1f, r.Controls.Alpha);
            Assert.True(r.Controls.Interactable);
            Assert.Equal([Tumbler.HintKey], r.Hints._showedKeys);
        }
    }

    /// <summary>
    /// The pause falls at 3 seconds, in the blurred part. After it, 4.1 seconds complete the same
    /// 7.1 as in the unpaused run, so any time counted during the pause would show up in the state
    /// held below.
    /// </summary>
    [Fact]
    public void Tumbler_PausedMidway_HoldsItsScene_ThenFinishesIt()
    {
        var (scene, r) = Build();
        using (scene)
        {
            r.Call.InteractCall();
            scene.Seconds(3f);
            Time.TimeScale = 0f;
            // Frames keep running at a time scale of zero; a wait on real time or on a frame count
            // would move the scene on here.
            scene.Fixture.Frames(600);
            Assert.True(r.Blur.Enabled);
            Assert.True(r.Girl.ActiveSelf);
            Assert.True(r.Player.lockedMovement);
            Time.TimeScale = 1f;
            scene.Seconds(4.1f);
            AssertNormal(r);
            Assert.Equal(1f, r.Controls.Alpha);
            Assert.True(r.Controls.Interactable);
        }
    }
}
