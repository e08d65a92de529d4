namespace Marrowfen.Engine.Animation;

/// <summary>The bones of a humanoid rig, in parent-before-child order.</summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Head,
    Jaw,
    LeftUpperArm,
    LeftLowerArm,
    RightUpperArm,
    RightLowerArm,
    LeftUpperLeg,
    LeftLowerLeg,
    RightUpperLeg,
    RightLowerLeg,
}
