using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Navigation;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Scripted;

namespace Marrowfen.Content;

/// <summary>
/// The doctor of the first morning as a scene object: a grey-haired humanoid rig in a long white coat, with glasses,
/// a stethoscope and a clipboard, a talking jaw, an animator, a navigation agent and its <see cref="DoctorWakeUp"/>.
/// Built inactive: the wake-up switches him on.
/// </summary>
public static class DoctorActor
{
    public const string Name = "Doctor";
    public const float WalkSpeed = 1.3f;

    // The enemy's walk strides about 1.7 m a cycle at this multiplier per metre a second.
    private const float PacePerSpeed = 1f / 2.2f;

    /// <summary>
    /// Builds the doctor standing on <paramref name="feet"/>, facing <paramref name="yaw"/> degrees, who says
    /// <paramref name="line"/> and walks to <paramref name="goal"/>.
    /// </summary>
    public static DoctorWakeUp Build(Vector3 feet, float yaw, Transform goal, AudioClip line, float soundDelay, float walkDelay)
    {
        ArgumentNullException.ThrowIfNull(goal);
        ArgumentNullException.ThrowIfNull(line);
        var root = new SceneObject(Name);
        root.SetActive(false);
        root.Transform.Position = feet;
        root.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);

        var rig = HumanoidRig.Build(root, 1.82f, dress: Dresser());
        var animator = root.AddComponent<Animator>();
        animator.Controller = EnemyAnimations.Build(Name + " Controller");
        animator.SetFloat("WalkMultiplier", WalkSpeed * PacePerSpeed);

        var agent = root.AddComponent<NavAgent>();
        agent.Speed = WalkSpeed;
        agent.Acceleration = 8f;
        agent.AngularSpeed = 360f;
        // Well inside the distance at which he vanishes, so he always gets there.
        agent.StoppingDistance = 0.2f;
        agent.Radius = 0.3f;
        agent.Height = 1.82f;

        TalkingFace.Add(root, rig, 20f);

