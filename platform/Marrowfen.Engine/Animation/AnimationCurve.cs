namespace Marrowfen.Engine.Animation;

/// <summary>
/// A float over time through keyframes: cubic Hermite between keys, held flat before the first and after the last.
/// Build with <see cref="Linear(ValueTuple{float, float}[])"/> (straight segments), <see cref="Smooth"/> (rounded through
/// every key), <see cref="EaseInOut"/>, <see cref="Constant"/> or <see cref="Steps"/>.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys) AddKey(k);
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public int Length => _keys.Count;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float Duration => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>Inserts a key in time order; a key at an existing time replaces it.</summary>
    public void AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value)) throw new ArgumentException("key time and value must be finite numbers", nameof(key));
        int i = 0;
        while (i < _keys.Count && _keys[i].Time < key.Time) i++;
        if (i < _keys.Count && _keys[i].Time == key.Time) _keys[i] = key;
        else _keys.Insert(i, key);
    }

    public void AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (time <= _keys[0].Time || n == 1) return _keys[0].Value;
        if (time >= _keys[n - 1].Time) return _keys[n - 1].Value;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = _keys[lo];
        var b = _keys[hi];
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float dt = b.Time - a.Time;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1;
        float h10 = s3 - 2 * s2 + s;
        float h01 = -2 * s3 + 3 * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>Straight line segments through (time, value) points.</summary>
    public static AnimationCurve Linear(params (float time, float value)[] points)
    {
        var curve = FromPoints(points);
        var k = curve._keys;
        for (int i = 0; i < k.Count; i++)
        {
            float inT = i > 0 ? Slope(k[i - 1], k[i]) : 0f;
            float outT = i < k.Count - 1 ? Slope(k[i], k[i + 1]) : 0f;
            if (i == 0) inT = outT;
            if (i == k.Count - 1) outT = inT;
            k[i] = k[i].WithTangents(inT, outT);
        }
        return curve;
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        Linear((timeStart, valueStart), (timeEnd, valueEnd));

    /// <summary>A rounded curve through every point (slopes averaged from the neighbours, flat at the ends).</summary>
    public static AnimationCurve Smooth(params (float time, float value)[] points)
    {
        var curve = FromPoints(points);
        var k = curve._keys;
        for (int i = 1; i < k.Count - 1; i++)
        {
            float m = (k[i + 1].Value - k[i - 1].Value) / (k[i + 1].Time - k[i - 1].Time);
            k[i] = k[i].WithTangents(m, m);
        }
        return curve;
    }

    /// <summary>Starts and ends at rest (flat slopes): doors, fades, camera moves.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Holds each value until the next point (a flicker, a switch).</summary>
    public static AnimationCurve Steps(params (float time, float value)[] points)
    {
        var curve = FromPoints(points);
        var k = curve._keys;
        for (int i = 0; i < k.Count; i++) k[i] = k[i].WithTangents(float.PositiveInfinity, float.PositiveInfinity);
        return curve;
    }

    private static AnimationCurve FromPoints((float time, float value)[] points)
    {
        var c = new AnimationCurve();
        foreach (var (t, v) in points) c.AddKey(t, v);
        return c;
    }

    private static float Slope(Keyframe a, Keyframe b) => (b.Value - a.Value) / (b.Time - a.Time);
}
