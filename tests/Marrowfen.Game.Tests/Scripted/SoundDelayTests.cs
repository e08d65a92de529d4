/*
 * Delayed builds a scene with a silent five-second clip and a SoundDelay on the same object, and
 * returns both the scene and the source. Each test steps to just before and just after the delay
 * and reads IsPlaying; the caller has to dispose the scene.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Game.Scripted;
using Marrowfen.Game.Tests.World;

namespace Marrowfen.Game.Tests.Scripted;

/// <summary>The delayed sound: silent until its delay of game time has passed, a pause holding it back.</summary>
public class SoundDelayTests
{
    private static (WorldScene, AudioSource) Delayed(float delay)
    {
        AudioSource source = null!;
        var scene = new WorldScene(_ =>
        {
            var obj = new SceneObject("Drip");
            source = obj.AddComponent<AudioSource>();
            // Without this the source could start by itself, and the delay would prove nothing.
            source.PlayOnAwake = false;
            source.Clip = ClipSynth.Silence("drip", 5f);
            obj.AddComponent<SoundDelay>()._delay = delay;
        });
        return (scene, source);
    }

    [Fact]
    public void SoundDelay_PlaysItsSourceAfterTheDelay()
    {
        var (scene, source) = Delayed(2f);
        using (scene)
        {
            scene.Seconds(1.9f);
            Assert.False(source.IsPlaying);
            scene.Seconds(0.2f);
            Assert.True(source.IsPlaying);
        }
    }

    [Fact]
    public void SoundDelay_WhilePaused_WaitsForGameTime()
    {
        var (scene, source) = Delayed(1f);
        using (scene)
        {
            scene.Seconds(0.5f);
            Time.TimeScale = 0f;
            // At 60 frames a second this is two real seconds, twice the delay, yet game time gains
            // nothing at scale 0.
            scene.Fixture.Frames(120);
            Assert.False(source.IsPlaying);
            Time.TimeScale = 1f;
            // 0.5 seconds before the pause and 0.6 after make 1.1 of game time.
            scene.Seconds(0.6f);
            Assert.True(source.IsPlaying);
        }
    }
}
