using System.Numerics;

namespace Marrowfen.Engine.Animation;

/// <summary>
/// The poses as numbers: for a time, an Euler rotation (degrees, relative to rest) per bone and an offset of
/// the hips from their rest position, for a 1.8 m figure. Limbs hang down at rest, so a negative X angle
/// swings an arm or leg forward and a positive one bends a knee or tips the torso forward. The jaw is never
/// posed: it belongs to whoever is talking.
/// </summary>
public static class HumanoidPoses
{
    public static readonly int BoneCount = Enum.GetValues<HumanBone>().Length;

    /// <summary>Seconds of one play-through of a pose.</summary>
    public static float LengthOf(HumanoidPose pose) => pose switch
    {
        HumanoidPose.Idle => 4f,
        HumanoidPose.Walk => 1f,
        HumanoidPose.Hit => 1.2f,
        HumanoidPose.StandUp => 2.5f,
        HumanoidPose.Crawl => 1.2f,
        HumanoidPose.Shutdown => 1.2f,
        _ => 3f,
    };

    public static bool Loops(HumanoidPose pose) => pose is HumanoidPose.Idle or HumanoidPose.Walk or HumanoidPose.Crawl or HumanoidPose.Lying;

    /// <summary>Fills <paramref name="euler"/> (one entry per <see cref="HumanBone"/>) for <paramref name="time"/> seconds into the pose.</summary>
    public static void Evaluate(HumanoidPose pose, float time, Span<Vector3> euler, out Vector3 hipsOffset)
    {
        if (euler.Length < BoneCount) throw new ArgumentException($"needs {BoneCount} entries", nameof(euler));
        euler[..BoneCount].Clear();
        hipsOffset = Vector3.Zero;
        switch (pose)
        {
            case HumanoidPose.Idle: Idle(time, euler, ref hipsOffset); break;
            case HumanoidPose.Walk: Walk(time, euler, ref hipsOffset); break;
            case HumanoidPose.Hit: Hit(time, euler); break;
            case HumanoidPose.StandUp: StandUp(time, euler, ref hipsOffset); break;
            case HumanoidPose.Crawl: Crawl(time, euler, ref hipsOffset); break;
            case HumanoidPose.Shutdown: Shutdown(time, euler, ref hipsOffset); break;
            default: Lying(time, euler, ref hipsOffset); break;
        }
    }

    private static void Idle(float t, Span<Vector3> e, ref Vector3 hips)
    {
        float b = MathF.Sin(2f * MathF.PI * t / 4f);
        e[(int)HumanBone.Spine] = new Vector3(1f, 0, 0);
        e[(int)HumanBone.Chest] = new Vector3(-1.5f * b, 0, 0);
        e[(int)HumanBone.Head] = new Vector3(2f + MathF.Sin(MathF.PI * t / 4f), 2f * MathF.Sin(2f * MathF.PI * t / 8f), 0);
        e[(int)HumanBone.LeftUpperArm] = new Vector3(0, 0, -4f - b);
        e[(int)HumanBone.RightUpperArm] = new Vector3(0, 0, 4f + b);
        e[(int)HumanBone.LeftLowerArm] = new Vector3(-8f, 0, 0);
        e[(int)HumanBone.RightLowerArm] = new Vector3(-8f, 0, 0);
        hips.Y = -0.005f * b;
    }

