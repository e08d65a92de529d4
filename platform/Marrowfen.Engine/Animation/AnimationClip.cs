namespace Marrowfen.Engine.Animation;

/// <summary>
/// Keyframed curves bound by name to members of the animated object and its children (see
/// <see cref="CurveBinding"/>), plus events. Its natural length is that of its longest curve or last event.
/// </summary>
/// <example>
/// <code>
/// var open = new AnimationClip("OpenA");
/// open.SetCurve("", "Transform", "LocalEulerAngles.y", AnimationCurve.EaseInOut(0, 0, 1.2f, 95));
/// open.AddEvent(1.2f, "CloseSoundSlam");
/// </code>
/// </example>
public sealed class AnimationClip : Motion
{
    private readonly List<CurveBinding> _bindings = new();
    private readonly List<AnimationCurve> _curves = new();

    public AnimationClip(string name = "Clip") : base(name)
    {
    }

    public IReadOnlyList<CurveBinding> Bindings => _bindings;

    /// <summary>Bumped on every curve change, so resolved bindings know to resolve again.</summary>
    internal int Version { get; private set; }

    protected override float NaturalLength
    {
        get
        {
            float len = 0f;
            foreach (var c in _curves) len = MathF.Max(len, c.Duration);
            // Indexed: asked every frame a clip plays, and a foreach through the read-only list boxes its enumerator.
            var events = Events;
            for (int i = 0; i < events.Count; i++) len = MathF.Max(len, events[i].Time);
            return len;
        }
    }

    /// <summary>Binds <paramref name="curve"/> to a member (null removes the binding).</summary>
    public void SetCurve(string relativePath, string typeName, string propertyName, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentException.ThrowIfNullOrEmpty(propertyName);
        var binding = new CurveBinding(relativePath, typeName, propertyName);
        int i = _bindings.IndexOf(binding);
        if (curve is null)
        {
            if (i < 0) return;
            _bindings.RemoveAt(i);
            _curves.RemoveAt(i);
        }
        else if (i >= 0) _curves[i] = curve;
        else
        {
            _bindings.Add(binding);
            _curves.Add(curve);
        }
        Version++;
    }

    /// <summary>As <see cref="SetCurve(string, string, string, AnimationCurve?)"/> with the type named by <typeparamref name="T"/>.</summary>
    public void SetCurve<T>(string relativePath, string propertyName, AnimationCurve? curve) where T : Component =>
        SetCurve(relativePath, typeof(T).Name, propertyName, curve);

    public AnimationCurve? GetCurve(CurveBinding binding)
    {
        int i = _bindings.IndexOf(binding);
        return i < 0 ? null : _curves[i];
    }

    public void ClearCurves()
    {
        _bindings.Clear();
        _curves.Clear();
        Version++;
    }

    internal AnimationCurve CurveAt(int index) => _curves[index];

    internal override void Sample(PoseWriter writer, float time) => writer.BindingsFor(this).Sample(writer, time);
}
