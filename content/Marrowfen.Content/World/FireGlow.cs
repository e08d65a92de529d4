using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content.World;

/// <summary>
/// Embers behind a grate: the light breathes a little round its base, never drops out. Driven by the clock, not the
/// shared random generator, so placing one changes no other object's rolls.
/// </summary>
public sealed class FireGlow : ScriptBehaviour
{
    public float BaseIntensity = 1f;

    /// <summary>How far the light swings either side of its base, as a share of it.</summary>
    public float Waver = 0.12f;

    [NotCloned] private Light? _light;

    /// <summary>A point light on <paramref name="host"/> that burns like this, kept inside <paramref name="confinement"/>.</summary>
    public static Light Kindle(SceneObject host, Color color, float intensity, float range, Bounds confinement, float waver = 0.12f)
    {
        var light = host.AddComponent<Light>();
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        light.Confinement = confinement;
        var glow = host.AddComponent<FireGlow>();
        glow.BaseIntensity = intensity;
        glow.Waver = waver;
        return light;
    }

    protected override void Awake() => _light = GetComponent<Light>();

    protected override void Update()
    {
        if (_light is null) return;
        float t = Time.CurrentTime;
        // Two slow, unrelated swings read as a fire, a single one as a pulse.
        float swing = 0.6f * MathF.Sin(t * 2.3f) + 0.4f * MathF.Sin(t * 5.9f + 1.7f);
        _light.Intensity = BaseIntensity * (1f + Waver * swing);
    }
}
