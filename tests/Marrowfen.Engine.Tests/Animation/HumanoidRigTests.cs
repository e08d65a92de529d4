/*
 * Builds box figures from HumanoidRig, drives them with an Animator and small state machines, and
 * checks bone angles and positions as frames pass. Figure joins a rig to the states made by
 * Controller; tests then set parameters, step the engine and read the bones back. One test skips
 * all of that and samples HumanoidPoses.Evaluate directly over a walk cycle. Figures face +Z with
 * Y up and the floor at 0, which the angle and height checks rely on.
 */
using System.Numerics;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Tests.Animation;

public class HumanoidRigTests
{
    /// <summary>
    /// Makes the states the figure tests need, with the default pose added first so that the figure
    /// starts in it. When that pose is Idle, the first state also serves as the idle state;
    /// otherwise a separate Idle is added, so Lying can lead through StandUp to Idle. No transition
    /// leaves Walk.
    /// </summary>
    private static AnimatorController Controller(HumanoidPose defaultPose)
    {
        var c = new AnimatorController("Figure");
        c.AddParameter("Moving", AnimatorControllerParameterType.Bool);
        // The multiplier scales the walk's speed, so it starts at 1 to give the plain pace unless
        // a test changes it.
        c.AddParameter("WalkMultiplier", AnimatorControllerParameterType.Float).DefaultFloat = 1f;
        c.AddParameter("Stand Up", AnimatorControllerParameterType.Bool);
        var first = c.AddState(defaultPose.ToString(), new HumanoidMotion(defaultPose));
        var idle = defaultPose == HumanoidPose.Idle ? first : c.AddState("Idle", new HumanoidMotion(HumanoidPose.Idle));
        var walk = c.AddState("Walk", new HumanoidMotion(HumanoidPose.Walk));
        walk.SpeedParameter = "WalkMultiplier";
        var standUp = c.AddState("StandUp", new HumanoidMotion(HumanoidPose.StandUp));
        idle.AddTransition(walk).When("Moving", AnimatorConditionMode.If).WithDuration(0f);
        first.AddTransition(standUp).When("Stand Up", AnimatorConditionMode.If).WithDuration(0f);
        // StandUp leaves without a condition: it plays to its end, exit time 1, and then blends
        // into Idle for 0.2.
        standUp.AddTransition(idle).WithExitTime(1f).WithDuration(0.2f);
        return c;
    }

    private static (HumanoidRig rig, Animator animator) Figure(HumanoidPose defaultPose = HumanoidPose.Idle)
    {
        var go = new SceneObject("Doctor");
        var rig = HumanoidRig.Build(go);
        var animator = go.AddComponent<Animator>();
        animator.Controller = Controller(defaultPose);
        return (rig, animator);
    }

    /// <summary>
    /// Reads the local rotation, so the result is the leg's pitch against its parent bone and not
    /// against the world.
    /// </summary>
    private static float LegSwing(HumanoidRig rig, HumanBone leg) => AngleX(rig.GetBone(leg)!.LocalRotation);

    /// <summary>Signed pitch of a rotation about X, in degrees.</summary>
    private static float AngleX(Quaternion q)
    {
        // Turns a downward vector by the rotation and measures where it points, which avoids
        // reading Euler angles that wrap at 360. For 70 degrees about X, down becomes about (0,
        // -0.34, -0.94), and Atan2(0.94, 0.34) gives 70 again. Positive values take a hanging limb
        // backwards, towards -Z.
        var down = Vector3.Transform(-Vector3.UnitY, q);
        return MathF.Atan2(-down.Z, -down.Y) * Mathx.Rad2Deg;
    }