        var doctor = root.AddComponent<DoctorWakeUp>();
        doctor._goTransform = goal;
        doctor._sayAudio = line;
        doctor._headBone = rig.Eyes;
        doctor._soundDelay = soundDelay;
        doctor._walkDelay = walkDelay;
        doctor._footsteps = DoctorSounds.Footsteps;
        return doctor;
    }

    /// <summary>The voice the doctor speaks through, for the subtitle.</summary>
    public static AudioSource Voice(DoctorWakeUp doctor) => doctor.GetComponent<FaceExpression>()!._source!;

    private static Action<Transform, Vector3, string> Dresser()
    {
        var coat = new Material(new Color(0.9f, 0.91f, 0.88f), ProceduralTextures.Noise(32, 610, new Color(0.8f, 0.81f, 0.78f), new Color(0.95f, 0.95f, 0.93f)));
        var trousers = new Material(new Color(0.16f, 0.17f, 0.2f));
        var skin = new Material(new Color(0.78f, 0.66f, 0.56f));
        var hair = new Material(new Color(0.55f, 0.55f, 0.56f));
        var dark = new Material(new Color(0.08f, 0.08f, 0.09f));
        var mouthInside = new Material(new Color(0.3f, 0.12f, 0.12f));
        var board = new Material(new Color(0.45f, 0.32f, 0.2f));
        var paper = new Material(new Color(0.95f, 0.95f, 0.9f));
        return (shape, size, part) =>
        {
            switch (part)
            {
                case "Head":
                    Box(shape, "Face", size, Vector3.Zero, skin);
                    // Grey hair over the crown and the back of the head.
                    Box(shape, "Hair", new Vector3(size.X * 1.06f, size.Y * 0.3f, size.Z * 1.06f), new Vector3(0f, size.Y * 0.4f, -size.Z * 0.03f), hair);
                    Box(shape, "Hair Back", new Vector3(size.X * 1.06f, size.Y * 0.6f, size.Z * 0.25f), new Vector3(0f, size.Y * 0.1f, -size.Z * 0.42f), hair);
                    // Glasses: two dark rims and the bridge.
                    float front = size.Z / 2f + 0.006f;
                    foreach (float x in new[] { -0.05f, 0.05f })
                        Box(shape, "Lens", new Vector3(0.06f, 0.035f, 0.01f), new Vector3(x, size.Y * 0.1f, front), dark);
                    Box(shape, "Bridge", new Vector3(0.04f, 0.01f, 0.01f), new Vector3(0f, size.Y * 0.12f, front), dark);
                    break;
                case "Jaw":
                    Box(shape, "Jaw", size, Vector3.Zero, mouthInside);
                    Box(shape, "Chin", size with { Y = size.Y * 0.5f }, new Vector3(0f, -size.Y * 0.35f, size.Z * 0.05f), skin);
                    break;
                case "Chest":
                    Box(shape, "Coat", size, Vector3.Zero, coat);
                    // The open coat shows a dark shirt front, and the stethoscope hangs round the neck.
                    Box(shape, "Shirt", new Vector3(size.X * 0.22f, size.Y * 0.9f, 0.01f), new Vector3(0f, 0f, size.Z / 2f + 0.004f), trousers);
                    Box(shape, "Stethoscope Left", new Vector3(0.015f, size.Y * 0.7f, 0.015f), new Vector3(-0.07f, 0f, size.Z / 2f + 0.012f), dark);
                    Box(shape, "Stethoscope Right", new Vector3(0.015f, size.Y * 0.7f, 0.015f), new Vector3(0.07f, 0f, size.Z / 2f + 0.012f), dark);
                    Box(shape, "Badge", new Vector3(0.06f, 0.04f, 0.01f), new Vector3(-0.12f, size.Y * 0.15f, size.Z / 2f + 0.006f), paper);
                    break;
                case "Hips":
                case "Spine":
                    Box(shape, "Coat", size * new Vector3(1.04f, 1f, 1.04f), Vector3.Zero, coat);
                    break;
                case "LeftUpperLeg":
                case "RightUpperLeg":
                    Box(shape, "Trousers", size * 0.95f, Vector3.Zero, trousers);
                    // The coat's skirt reaches to the knees.
                    Box(shape, "Coat Skirt", new Vector3(size.X * 1.35f, size.Y * 0.8f, size.Z * 1.6f), new Vector3(0f, size.Y * 0.1f, 0f), coat);
                    break;
                case "LeftLowerLeg":
                case "RightLowerLeg":
                    Box(shape, "Trousers", size, Vector3.Zero, trousers);
                    Box(shape, "Shoe", new Vector3(size.X * 1.05f, 0.06f, size.Z * 1.8f), new Vector3(0f, -size.Y / 2f, size.Z * 0.35f), dark);
                    break;
                case "LeftLowerArm":
                case "RightLowerArm":
                    Box(shape, "Sleeve", size, Vector3.Zero, coat);
                    Box(shape, "Hand", new Vector3(size.X * 0.9f, 0.08f, size.Z * 1.1f), new Vector3(0f, -size.Y / 2f - 0.04f, 0f), skin);
                    if (part == "LeftLowerArm")
                    {
                        // A clipboard held against the forearm.
                        Box(shape, "Clipboard", new Vector3(0.02f, 0.3f, 0.22f), new Vector3(size.X / 2f + 0.012f, -0.02f, 0.06f), board);
                        Box(shape, "Notes", new Vector3(0.005f, 0.25f, 0.18f), new Vector3(size.X / 2f + 0.024f, -0.02f, 0.06f), paper);
                    }
                    break;
                default:
                    Box(shape, "Coat", size, Vector3.Zero, coat);
                    break;
            }
        };
    }

    private static void Box(Transform parent, string name, Vector3 size, Vector3 local, Material material)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = local;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(size);
        r.Material = material;
    }
}
