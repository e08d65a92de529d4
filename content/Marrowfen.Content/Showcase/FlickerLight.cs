/*
 * Each frame rewrites the intensity of the Light on its own object, so a level set directly on
 * that Light is soon overwritten; change BaseIntensity instead.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content;

/// <summary>A failing lamp: mostly steady, with short random drops in intensity.</summary>
public sealed class FlickerLight : ScriptBehaviour
{
    public float BaseIntensity = 1.6f;
    public float DropChancePerSecond = 2.5f;
    public float DropLength = 0.08f;

    /// <summary>Seconds of steady light before the failing starts.</summary>
    public float SteadySeconds = 2f;

    [NotCloned] private Light? _light;
    [NotCloned] private float _dropUntil;

    protected override void Awake() => _light = GetComponent<Light>();

    protected override void Update()
    {
        if (_light is null) return;
        float now = Time.CurrentTime;
        // Scaling by frame time keeps the rate the same at any frame rate: 2.5 per second with a
        // 0.02 s frame gives a 5% chance.
        if (now >= SteadySeconds && now >= _dropUntil && GameRandom.Value < DropChancePerSecond * Time.DeltaTime)
        {
            _dropUntil = now + DropLength * GameRandom.Range(0.5f, 2f);
        }
        _light.Intensity = now < _dropUntil ? BaseIntensity * GameRandom.Range(0.05f, 0.35f) : BaseIntensity * GameRandom.Range(0.92f, 1f);
    }
}