    /// <summary>
    /// A bone must be the same transform whether looked up by enum value or by name, and the last
    /// part of its avatar path must be that name. Renaming an enum member therefore also changes
    /// the paths and the shape names.
    /// </summary>
    [Fact]
    public void Rig_Built_HasNamedBonesInABodyHierarchyDressedAsBoxes()
    {
        using var te = AnimationFixtures.Engine();
        var (rig, _) = Figure();
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var t = rig.GetBone(bone);
            Assert.NotNull(t);
            Assert.Same(t, rig.GetBone(bone.ToString()));
            Assert.Equal(bone.ToString(), rig.Avatar!.GetBonePath(bone)!.Split('/')[^1]);
            Assert.NotNull(t!.Find(bone + " Shape")!.SceneObject.GetComponent<MeshRenderer>());
        }
        Assert.Same(rig.Head, rig.Jaw!.Parent);
        Assert.Same(rig.Head, rig.Eyes!.Parent);
        Assert.Same(rig.GetBone(HumanBone.Chest), rig.GetBone(HumanBone.LeftUpperArm)!.Parent);
        Assert.True(rig.Avatar!.IsHuman);
        Assert.InRange(rig.Eyes.Position.Y, 1.6f, 1.75f);
        // The point 0.45 below the knee joint is the sole, which must meet the floor at y = 0 in
        // the built pose.
        var foot = rig.GetBone(HumanBone.LeftLowerLeg)!.TransformPoint(new Vector3(0, -0.45f, 0));
        Assert.Equal(0f, foot.Y, 3);
    }

    /// <summary>
    /// With a dress callback the rig makes no boxes of its own and calls back once per bone, in
    /// enum order. Sizes scale with height: the upper leg is a quarter of it, 0.9 × 0.25 = 0.225,
    /// and the eyes sit at about half the height of the default figure's.
    /// </summary>
    [Fact]
    public void DressHook_Given_ReplacesTheBoxesAndSizesFollowTheHeight()
    {
        using var te = AnimationFixtures.Engine();
        var parts = new List<(string part, Vector3 size)>();
        var rig = HumanoidRig.Build(new SceneObject("Girl"), height: 0.9f, dress: (shape, size, part) => parts.Add((part, size)));
        Assert.Equal(Enum.GetNames<HumanBone>(), parts.Select(p => p.part));
        Assert.Equal(0.225f, parts.Single(p => p.part == "LeftUpperLeg").size.Y, 4);
        Assert.Empty(rig.SceneObject.GetComponentsInChildren<MeshRenderer>());
        Assert.InRange(rig.Eyes!.Position.Y, 0.8f, 0.88f);
    }

    [Fact]
    public void Walking_WithSpeedMultiplier_SwingsLegsInOppositionAndSpeedsUpTheStride()
    {
        using var te = AnimationFixtures.Engine();
        var (rig, animator) = Figure();
        var (fastRig, fast) = Figure();
        animator.SetBool("Moving", true);
        fast.SetBool("Moving", true);
        fast.SetFloat("WalkMultiplier", 2f);
        te.Frames(2, 0.05f); // both walk from the first frame: walk time 0.05 × frames after it, twice that when fast
        var slow = new List<float>();
        var quick = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            te.Frames(1, 0.05f);
            slow.Add(LegSwing(rig, HumanBone.LeftUpperLeg));
            quick.Add(LegSwing(fastRig, HumanBone.LeftUpperLeg));
            // The legs mirror each other at every sample, not only at the ends of the stride.
            Assert.Equal(-LegSwing(rig, HumanBone.LeftUpperLeg), LegSwing(rig, HumanBone.RightUpperLeg), 2);
        }
        Assert.True(slow.Max() - slow.Min() > 40f, $"stride {slow.Min()}..{slow.Max()}");
        // Double speed: the fast figure at step i is where the slow one is at step 2i+2.
        for (int i = 0; i < 9; i++) Assert.Equal(slow[2 * i + 2], quick[i], 1);
    }

    /// <summary>
    /// Samples one walk cycle at 200 even phases without an engine or a rig. Evaluate fills the
    /// array with angles per bone and returns the hip offset. Wide leg angles stand for foot
    /// strike, where the hips must be low, and angles near 0 for the legs passing, where they must
    /// be nearly level.
    /// </summary>
    [Fact]
    public void WalkCycle_CarriesWeight_HipsDropAtFootStrikeSwayOverTheStanceFootAndArmsSwingAgainstTheLegs()
    {
        var e = new Vector3[HumanoidPoses.BoneCount];
        float lowestSpread = 0f, lowestCrossing = 0f;
        // NaN marks that there is no earlier sample, so the first one is left out of the check
        // that needs the leg's direction.
        float previousLeg = float.NaN;
        for (int i = 0; i < 200; i++)
        {
            HumanoidPoses.Evaluate(HumanoidPose.Walk, i / 200f, e, out var hips);
            float leg = e[(int)HumanBone.LeftUpperLeg].X, arm = e[(int)HumanBone.LeftUpperArm].X;
            if (MathF.Abs(leg) > 27f) lowestSpread = MathF.Min(lowestSpread, hips.Y);
            if (MathF.Abs(leg) < 2f) lowestCrossing = MathF.Min(lowestCrossing, hips.Y);
            // Angles within 5 degrees are left out, as arm and leg change sign there.
            if (MathF.Abs(leg) > 5f) Assert.True(MathF.Sign(arm) == -MathF.Sign(leg), $"at {i / 200f}: left arm {arm} with left leg {leg}");
            // The left foot is on the floor while its leg swings back (its angle rising); the body leans over it.
            if (!float.IsNaN(previousLeg) && MathF.Abs(leg) < 14f)
                Assert.True(leg > previousLeg ? hips.X < 0f : hips.X > 0f, $"at {i / 200f}: sway {hips.X} with the left leg going {(leg > previousLeg ? "back" : "forward")}");
            previousLeg = leg;
        }
        Assert.True(lowestSpread < -0.025f, $"hips at foot strike {lowestSpread}");
        Assert.True(lowestCrossing > -0.005f, $"hips as the legs pass {lowestCrossing}");
    }

    /// <summary>
    /// The jaw is turned by hand while the walk plays, and the turn must survive. An angle of -20
    /// reads back as 340, since -20 + 360 = 340.
    /// </summary>
    [Fact]
    public void Poses_NeverTouchTheJaw()
    {
        using var te = AnimationFixtures.Engine();
        var (rig, animator) = Figure();
        animator.SetBool("Moving", true);
        te.Frames(2);
        rig.Jaw!.LocalEulerAngles = new Vector3(0, 270, -20);
        te.Frames(5);
        Assert.Equal(340f, rig.Jaw.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void LyingFigure_ItsBoolSet_StandsUpAndGoesToIdle()
    {
        using var te = AnimationFixtures.Engine();
        var (rig, animator) = Figure(HumanoidPose.Lying);
        te.Frames(3);
        Assert.InRange(rig.Hips!.Position.Y, 0.1f, 0.2f);
        Assert.True(rig.Head!.Position.Y < 0.4f, "lying down");
        animator.SetBool("Stand Up", true);
        // The transition has no duration, so one frame is enough for StandUp to be the current
        // state. The 28 frames after it, 2.8 s, cover the whole movement and the 0.2 blend into
        // Idle.
        te.Frames(1);
        Assert.Equal("StandUp", animator.GetCurrentStateInfo().Name);
        te.Frames(28);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
        Assert.InRange(rig.Hips.Position.Y, 0.9f, 1f);
        Assert.True(rig.Head.Position.Y > 1.4f, "standing");
    }

    /// <summary>
    /// Plays each pose alone for 30 frames and tests the centre of each box's bounds in every one,
    /// so a dip in the middle of a movement is caught as well as a bad end pose. The figure is
    /// destroyed at once, before the next one is built.
    /// </summary>
    [Fact]
    public void EveryPose_KeepsTheFigureOnOrAboveTheFloor()
    {
        using var te = AnimationFixtures.Engine();
        foreach (var pose in Enum.GetValues<HumanoidPose>())
        {
            var go = new SceneObject(pose.ToString());
            var rig = HumanoidRig.Build(go);
            var c = new AnimatorController();
            c.AddState(pose.ToString(), new HumanoidMotion(pose));
            go.AddComponent<Animator>().Controller = c;
            for (int i = 0; i < 30; i++)
            {
                te.Frames(1);
                foreach (var r in go.GetComponentsInChildren<MeshRenderer>())
                    Assert.True(r.Bounds.Center.Y > 0f, $"{pose}: {r.SceneObject.Name} below the floor at {r.Bounds.Center.Y}");
            }
            EngineObject.DestroyImmediate(go);
        }
    }

    [Fact]
    public void LookAt_WithATarget_TurnsTheHeadWithoutDriftingAndLetsGo()
    {
        using var te = AnimationFixtures.Engine();
        var (rig, animator) = Figure();
        var probe = rig.SceneObject.AddComponent<IkProbe>();
        var target = rig.Eyes!.Position + new Vector3(2f, 0f, 2f); // 45° to the right
        probe.LookAt = target;
        te.Frames(2);
        // Measured afresh from the eyes at each call, because they are children of the head and
        // move as it turns.
        float Off() => Vectors.Angle(rig.Head!.Forward, target - rig.Eyes!.Position);
        float first = Off();
        Assert.True(first < 5f, $"head {first}° off the target");
        te.Frames(5);
        // The error must be the same after five more frames. If each frame's turn were added to
        // the last one's, the head would creep and this angle would change.
        Assert.Equal(first, Off(), 1);
        probe.LookAt = null;
        te.Frames(1);
        Assert.True(Vectors.Angle(rig.Head!.Forward, Vector3.UnitZ) < 5f, "back to facing ahead");
    }

    /// <summary>
    /// The look-at calls are made between frames, not from the animator's own pass as the probe
    /// does. At full weight a target straight to the right would turn the head visibly, so a head
    /// still facing ahead shows that they had no effect.
    /// </summary>
    [Fact]
    public void LookAt_OutsideThePass_IsIgnored()
    {
        using var te = AnimationFixtures.Engine();
        var (rig, animator) = Figure();
        te.Frames(1);
        animator.SetLookAtWeight(1f, 1f, 1f);
        animator.SetLookAtPosition(rig.Eyes!.Position + new Vector3(3, 0, 0));
        te.Frames(1);
        Assert.True(Vectors.Angle(rig.Head!.Forward, Vector3.UnitZ) < 5f);
    }

    [Fact]
    public void Avatar_WithoutTheArms_LeavesThemWhereTheyAre()
    {
        using var te = AnimationFixtures.Engine();
        var (rig, animator) = Figure();
        animator.SetBool("Moving", true);
        te.Frames(3);
        // The avatar is swapped during the walk and must take effect at once. The arm, turned by
        // hand to 70 degrees, then keeps its angle, while the changed leg rotation proves that the
        // walk is still running.
        animator.Avatar = rig.Avatar!.Without("Shut down", HumanBone.LeftUpperArm, HumanBone.RightUpperArm);
        var arm = rig.GetBone(HumanBone.LeftUpperArm)!;
        arm.LocalRotation = Rotations.Euler(70, 0, 0);
        var leg = rig.GetBone(HumanBone.LeftUpperLeg)!.LocalRotation;
        te.Frames(3);
        Assert.Equal(70f, AngleX(arm.LocalRotation), 1);
        Assert.NotEqual(leg, rig.GetBone(HumanBone.LeftUpperLeg)!.LocalRotation);
    }
}
