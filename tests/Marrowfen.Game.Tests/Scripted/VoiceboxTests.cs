using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Game.Scripted;
using Marrowfen.Game.Tests.World;

namespace Marrowfen.Game.Tests.Scripted;

/// <summary>The voice box: its clips in order, one per use, wrapping round; not interactive while one plays.</summary>
public class VoiceboxTests
{
    [Fact]
    public void Voicebox_UsedFourTimes_PlaysItsClipsInOrderAndWraps()
    {
        Voicebox box = null!;
        // Clip lengths tell the clips apart: the box is back to "Interact" after the clip it played.
        var lengths = new[] { 0.5f, 1f, 1.5f };
        using var scene = new WorldScene(_ =>
        {
            var obj = new SceneObject("Voice Box") { Tag = "Interact" };
            box = obj.AddComponent<Voicebox>();
            box._source = obj.AddComponent<AudioSource>();
            box._clips = lengths.Select((l, i) => ClipSynth.Silence("line " + i, l)).ToArray();
        });
        scene.Frames(1);

        foreach (int expected in new[] { 0, 1, 2, 0 })
        {
            box.OnInteract();
            Assert.Equal(expected + 1, box._currentClip);
            Assert.Equal("Untagged", box.SceneObject.Tag);
            Assert.True(box.IsSpeaking);
            Assert.True(box._source!.IsPlaying);
            scene.Seconds(lengths[expected] - 0.1f);
            Assert.Equal("Untagged", box.SceneObject.Tag);
            scene.Seconds(0.2f);
            Assert.Equal("Interact", box.SceneObject.Tag);
        }
    }
}