    private static void Walk(float t, Span<Vector3> e, ref Vector3 hips)
    {
        float phase = 2f * MathF.PI * t;
        float s = MathF.Sin(phase), c = MathF.Cos(phase);
        // The left foot is planted from s = 1 to s = -1 (c < 0), the right one for the other half.
        float leftLoad = MathF.Max(0f, -c), rightLoad = MathF.Max(0f, c);
        e[(int)HumanBone.LeftUpperLeg] = new Vector3(-28f * s, 0, 0);
        e[(int)HumanBone.RightUpperLeg] = new Vector3(28f * s, 0, 0);
        // The swinging knee folds to clear the floor; the loaded one gives a little as it takes the weight.
        e[(int)HumanBone.LeftLowerLeg] = new Vector3(5f + 40f * MathF.Max(0f, MathF.Sin(phase - 0.6f)) + 6f * leftLoad, 0, 0);
        e[(int)HumanBone.RightLowerLeg] = new Vector3(5f + 40f * MathF.Max(0f, MathF.Sin(phase + MathF.PI - 0.6f)) + 6f * rightLoad, 0, 0);
        // Arms swing against the legs, the elbows bending more on the forward swing.
        e[(int)HumanBone.LeftUpperArm] = new Vector3(22f * s, 0, -5f);
        e[(int)HumanBone.RightUpperArm] = new Vector3(-22f * s, 0, 5f);
        e[(int)HumanBone.LeftLowerArm] = new Vector3(-14f - 10f * MathF.Max(0f, -s), 0, 0);
        e[(int)HumanBone.RightLowerArm] = new Vector3(-14f - 10f * MathF.Max(0f, s), 0, 0);
        // The pelvis turns with the forward leg and drops on the side of the swinging one; the chest turns against it.
        e[(int)HumanBone.Hips] = new Vector3(0, 5f * s, 4f * c);
        e[(int)HumanBone.Spine] = new Vector3(6f, 0, -2.5f * c);
        e[(int)HumanBone.Chest] = new Vector3(2f, -7f * s, -1.5f * c);
        // The head stays level and on the path while the body rocks beneath it.
        e[(int)HumanBone.Head] = new Vector3(-4f, 2f * s, 0.5f * c);
        // Lowest where the legs are spread and a foot strikes, highest as one passes the other; swaying over the loaded foot.
        hips.Y = -0.035f * s * s;
        hips.X = 0.025f * (rightLoad - leftLoad);
    }

    private static void Hit(float t, Span<Vector3> e)
    {
        float arm = Keys(t, (0f, 0f), (0.4f, -160f), (0.6f, -30f), (1.2f, 0f));
        float fore = Keys(t, (0f, 0f), (0.4f, -40f), (0.6f, 0f), (1.2f, 0f));
        float twist = Keys(t, (0f, 0f), (0.4f, -15f), (0.6f, 20f), (1.2f, 0f));
        float lean = Keys(t, (0f, 0f), (0.4f, -5f), (0.6f, 15f), (1.2f, 0f));
        e[(int)HumanBone.RightUpperArm] = new Vector3(arm, 0, 8f);
        e[(int)HumanBone.RightLowerArm] = new Vector3(fore, 0, 0);
        e[(int)HumanBone.LeftUpperArm] = new Vector3(-0.2f * arm * 0.3f, 0, -10f);
        e[(int)HumanBone.Chest] = new Vector3(lean * 0.5f, twist, 0);
        e[(int)HumanBone.Spine] = new Vector3(lean * 0.5f, twist * 0.5f, 0);
        e[(int)HumanBone.Head] = new Vector3(lean * 0.3f, -twist * 0.5f, 0);
        e[(int)HumanBone.LeftUpperLeg] = new Vector3(-10f * Keys(t, (0f, 0f), (0.5f, 1f), (1.2f, 0f)), 0, 0);
    }

    private static void StandUp(float t, Span<Vector3> e, ref Vector3 hips)
    {
        float u = Mathx.Clamp01(t / 2.5f);
        float hipsX = Keys(u, (0f, -90f), (0.3f, 0f), (0.6f, 25f), (1f, 0f));
        float thigh = Keys(u, (0f, 0f), (0.3f, -90f), (0.6f, -115f), (1f, 0f));
        float shin = Keys(u, (0f, 0f), (0.3f, 10f), (0.6f, 125f), (1f, 0f));
        float arm = Keys(u, (0f, 0f), (0.3f, 30f), (0.6f, -20f), (1f, 0f));
        float head = Keys(u, (0f, 0f), (0.3f, -10f), (0.6f, -25f), (1f, 0f));
        float height = Keys(u, (0f, 0.15f), (0.3f, 0.2f), (0.6f, 0.45f), (1f, 0.95f));
        e[(int)HumanBone.Hips] = new Vector3(hipsX, 0, 0);
        e[(int)HumanBone.LeftUpperLeg] = e[(int)HumanBone.RightUpperLeg] = new Vector3(thigh, 0, 0);
        e[(int)HumanBone.LeftLowerLeg] = e[(int)HumanBone.RightLowerLeg] = new Vector3(shin, 0, 0);
        e[(int)HumanBone.LeftUpperArm] = new Vector3(arm, 0, -6f);
        e[(int)HumanBone.RightUpperArm] = new Vector3(arm, 0, 6f);
        e[(int)HumanBone.Head] = new Vector3(head, 0, 0);
        hips.Y = height - 0.95f;
    }

