/*
 * Checks two things that answer when a door is tried: a fake door that rattles and shows advice,
 * and a captive that replies with a row of clips. Both ignore tries that come too soon, so the
 * tests space their calls with scene time and count sounds after each one. The captive moves one
 * clip further per accepted try and removes itself on the try after the last.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Game.Tests.Inventory;
using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.World;

/// <summary>The door that never opens and the voice behind it.</summary>
public class FakeDoorTests
{
    [Fact]
    public void FakeDoor_TriedAgainWithinASecond_AnswersOnce()
    {
        FakeDoor fake = null!;
        RecordingHints hints = null!;
        using var scene = new WorldScene(_ =>
        {
            var hub = new SceneObject("Hub");
            hints = hub.AddComponent<RecordingHints>();
            fake = new SceneObject("Fake").AddComponent<FakeDoor>();
            fake._tryOpenSound = WorldScene.Sound("rattle");
            fake._fadeText = hints;
        });
        scene.Seconds(0.5f);
        fake.Interact();
        scene.Seconds(0.5f);
        fake.Interact();
        Assert.Equal(1, WorldScene.Played(fake._tryOpenSound));
        Assert.Equal(new[] { "advice_doorclosed" }, hints.Asked);

        // The tries fall at 0.5, 1.0 and 1.6 seconds. The third is 1.1 seconds after the first but
        // only 0.6 after the second, so an ignored try does not restart the wait.
        scene.Seconds(0.6f);
        fake.Interact();
        Assert.Equal(2, WorldScene.Played(fake._tryOpenSound));
        Assert.Equal(2, hints.Asked.Count);
    }

    [Fact]
    public void FakeCaptive_AnswersEachTryAfterThePreviousClip_ThenRemovesItself()
    {
        FakeCaptive captive = null!;
        AudioClip[] clips = [WorldScene.Sound("one", 1f), WorldScene.Sound("two", 0.5f), WorldScene.Sound("three", 0.5f)];
        using var scene = new WorldScene(_ =>
        {
            captive = new SceneObject("Captive").AddComponent<FakeCaptive>();
            captive._clips = clips;
        });
        scene.Frames(1);

        captive.OnDoor();
        // The first clip lasts one second, so the try at half a second is dropped and does not use
        // up the second clip.
        scene.Seconds(0.5f);
        captive.OnDoor();
        Assert.Equal((1, 0), (WorldScene.Played(clips[0]), WorldScene.Played(clips[1])));

        scene.Seconds(0.6f);
        captive.OnDoor();
        Assert.Equal(1, WorldScene.Played(clips[1]));
        scene.Seconds(0.6f);
        captive.OnDoor();
        Assert.Equal(1, WorldScene.Played(clips[2]));
        scene.Seconds(0.6f);
        // The end of the last clip does not remove the captive; that takes one more try and a
        // frame.
        Assert.True(captive.IsAlive);

        captive.OnDoor();
        scene.Frames(1);
        Assert.False(captive.IsAlive);
    }

    [Fact]
    public void FakeCaptive_WithoutClips_RemovesItselfOnTheFirstTry()
    {
        FakeCaptive captive = null!;
        using var scene = new WorldScene(_ => captive = new SceneObject("Captive").AddComponent<FakeCaptive>());
        scene.Frames(1);
        captive.OnDoor();
        scene.Frames(1);
        Assert.False(captive.IsAlive);
    }
}
