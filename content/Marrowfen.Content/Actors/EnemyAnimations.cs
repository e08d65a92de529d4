using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;

namespace Marrowfen.Content;

/// <summary>
/// The enemy's animator controllers. States: "Idle", "Walk" (paced by "WalkMultiplier" while "Moving"), "Hit" (the
/// blow in the open, trigger "HitPlayer" with "HitID" 0), "Bed Punch" (the blow into a bed, any other "HitID"),
/// "Lying" and "Stand Up" (bool "Stand Up"), "Shutdown".
/// </summary>
public static class EnemyAnimations
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Hit = "Hit";
    public const string BedPunch = "Bed Punch";
    public const string Lying = "Lying";
    public const string StandUp = "Stand Up";
    public const string Shutdown = "Shutdown";
    public const string Lean = "Lean";

    // The walk pose strides about 1.7 m per cycle; the enemy's pace parameter is speed / 2.2.
    private const float WalkPace = 1.3f;

    /// <summary>The full controller; <paramref name="defaultState"/> is where it starts ("Lying" for a stunned body).</summary>
    public static AnimatorController Build(string name, string defaultState = Idle)
    {
        var c = new AnimatorController(name);
        AddParameters(c);
        var idle = c.AddState(Idle, new HumanoidMotion(HumanoidPose.Idle));
        idle.Loop = true;
        var walk = c.AddState(Walk, new HumanoidMotion(HumanoidPose.Walk));
        walk.Loop = true;
        walk.SpeedParameter = "WalkMultiplier";
        walk.Speed = WalkPace;
        var hit = c.AddState(Hit, new HumanoidMotion(HumanoidPose.Hit));
        var punch = c.AddState(BedPunch, BedPunchMotion());
        var lying = c.AddState(Lying, new HumanoidMotion(HumanoidPose.Lying));
        lying.Loop = true;
        var standUp = c.AddState(StandUp, new HumanoidMotion(HumanoidPose.StandUp));
        c.AddState(Shutdown, new HumanoidMotion(HumanoidPose.Shutdown));

        idle.AddTransition(walk).When("Moving", AnimatorConditionMode.If).WithDuration(0.2f);
        walk.AddTransition(idle).When("Moving", AnimatorConditionMode.IfNot).WithDuration(0.25f);
        lying.AddTransition(standUp).When("Stand Up", AnimatorConditionMode.If).WithDuration(0.3f);
        standUp.AddTransition(idle).WithExitTime(1f).WithDuration(0.3f);
        // The strikes hold their last pose: a catch ends in a reload.
        c.AddAnyStateTransition(hit).When("HitPlayer", AnimatorConditionMode.If).When("HitID", AnimatorConditionMode.Equal, 0f).WithDuration(0.1f);
        c.AddAnyStateTransition(punch).When("HitPlayer", AnimatorConditionMode.If).When("HitID", AnimatorConditionMode.NotEqual, 0f).WithDuration(0.1f);
        c.SetDefaultState(c.FindState(defaultState) ?? idle);
        return c;
    }

    /// <summary>The controller swapped in for the blow into a bed: leaning over it, then the punch.</summary>
    public static AnimatorController BuildPunch(string name)
    {
        var c = new AnimatorController(name);
        AddParameters(c);
        var lean = c.AddState(Lean, new ProceduralMotion(Lean, 1f, loop: true, (w, _) => PoseBedPunch(w, 0f)));
        lean.Loop = true;
        var punch = c.AddState(BedPunch, BedPunchMotion());
        c.AddAnyStateTransition(punch).When("HitPlayer", AnimatorConditionMode.If).WithDuration(0.1f);
        c.SetDefaultState(lean);
        return c;
    }

    private static void AddParameters(AnimatorController c)
    {
        c.AddParameter("Moving", AnimatorControllerParameterType.Bool);
        c.AddParameter("WalkMultiplier", AnimatorControllerParameterType.Float).DefaultFloat = 1f;
        c.AddParameter("HitID", AnimatorControllerParameterType.Int);
        c.AddParameter("HitPlayer", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Stand Up", AnimatorControllerParameterType.Bool);
    }

    private static Motion BedPunchMotion() => new ProceduralMotion(BedPunch, 1.6f, loop: false, PoseBedPunch);

    /// <summary>Bent over a bed, the right fist raised high and brought down onto whoever lies there.</summary>
    private static void PoseBedPunch(PoseWriter w, float t)
    {
        float bend = Keys(t, (0f, 0.7f), (0.45f, 0.8f), (0.65f, 1f), (1.6f, 1f));
        Set(w, HumanBone.Hips, new Vector3(0f, 0f, 0f), new Vector3(0f, -0.06f, 0f));
        Set(w, HumanBone.Spine, new Vector3(25f * bend, 0f, 0f));
        Set(w, HumanBone.Chest, new Vector3(20f * bend, Keys(t, (0f, 0f), (0.45f, -15f), (0.65f, 10f)), 0f));
        Set(w, HumanBone.Head, new Vector3(15f, 0f, 0f));
        Set(w, HumanBone.RightUpperArm, new Vector3(Keys(t, (0f, -30f), (0.45f, -165f), (0.65f, -55f), (1.6f, -55f)), 0f, 10f));
        Set(w, HumanBone.RightLowerArm, new Vector3(Keys(t, (0f, -30f), (0.45f, -70f), (0.65f, -5f)), 0f, 0f));
        Set(w, HumanBone.LeftUpperArm, new Vector3(-45f, 0f, -12f));
        Set(w, HumanBone.LeftLowerArm, new Vector3(-15f, 0f, 0f));
        Set(w, HumanBone.LeftUpperLeg, new Vector3(-12f, 0f, 0f));
        Set(w, HumanBone.RightUpperLeg, new Vector3(-8f, 0f, 0f));
        Set(w, HumanBone.LeftLowerLeg, new Vector3(18f, 0f, 0f));
        Set(w, HumanBone.RightLowerLeg, new Vector3(12f, 0f, 0f));
    }

    private static void Set(PoseWriter w, HumanBone bone, Vector3 euler, Vector3? hipsOffset = null)
    {
        var t = w.GetBone(bone);
        if (t is null) return;
        w.TryGetRest(bone, out var restPos, out var restRot);
        w.SetLocalRotation(t, restRot * Rotations.Euler(euler));
        if (hipsOffset is { } offset) w.SetLocalPosition(t, restPos + offset);
    }

    /// <summary>Smooth steps through (time, value) keys.</summary>
    private static float Keys(float t, params ReadOnlySpan<(float t, float v)> keys)
    {
        if (t <= keys[0].t) return keys[0].v;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].t) continue;
            float u = (t - keys[i - 1].t) / (keys[i].t - keys[i - 1].t);
            return keys[i - 1].v + (keys[i].v - keys[i - 1].v) * (u * u * (3f - 2f * u));
        }
        return keys[^1].v;
    }
}