    private static void Crawl(float t, Span<Vector3> e, ref Vector3 hips)
    {
        float s = MathF.Sin(2f * MathF.PI * t / 1.2f);
        e[(int)HumanBone.Hips] = new Vector3(80f, 4f * s, 0);
        e[(int)HumanBone.Spine] = new Vector3(5f, 0, 0);
        e[(int)HumanBone.Chest] = new Vector3(5f, -4f * s, 0);
        e[(int)HumanBone.Head] = new Vector3(-70f, 6f * s, 0);
        e[(int)HumanBone.LeftUpperLeg] = new Vector3(-80f + 15f * s, 0, 0);
        e[(int)HumanBone.RightUpperLeg] = new Vector3(-80f - 15f * s, 0, 0);
        e[(int)HumanBone.LeftLowerLeg] = new Vector3(90f - 10f * s, 0, 0);
        e[(int)HumanBone.RightLowerLeg] = new Vector3(90f + 10f * s, 0, 0);
        e[(int)HumanBone.LeftUpperArm] = new Vector3(-80f - 15f * s, 0, -5f);
        e[(int)HumanBone.RightUpperArm] = new Vector3(-80f + 15f * s, 0, 5f);
        hips.Y = 0.5f - 0.95f + 0.02f * MathF.Abs(s);
    }

    private static void Shutdown(float t, Span<Vector3> e, ref Vector3 hips)
    {
        float u = Mathx.SmoothStep(0f, 1f, Mathx.Clamp01(t / 1.2f));
        e[(int)HumanBone.Spine] = new Vector3(20f * u, 0, 0);
        e[(int)HumanBone.Chest] = new Vector3(25f * u, 0, 0);
        e[(int)HumanBone.Head] = new Vector3(45f * u, 0, 8f * u);
        e[(int)HumanBone.LeftUpperArm] = new Vector3(5f * u, 0, -2f * u);
        e[(int)HumanBone.RightUpperArm] = new Vector3(5f * u, 0, 2f * u);
        e[(int)HumanBone.LeftLowerArm] = e[(int)HumanBone.RightLowerArm] = new Vector3(-5f * u, 0, 0);
        e[(int)HumanBone.LeftUpperLeg] = e[(int)HumanBone.RightUpperLeg] = new Vector3(-25f * u, 0, 0);
        e[(int)HumanBone.LeftLowerLeg] = e[(int)HumanBone.RightLowerLeg] = new Vector3(45f * u, 0, 0);
        hips.Y = -0.12f * u;
    }

    private static void Lying(float t, Span<Vector3> e, ref Vector3 hips)
    {
        float s = MathF.Sin(2f * MathF.PI * t / 3f);
        // Occasional sharp twitches on top of slow breathing.
        float twitch = MathF.Pow(MathF.Max(0f, MathF.Sin(2f * MathF.PI * t / 1.5f)), 12f);
        e[(int)HumanBone.Hips] = new Vector3(-90f, 0, 0);
        e[(int)HumanBone.Chest] = new Vector3(-2f * s, 0, 0);
        e[(int)HumanBone.Head] = new Vector3(0, 10f * s + 8f * twitch, 0);
        e[(int)HumanBone.LeftUpperArm] = new Vector3(0, 0, -15f - 5f * twitch);
        e[(int)HumanBone.RightUpperArm] = new Vector3(0, 0, 15f);
        e[(int)HumanBone.RightLowerArm] = new Vector3(-10f * twitch, 0, 0);
        hips.Y = 0.15f - 0.95f;
    }

    /// <summary>Smooth interpolation through (time, value) keys, flat at each key.</summary>
    private static float Keys(float t, params ReadOnlySpan<(float t, float v)> keys)
    {
        if (t <= keys[0].t) return keys[0].v;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].t)
            {
                float u = (t - keys[i - 1].t) / (keys[i].t - keys[i - 1].t);
                return keys[i - 1].v + (keys[i].v - keys[i - 1].v) * (u * u * (3f - 2f * u));
            }
        }
        return keys[^1].v;
    }
}
