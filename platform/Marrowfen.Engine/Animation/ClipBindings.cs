/*
 * Connects a clip's curves to live components so that playback need not search the hierarchy for
 * every sample. Resolve looks up each binding's component and member once and gathers the channels
 * of one member into a Group; Sample then evaluates those groups at a time and adds the results to
 * the writer's buffer with its weight. The groups are fixed after construction, so a holder has to
 * compare Version and check Stale, and call Resolve again when either shows a change.
 */
using System.Numerics;

namespace Marrowfen.Engine.Animation;

/// <summary>A clip's curves resolved against one animated object: each member found once, its channel curves grouped.</summary>
internal sealed class ClipBindings
{
    private readonly Group[] _groups;

    private ClipBindings(Group[] groups, int version)
    {
        _groups = groups;
        Version = version;
    }

    /// <summary>
    /// The clip's version copied at resolve time; it differs from clip.Version once that has moved
    /// on.
    /// </summary>
    public int Version { get; }

    /// <summary>True when a resolved target has been destroyed since, so the clip should resolve again.</summary>
    public bool Stale
    {
        get
        {
            foreach (var g in _groups)
            {
                if (g.Target is EngineObject { IsAlive: false }) return true;
            }
            return false;
        }
    }

    public static ClipBindings Resolve(Transform root, AnimationClip clip, HashSet<string> reported)
    {
        var groups = new List<Group>();
        var bindings = clip.Bindings;
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            var target = FindTarget(root, b, out var acc);
            if (target is null || acc is null)
            {
                // Add returns true only for a new key, so resolving again with the same set does
                // not repeat the message.
                if (reported.Add(clip.Name + "|" + b))
                    Log.Debug($"Animation: clip '{clip.Name}' on '{root.SceneObject.Name}' drives {b}, which was not found; that curve is skipped");
                continue;
            }
            int channel = b.Channel;
            if (channel < 0)
            {
                // A binding without a channel is unambiguous only on a single-channel member,
                // where it becomes channel 0.
                if (acc.ChannelCount != 1)
                {
                    if (reported.Add(clip.Name + "|" + b))
                        Log.Debug($"Animation: clip '{clip.Name}' drives {b} without a channel (.x, .r ...); that curve is skipped");
                    continue;
                }
                channel = 0;
            }
            if (channel >= acc.ChannelCount) continue;
            // Both comparisons are by reference, so .x and .y of one member share a group only if
            // they got the same accessor instance.
            var group = groups.Find(g => ReferenceEquals(g.Target, target) && ReferenceEquals(g.Accessor, acc));
            if (group is null)
            {
                group = new Group(target, acc);
                groups.Add(group);
            }
            group.Curves[channel] = clip.CurveAt(i);
        }
        return new ClipBindings(groups.ToArray(), clip.Version);
    }

    public void Sample(PoseWriter writer, float time)
    {
        var buffer = writer.Buffer;
        float weight = writer.Weight;
        foreach (var g in _groups)
        {
            // A target can die after resolving; its group is passed over while the others still
            // play.
            if (g.Target is EngineObject { IsAlive: false }) continue;
            var c = g.Curves;
            if (g.Accessor.Kind == MemberKind.Quaternion)
            {
                Vector3 euler;
                if (c[0] is not null && c[1] is not null && c[2] is not null)
                    euler = new Vector3(c[0]!.Evaluate(time), c[1]!.Evaluate(time), c[2]!.Evaluate(time));
                else
                {
                    // Euler angles without a curve come from the buffer's base rotation, so a clip
                    // that keys only y keeps the base x and z.
                    var b = buffer.Base(g.Target, g.Accessor);
                    euler = Rotations.ToEuler(new Quaternion(b.X, b.Y, b.Z, b.W));
                    if (c[0] is not null) euler.X = c[0]!.Evaluate(time);
                    if (c[1] is not null) euler.Y = c[1]!.Evaluate(time);
                    if (c[2] is not null) euler.Z = c[2]!.Evaluate(time);
                }
                buffer.AddRotation(g.Target, g.Accessor, Rotations.Euler(euler), weight);
                continue;
            }
            // The mask separates a channel keyed to 0 from one with no curve: x = 2 and z = 5 give
            // value (2, 0, 5, 0) and mask (1, 0, 1, 0).
            Vector4 value = default, mask = default;
            for (int k = 0; k < 4; k++)
            {
                if (c[k] is null) continue;
                value = With(value, k, c[k]!.Evaluate(time));
                mask = With(mask, k, 1f);
            }
            buffer.Add(g.Target, g.Accessor, value, mask, weight);
        }
    }

    private static object? FindTarget(Transform root, CurveBinding b, out MemberAccessor? acc)
    {
        acc = null;
        var t = b.Path.Length == 0 ? root : root.Find(b.Path);
        if (t is null) return null;
        foreach (var c in t.SceneObject.Components)
        {
            if (!c.IsAlive || !NameMatches(c.GetType(), b.TypeName)) continue;
            acc = MemberAccessor.For(c.GetType(), b.MemberName);
            // The first live component of a matching type decides; if it lacks the member, later
            // components are not tried.
            return acc is null ? null : c;
        }
        return null;
    }

    private static bool NameMatches(Type type, string name)
    {
        // Walking up the base classes lets a binding that names a base type match a derived
        // component.
        for (Type? x = type; x is not null && x != typeof(object); x = x.BaseType)
        {
            if (x.Name == name || x.FullName == name) return true;
        }
        return false;
    }

    /// <summary>
    /// Vector4 is passed by value, so the caller must assign the returned copy.
    /// </summary>
    private static Vector4 With(Vector4 v, int i, float value)
    {
        switch (i)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            case 2: v.Z = value; break;
            default: v.W = value; break;
        }
        return v;
    }

    private sealed class Group(object target, MemberAccessor accessor)
    {
        public readonly object Target = target;
        public readonly MemberAccessor Accessor = accessor;
        /// <summary>
        /// Indexed by channel; null means the clip does not drive that channel.
        /// </summary>
        public readonly AnimationCurve?[] Curves = new AnimationCurve?[4];
    }
}
