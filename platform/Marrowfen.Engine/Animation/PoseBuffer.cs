using System.Numerics;

namespace Marrowfen.Engine.Animation;

/// <summary>
/// Collects the weighted values that playing clips and poses want for each animated member during one
/// evaluation, then writes each member once. Where the weights of a channel add up to less than 1 the
/// remainder keeps the member's value from before the evaluation (a fade from the current pose);
/// above 1 the values are normalised. Rotations blend as quaternions.
/// </summary>
internal sealed class PoseBuffer
{
    private readonly Dictionary<(object, MemberAccessor), int> _index = new();
    private readonly List<Entry> _entries = new();
    private readonly List<int> _touched = new();
    private int _frame = 1;

    /// <summary>The member's value before this evaluation (read once, then cached).</summary>
    public Vector4 Base(object target, MemberAccessor acc) => _entries[Touch(target, acc)].Base;

    /// <summary>Adds <paramref name="value"/> for the channels set in <paramref name="mask"/> (1 = keyed).</summary>
    public void Add(object target, MemberAccessor acc, Vector4 value, Vector4 mask, float weight)
    {
        if (weight <= 0f) return;
        var e = _entries[Touch(target, acc)];
        e.Sum += value * mask * weight;
        e.Weights += mask * weight;
    }

    public void AddRotation(object target, MemberAccessor acc, Quaternion q, float weight)
    {
        if (weight <= 0f) return;
        var e = _entries[Touch(target, acc)];
        var b = e.Base;
        // Keep every contribution in the base's hemisphere so the blend takes the short way.
        if (q.X * b.X + q.Y * b.Y + q.Z * b.Z + q.W * b.W < 0f) q = -q;
        e.Sum += new Vector4(q.X, q.Y, q.Z, q.W) * weight;
        e.Weights += new Vector4(weight);
    }

    /// <summary>Writes every member touched since the last call.</summary>
    public void Apply()
    {
        foreach (int i in _touched)
        {
            var e = _entries[i];
            if (e.Target is EngineObject eo && !eo.IsAlive) continue;
            Vector4 v;
            if (e.Accessor.Kind == MemberKind.Quaternion)
            {
                float w = e.Weights.X;
                if (w <= 0f) continue;
                v = w >= 1f ? e.Sum : e.Sum + e.Base * (1f - w);
                float len = v.Length();
                v = len > 1e-6f ? v / len : e.Base;
            }
            else
            {
                v = new Vector4(Mix(e.Sum.X, e.Weights.X, e.Base.X), Mix(e.Sum.Y, e.Weights.Y, e.Base.Y),
                    Mix(e.Sum.Z, e.Weights.Z, e.Base.Z), Mix(e.Sum.W, e.Weights.W, e.Base.W));
            }
            e.Accessor.Set(e.Target, v);
        }
        _touched.Clear();
        _frame++;
    }

    /// <summary>Forgets everything (targets changed: a new controller, avatar or clip set).</summary>
    public void Reset()
    {
        _index.Clear();
        _entries.Clear();
        _touched.Clear();
    }

    private int Touch(object target, MemberAccessor acc)
    {
        if (!_index.TryGetValue((target, acc), out int i))
        {
            i = _entries.Count;
            _entries.Add(new Entry(target, acc));
            _index.Add((target, acc), i);
        }
        var e = _entries[i];
        if (e.Frame != _frame)
        {
            e.Frame = _frame;
            e.Base = acc.Get(target);
            e.Sum = Vector4.Zero;
            e.Weights = Vector4.Zero;
            _touched.Add(i);
        }
        return i;
    }

    private static float Mix(float sum, float weight, float current) =>
        weight <= 0f ? current : weight >= 1f ? sum / weight : sum + current * (1f - weight);

    private sealed class Entry(object target, MemberAccessor accessor)
    {
        public readonly object Target = target;
        public readonly MemberAccessor Accessor = accessor;
        public int Frame;
        public Vector4 Base;
        public Vector4 Sum;
        public Vector4 Weights;
    }
}
