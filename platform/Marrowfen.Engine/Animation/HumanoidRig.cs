using System.Numerics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Animation;

/// <summary>
/// A figure made of primitive parts: hips, spine, chest, head (with an "Eyes" point), jaw, upper and lower
/// arms and legs as child objects of the character, and an <see cref="Avatar"/> mapping them, so an
/// <see cref="Animator"/> on the same object poses it with <see cref="HumanoidMotion"/> states.
/// Each bone has a "… Shape" child at the middle of its segment that carries what is drawn.
/// The jaw's local Z angle opens the mouth: negative opens.
/// </summary>
public sealed class HumanoidRig : Component
{
    private Transform?[] _bones = new Transform?[HumanoidPoses.BoneCount];
    private Transform? _eyes;
    private Avatar? _avatar;

    /// <summary>Maps every bone, with the rest pose the rig was built in.</summary>
    public Avatar? Avatar => _avatar;

    public Transform? Hips => _bones[(int)HumanBone.Hips];
    public Transform? Head => _bones[(int)HumanBone.Head];
    public Transform? Jaw => _bones[(int)HumanBone.Jaw];

    /// <summary>A point between the eyes, child of the head, facing forward: where the figure looks from.</summary>
    public Transform? Eyes => _eyes;

    public Transform? GetBone(HumanBone bone) => _bones[(int)bone];

    /// <summary>A bone by its name ("Hips", "LeftLowerLeg" …) or "Eyes".</summary>
    public Transform? GetBone(string name)
    {
        if (name == "Eyes") return _eyes;
        return Enum.TryParse<HumanBone>(name, out var b) ? _bones[(int)b] : null;
    }

    /// <summary>
    /// Builds the rig under <paramref name="root"/> (feet at its origin, facing +Z), <paramref name="height"/> metres tall.
    /// <paramref name="dress"/> receives each part's shape transform, its box size and its name ("Hips", "Head" …);
    /// without it each part gets its rounded <see cref="HumanoidShapes"/> mesh drawn in <paramref name="color"/>.
    /// </summary>
    public static HumanoidRig Build(SceneObject root, float height = 1.8f, Color? color = null, Action<Transform, Vector3, string>? dress = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!(height > 0.1f)) throw new ArgumentOutOfRangeException(nameof(height), "a figure is taller than 0.1 m");
        float k = height / 1.8f;
        var rig = root.GetComponent<HumanoidRig>() ?? root.AddComponent<HumanoidRig>();
        var avatar = new Avatar(root.Name + " Avatar");
        Material? material = dress is null ? new Material(color ?? new Color(0.55f, 0.5f, 0.47f)) : null;
        dress ??= (shape, size, part) => DressRounded(shape, size, part, material!);

        Transform Bone(HumanBone bone, Transform parent, Vector3 local, Quaternion rotation, Vector3 shapeSize, Vector3 shapeCentre)
        {
            var so = new SceneObject(bone.ToString());
            so.Transform.SetParent(parent, false);
            so.Transform.LocalPosition = local * k;
            so.Transform.LocalRotation = rotation;
            rig._bones[(int)bone] = so.Transform;
            avatar.MapBone(bone, PathFrom(root.Transform, so.Transform), so.Transform.LocalPosition, rotation);
            var shape = new SceneObject(bone + " Shape");
            shape.Transform.SetParent(so.Transform, false);
            // Shapes stay upright relative to the part even when the bone itself is turned (the jaw).
            shape.Transform.LocalRotation = Quaternion.Inverse(rotation);
            shape.Transform.LocalPosition = Vector3.Transform(shapeCentre * k, Quaternion.Inverse(rotation));
            dress(shape.Transform, shapeSize * k, bone.ToString());
            return so.Transform;
        }

        var id = Quaternion.Identity;
        var hips = Bone(HumanBone.Hips, root.Transform, new(0, 0.95f, 0), id, new(0.34f, 0.18f, 0.22f), Vector3.Zero);
        var spine = Bone(HumanBone.Spine, hips, new(0, 0.1f, 0), id, new(0.32f, 0.2f, 0.2f), new(0, 0.1f, 0));
        var chest = Bone(HumanBone.Chest, spine, new(0, 0.2f, 0), id, new(0.4f, 0.3f, 0.24f), new(0, 0.15f, 0));
        var head = Bone(HumanBone.Head, chest, new(0, 0.3f, 0), id, new(0.22f, 0.24f, 0.24f), new(0, 0.14f, 0));
        // Turned so that its local Z is the head's left-right axis: a Z angle swings it open.
        Bone(HumanBone.Jaw, head, new(0, 0.05f, 0.01f), Rotations.Euler(0, -90f, 0), new(0.16f, 0.06f, 0.14f), new(0, -0.03f, 0.05f));
        var lua = Bone(HumanBone.LeftUpperArm, chest, new(-0.23f, 0.27f, 0), id, new(0.1f, 0.3f, 0.1f), new(0, -0.15f, 0));
        Bone(HumanBone.LeftLowerArm, lua, new(0, -0.3f, 0), id, new(0.09f, 0.28f, 0.09f), new(0, -0.14f, 0));
        var rua = Bone(HumanBone.RightUpperArm, chest, new(0.23f, 0.27f, 0), id, new(0.1f, 0.3f, 0.1f), new(0, -0.15f, 0));
        Bone(HumanBone.RightLowerArm, rua, new(0, -0.3f, 0), id, new(0.09f, 0.28f, 0.09f), new(0, -0.14f, 0));
        var lul = Bone(HumanBone.LeftUpperLeg, hips, new(-0.1f, -0.05f, 0), id, new(0.14f, 0.45f, 0.14f), new(0, -0.225f, 0));
        Bone(HumanBone.LeftLowerLeg, lul, new(0, -0.45f, 0), id, new(0.12f, 0.45f, 0.12f), new(0, -0.225f, 0));
        var rul = Bone(HumanBone.RightUpperLeg, hips, new(0.1f, -0.05f, 0), id, new(0.14f, 0.45f, 0.14f), new(0, -0.225f, 0));
        Bone(HumanBone.RightLowerLeg, rul, new(0, -0.45f, 0), id, new(0.12f, 0.45f, 0.12f), new(0, -0.225f, 0));

        var eyes = new SceneObject("Eyes");
        eyes.Transform.SetParent(head, false);
        eyes.Transform.LocalPosition = new Vector3(0, 0.13f, 0.1f) * k;
        rig._eyes = eyes.Transform;
        rig._avatar = avatar;
        return rig;
    }

    private static void DressRounded(Transform shape, Vector3 size, string part, Material material)
    {
        var r = shape.SceneObject.AddComponent<MeshRenderer>();
        r.Mesh = HumanoidShapes.Body(part, size);
        r.Material = material;
    }

    private static string PathFrom(Transform root, Transform t)
    {
        var names = new List<string>();
        for (var x = t; x is not null && x != root; x = x.Parent) names.Add(x.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
