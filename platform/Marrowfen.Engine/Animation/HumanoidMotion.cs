using System.Numerics;

namespace Marrowfen.Engine.Animation;

/// <summary>
/// One of the built-in humanoid poses as a motion for an animator state. It drives the bones the
/// animator's avatar maps (all but the jaw), relative to their rest pose; hip offsets are scaled to the
/// figure's size.
/// </summary>
public sealed class HumanoidMotion : Motion
{
    private readonly Vector3[] _euler = new Vector3[HumanoidPoses.BoneCount];

    public HumanoidMotion(HumanoidPose pose, string? name = null) : base(name ?? pose.ToString())
    {
        Pose = pose;
        WrapMode = HumanoidPoses.Loops(pose) ? AnimationWrapMode.Loop : AnimationWrapMode.Once;
    }

    public HumanoidPose Pose { get; }

    protected override float NaturalLength => HumanoidPoses.LengthOf(Pose);

    internal override void Sample(PoseWriter writer, float time)
    {
        // Poses are authored for their natural length; a longer or shorter motion plays them stretched.
        float natural = HumanoidPoses.LengthOf(Pose);
        float t = Length > 0f ? time * natural / Length : 0f;
        HumanoidPoses.Evaluate(Pose, t, _euler, out var hipsOffset);
        for (int i = 0; i < HumanoidPoses.BoneCount; i++)
        {
            var bone = (HumanBone)i;
            if (bone == HumanBone.Jaw) continue;
            var tr = writer.GetBone(bone);
            if (tr is null) continue;
            writer.TryGetRest(bone, out var restPos, out var restRot);
            writer.SetLocalRotation(tr, restRot * Rotations.Euler(_euler[i]));
            if (bone == HumanBone.Hips)
            {
                // Offsets are for a figure whose hips rest 0.95 m up.
                float scale = restPos.Y > 0.01f ? restPos.Y / 0.95f : 1f;
                writer.SetLocalPosition(tr, restPos + hipsOffset * scale);
            }
        }
    }
}
