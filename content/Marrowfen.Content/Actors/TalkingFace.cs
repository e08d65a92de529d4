using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Game.Scripted;

namespace Marrowfen.Content;

/// <summary>A character's talking face: the <see cref="FaceExpression"/> on its jaw, speaking through a voice source in its head.</summary>
public static class TalkingFace
{
    public static FaceExpression Add(SceneObject root, HumanoidRig rig, float hearingDistance)
    {
        var face = root.AddComponent<FaceExpression>();
        face._jawBone = rig.Jaw;
        var voice = new SceneObject("Voice");
        voice.Transform.SetParent(rig.Head!, false);
        var mouth = voice.AddComponent<AudioSource>();
        mouth.PlayOnAwake = false;
        mouth.SpatialBlend = 1f;
        mouth.MinDistance = 2f;
        mouth.MaxDistance = hearingDistance;
        mouth.OutputGroup = AudioMixerGroup.Voice;
        face._source = mouth;
        return face;
    }
}
