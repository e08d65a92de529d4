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
    public const float Height = 1.82f;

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

        var rig = Figure(root);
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
        agent.Height = Height;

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

    /// <summary>The doctor's body alone: the rig under <paramref name="root"/> in his coat, glasses and clipboard.</summary>
    public static HumanoidRig Figure(SceneObject root) => HumanoidRig.Build(root, Height, dress: Dresser());

    /// <summary>The voice the doctor speaks through, for the subtitle.</summary>
    public static AudioSource Voice(DoctorWakeUp doctor) => doctor.GetComponent<FaceExpression>()!._source!;

    private static Action<Transform, Vector3, string> Dresser()
    {
        var coat = new Material(Color.White, ClothTextures.Cloth(610, new Color(0.8f, 0.81f, 0.78f), new Color(0.95f, 0.95f, 0.93f))) { Name = "Coat" };
        var trousers = new Material(Color.White, ClothTextures.Cloth(611, new Color(0.12f, 0.13f, 0.16f), new Color(0.2f, 0.21f, 0.25f))) { Name = "Trousers" };
        var skin = new Material(new Color(0.78f, 0.66f, 0.56f)) { Name = "Skin" };
        var hair = new Material(new Color(0.55f, 0.55f, 0.56f)) { Name = "Hair" };
        var dark = new Material(new Color(0.08f, 0.08f, 0.09f)) { Name = "Dark" };
        var eyes = new Material(new Color(0.2f, 0.24f, 0.3f)) { Name = "Eyes" };
        var hollows = new Material(new Color(0.3f, 0.2f, 0.18f)) { Name = "Hollows" };
        var board = new Material(new Color(0.45f, 0.32f, 0.2f)) { Name = "Board" };
        var paper = new Material(new Color(0.95f, 0.95f, 0.9f)) { Name = "Paper" };
        return FigureDress.Dresser(new FigureLook
        {
            Name = "Doctor",
            Skin = skin, Top = coat, Bottom = trousers, Shoes = dark, Hair = hair, Eyes = eyes, Hollows = hollows,
        }, (part, size, batch) =>
        {
            switch (part)
            {
                case "Head":
                    // Glasses: two dark rims and the bridge in front of the eyes.
                    float front = size.Z * 0.5f + 0.004f;
                    foreach (float x in new[] { -0.21f, 0.21f })
                        batch.Add(dark, Mesh.RoundedBox(new Vector3(0.055f, 0.032f, 0.008f), 0.003f, 1), new Vector3(x * size.X, -0.03f * size.Y, front));
                    batch.Add(dark, Mesh.Box(new Vector3(0.035f, 0.008f, 0.008f)), new Vector3(0f, -0.01f * size.Y, front));
                    break;
                case "Chest":
                    // The open coat shows a dark shirt front; the stethoscope hangs round the neck; a badge on the breast.
                    batch.Add(trousers, Mesh.RoundedBox(new Vector3(size.X * 0.22f, size.Y * 0.9f, 0.02f), 0.006f, 1), new Vector3(0f, 0f, size.Z * 0.5f));
                    foreach (float x in new[] { -0.07f, 0.07f })
                        batch.Add(dark, Mesh.Cylinder(0.008f, size.Y * 0.7f, 6), new Vector3(x, 0f, size.Z * 0.5f + 0.014f));
                    batch.Add(paper, Mesh.Box(new Vector3(0.06f, 0.04f, 0.01f)), new Vector3(-0.12f, size.Y * 0.15f, size.Z * 0.5f + 0.006f));
                    break;
                case "Spine":
                    batch.Add(coat, HumanoidShapes.Body(part, size * new Vector3(1.06f, 1f, 1.08f)), Vector3.Zero);
                    break;
                case "Hips":
                    // The coat's skirt hangs from the hips to the knees, open at the front over the trousers.
                    batch.Add(coat, Mesh.RoundedBox(new Vector3(size.X * 1.12f, 0.5f, size.Z * 1.2f), 0.05f, 2), new Vector3(0f, -0.2f, -0.01f));
                    batch.Add(trousers, Mesh.Box(new Vector3(size.X * 0.16f, 0.48f, 0.01f)), new Vector3(0f, -0.2f, size.Z * 0.6f + 0.001f));
                    break;
                case "LeftLowerArm":
                    // A clipboard held against the forearm.
                    batch.Add(board, Mesh.RoundedBox(new Vector3(0.02f, 0.3f, 0.22f), 0.006f, 1), new Vector3(size.X / 2f + 0.012f, -0.02f, 0.06f));
                    batch.Add(paper, Mesh.Box(new Vector3(0.005f, 0.25f, 0.18f)), new Vector3(size.X / 2f + 0.024f, -0.02f, 0.06f));
                    break;
            }
        });
    }
}
