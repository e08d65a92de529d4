using System.Numerics;
using Marrowfen.Engine.Animation;

namespace Marrowfen.Content;

/// <summary>Scripted camera moves as clip curves: a list of timed poses, eased from one to the next.</summary>
public static class CameraMoves
{
    /// <summary>A pose of a scripted camera: when, where, which way (yaw, pitch down, roll) and how wide.</summary>
    public readonly record struct Pose(float Time, Vector3 Position, float Yaw, float Pitch, float Roll, float Fov);

    /// <summary>Curves on <paramref name="clip"/> that move the camera at <paramref name="path"/> through <paramref name="poses"/>.</summary>
    public static void AddCurves(AnimationClip clip, string path, IReadOnlyList<Pose> poses)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (poses.Count == 0) throw new ArgumentException("a camera move needs at least one pose", nameof(poses));
        float[] yaws = Unwrapped(poses.Select(p => p.Yaw));
        clip.SetCurve(path, "Transform", "LocalPosition.x", Curve(poses, (p, _) => p.Position.X));
        clip.SetCurve(path, "Transform", "LocalPosition.y", Curve(poses, (p, _) => p.Position.Y));
        clip.SetCurve(path, "Transform", "LocalPosition.z", Curve(poses, (p, _) => p.Position.Z));
        clip.SetCurve(path, "Transform", "LocalEulerAngles.x", Curve(poses, (p, _) => p.Pitch));
        clip.SetCurve(path, "Transform", "LocalEulerAngles.y", Curve(poses, (_, i) => yaws[i]));
        clip.SetCurve(path, "Transform", "LocalEulerAngles.z", Curve(poses, (p, _) => p.Roll));
        clip.SetCurve(path, "Camera", "FieldOfView", Curve(poses, (p, _) => p.Fov));
    }

    /// <summary>Degrees about Y from <paramref name="from"/> towards <paramref name="to"/>.</summary>
    public static float Yaw(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;

    /// <summary>Degrees of pitch from <paramref name="from"/> towards <paramref name="to"/>; positive looks down.</summary>
    public static float Pitch(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
    }

    private static AnimationCurve Curve(IReadOnlyList<Pose> poses, Func<Pose, int, float> value) =>
        AnimationCurve.Smooth(poses.Select((p, i) => (p.Time, value(p, i))).ToArray());

    /// <summary>Yaws turned the short way round from one pose to the next.</summary>
    private static float[] Unwrapped(IEnumerable<float> yaws)
    {
        var list = yaws.ToArray();
        for (int i = 1; i < list.Length; i++)
        {
            float d = (list[i] - list[i - 1]) % 360f;
            if (d > 180f) d -= 360f;
            if (d < -180f) d += 360f;
            list[i] = list[i - 1] + d;
        }
        return list;
    }
}
