using System.Numerics;

namespace Marrowfen.Engine.Animation;

/// <summary>
/// What a motion writes its pose through during an evaluation. Values are blended by the writer's
/// <see cref="Weight"/> with whatever else plays at the same time, and written once per frame.
/// </summary>
public sealed class PoseWriter
{
    private readonly Dictionary<AnimationClip, ClipBindings> _bindings = new();
    private readonly HashSet<string> _reported = new();

    internal PoseWriter(Transform root, Animator? animator)
    {
        Root = root;
        Animator = animator;
    }

    /// <summary>The animated object's transform; clip paths are relative to it.</summary>
    public Transform Root { get; }

    /// <summary>The animator evaluating, when it is one (humanoid bones come from its avatar).</summary>
    public Animator? Animator { get; }

    /// <summary>Weight of the motion being sampled, 0..1.</summary>
    public float Weight { get; internal set; } = 1f;

    internal PoseBuffer Buffer { get; } = new();

    public Transform? GetBone(HumanBone bone) => Animator?.GetBoneTransform(bone);

    /// <summary>The bone's local pose at rest (as recorded by the avatar, or when the bone was first found).</summary>
    public bool TryGetRest(HumanBone bone, out Vector3 localPosition, out Quaternion localRotation)
    {
        if (Animator is not null) return Animator.TryGetRest(bone, out localPosition, out localRotation);
        localPosition = default;
        localRotation = Quaternion.Identity;
        return false;
    }

    public void SetLocalRotation(Transform t, Quaternion rotation) => Buffer.AddRotation(t, MemberAccessor.LocalRotation, rotation, Weight);

    public void SetLocalPosition(Transform t, Vector3 position) =>
        Buffer.Add(t, MemberAccessor.LocalPosition, new Vector4(position, 0f), new Vector4(1, 1, 1, 0), Weight);

    public void SetLocalScale(Transform t, Vector3 scale) =>
        Buffer.Add(t, MemberAccessor.LocalScale, new Vector4(scale, 0f), new Vector4(1, 1, 1, 0), Weight);

    internal ClipBindings BindingsFor(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var b) || b.Version != clip.Version || b.Stale)
        {
            b = ClipBindings.Resolve(Root, clip, _reported);
            _bindings[clip] = b;
        }
        return b;
    }

    /// <summary>Forgets resolved targets and cached values (new controller or avatar).</summary>
    internal void Reset()
    {
        _bindings.Clear();
        Buffer.Reset();
    }
}
