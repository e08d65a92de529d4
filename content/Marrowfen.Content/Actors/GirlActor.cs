using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Flow;

namespace Marrowfen.Content;

/// <summary>
/// The crawling girl as a scene object: a small, pale figure in a grimy gown with long black hair over her face,
/// crouched low on all fours until she is set off, then scrambling. Her animator has the bool "IsCrawl".
/// The caller puts her in the save store's list of girls and binds a zone to <see cref="HorrorGirl.InvokeGirl"/>.
/// </summary>
public static class GirlActor
{
    public const string Crouch = "Crouch";
    public const string Crawl = "Crawl";
    public const float Height = 1.35f;

    /// <summary>Builds her on <paramref name="feet"/> facing <paramref name="yaw"/> degrees, running to <paramref name="goal"/> when set off.</summary>
    public static HorrorGirl Build(Vector3 feet, float yaw, Transform goal, GameControll controll, string name = "Horror Girl")
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        root.Transform.Position = feet;
        root.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);

        HumanoidRig.Build(root, Height, dress: Dresser());
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller(name + " Controller");

        var girl = root.AddComponent<HorrorGirl>();
        girl._lerpEnd = goal;
        girl._controll = controll;
        // Slower than the default blend: she is round the corner in about a second, not in a blink.
        girl._moveSpeed = 0.6f;
        girl._runSpeed = 1f;
        // The scream comes first; she bolts a moment later.
        girl._moveDelay = 0.35f;
        girl._rotateToLerp = true;
        girl._animator = animator;
        root.SetActive(true);
        return girl;
    }

    /// <summary>"Crouch": on all fours, nearly still, twitching; "Crawl" while "IsCrawl": the fast scramble.</summary>
    private static AnimatorController Controller(string name)
    {
        var c = new AnimatorController(name);
        c.AddParameter("IsCrawl", AnimatorControllerParameterType.Bool);
        var crouch = c.AddState(Crouch, new HumanoidMotion(HumanoidPose.Crawl));
        crouch.Loop = true;
        crouch.Speed = 0.12f;
        var crawl = c.AddState(Crawl, new HumanoidMotion(HumanoidPose.Crawl));
        crawl.Loop = true;
        crawl.Speed = 3.2f;
        crouch.AddTransition(crawl).When("IsCrawl", AnimatorConditionMode.If).WithDuration(0.1f);
        c.SetDefaultState(crouch);
        return c;
    }

    /// <summary>
    /// Her figure without her behaviour, standing still but for her breathing, for a scene that only shows her
    /// (the tumbler's): feet at <paramref name="root"/>'s origin, facing its +Z.
    /// </summary>
    public static HumanoidRig Standing(SceneObject root)
    {
        var rig = HumanoidRig.Build(root, Height, dress: Dresser());
        var c = new AnimatorController(root.Name + " Controller");
        var stand = c.AddState("Stand", new HumanoidMotion(HumanoidPose.Idle));
        stand.Loop = true;
        // Slowed: she barely breathes.
        stand.Speed = 0.5f;
        c.SetDefaultState(stand);
        root.AddComponent<Animator>().Controller = c;
        return rig;
    }

    private static Action<Transform, Vector3, string> Dresser()
    {
        // A faint glow of their own keeps the gown and the skin pale where the lamps barely reach.
        var gown = new Material(new Color(0.85f, 0.83f, 0.78f), SharedTextures.Noise(32, 651, new Color(0.55f, 0.52f, 0.45f), new Color(0.92f, 0.9f, 0.86f)))
        {
            EmissionColor = new Color(0.07f, 0.07f, 0.065f),
        };
        var skin = new Material(new Color(0.74f, 0.78f, 0.8f)) { EmissionColor = new Color(0.06f, 0.065f, 0.07f) };
        var hair = new Material(new Color(0.03f, 0.03f, 0.035f));
        return (shape, size, part) =>
        {
            var r = shape.SceneObject.AddComponent<MeshRenderer>();
            bool bare = part is "Head" or "Jaw" or "LeftLowerArm" or "RightLowerArm" or "LeftLowerLeg" or "RightLowerLeg" or "LeftFoot" or "RightFoot";
            // Thin limbs: she reads as a child, and wrong.
            Vector3 s = part.Contains("Arm") || part.Contains("Leg") ? size with { X = size.X * 0.75f, Z = size.Z * 0.75f } : size;
            r.Mesh = Mesh.Box(s);
            r.Material = bare ? skin : gown;
            if (part != "Head") return;
            // Long hair down the back and over the face; it hangs from the crown whichever way she turns her head.
            ModelParts.Merged(shape.SceneObject, "Hair", hair, Vector3.Zero,
                (new Vector3(0f, -size.Y * 0.35f, -size.Z * 0.45f), new Vector3(size.X * 1.1f, size.Y * 1.9f, size.Z * 0.35f)),
                (new Vector3(0f, -size.Y * 0.2f, size.Z * 0.55f), new Vector3(size.X * 1.05f, size.Y * 1.5f, size.Z * 0.12f)),
                (new Vector3(0f, size.Y * 0.5f, 0f), new Vector3(size.X * 1.1f, size.Y * 0.2f, size.Z * 1.1f)));
        };
    }
}
