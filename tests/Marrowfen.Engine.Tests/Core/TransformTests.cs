/*
 * Fixes the conventions of the transform code: forward is +Z, angles are in degrees, and a
 * parent's scale, rotation and position apply to its children in that order. Positions are
 * compared by distance and rotations by the angle between them, because float results are rarely
 * equal to the last bit.
 */
using System.Numerics;
using Marrowfen.Engine;

namespace Marrowfen.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // yaw right turns forward towards +X
    [InlineData(90, 0, 0, 0, -1, 0)]  // positive pitch looks down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAngles_FollowTheCoordinateRules(float x, float y, float z, float fx, float fy, float fz)
    {
        using var t = new TestEngine();
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 270, 5)]
    [InlineData(80, 10, 350)]
    public void EulerAngles_AfterSetting_ReadBackWhatWasSet(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.Euler(Rotations.ToEuler(q));
        // Compares the rotations and not the three angles, since different angles can describe one
        // rotation: 350 degrees and -10 degrees are the same turn.
        Assert.True(Rotations.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void WorldAndLocalPositions_UnderAParent_GoThroughIt()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        // With false the child keeps its local values, so its world pose changes with the new
        // parent.
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local point (0, 0, 1) is doubled to (0, 0, 2), turned by the yaw to (2, 0, 0) and
        // moved by 10 to reach (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        child.Transform.Position = new Vector3(10, 4, 0);
        // The way back: the world offset (0, 4, 0) is unchanged by the yaw and halved by the
        // scale.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
    }

    [Fact]
    public void Reparenting_WhenAsked_KeepsTheWorldPose()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(0, 5, 0);
        parent.Transform.EulerAngles = new Vector3(0, 45, 0);
        var child = new SceneObject("c");
        child.Transform.Position = new Vector3(1, 1, 1);
        child.Transform.SetParent(parent.Transform, true);
        Near(new Vector3(1, 1, 1), child.Transform.Position);
        // The parent is turned by 45 degrees, so a world rotation that is still identity means the
        // child's local rotation took up the opposite turn.
        Assert.True(Rotations.Angle(Quaternion.Identity, child.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Rotations_LookRotationAndRotateTowards_FaceTheDirectionAndTurnByTheStep()
    {
        var look = Rotations.LookRotation(new Vector3(1, 0, 1));
        // LookRotation accepts a direction of any length, here the square root of 2, while the
        // turned unit vector has length 1, so the expected side is normalized.
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, look));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, look));
        var step = Rotations.RotateTowards(Quaternion.Identity, Rotations.Euler(0, 90, 0), 30);
        // The target is 90 degrees away and the step 30, so the result stops a third of the way.
        Assert.InRange(Rotations.Angle(Quaternion.Identity, step), 29.9f, 30.1f);
    }
}
