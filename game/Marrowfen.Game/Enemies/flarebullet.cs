using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;
using Vorrel;

namespace Marrowfen.Game.Enemies;

// The game's own spelling of the component, kept like its other odd names; the compiler warns on lower-case type names.
#pragma warning disable CS8981
/// <summary>A launched flare: burns for <see cref="flareTimer"/> seconds, fades for one, then removes itself.</summary>
/// <remarks>
/// On the flare template with a light, a particle renderer, a collider and a rigid body. Scene values: <see cref="smooth"/>
/// (2.4 per second) and <see cref="flareTimer"/> (9 s). An enemy it touches removes this component; the object still goes
/// on schedule.
/// </remarks>
public class flarebullet : TamrixBehaviour
#pragma warning restore CS8981
{
    private const float FadeSeconds = 1f;
    private const float ParticleShrinkRate = 5f;

    public Light? flarelight;
    public float smooth = 2.4f;
    public float flareTimer = 9f;
    internal bool _smoothDisappear;

    [NotCloned] private ParticleSystem? _particles;

    /// <summary>On creation: a random brightness, the fade scheduled, the removal one second after it.</summary>
    protected override void Awake()
    {
        flarelight = GetComponent<Light>();
        _particles = GetComponentInChildren<ParticleSystem>(true);
        if (EngineObject.Alive(flarelight)) flarelight.Intensity = GameRandom.Range(2f, 6f);
        Invoke(StartDisappear, flareTimer);
        EngineObject.Destroy(SceneObject, flareTimer + FadeSeconds);
    }

    /// <summary>Every frame of the fade: light and sparks die away.</summary>
    protected override void Update()
    {
        if (!_smoothDisappear) return;
        float t1 = Mathx.Clamp01(Time.DeltaTime * smooth);
        float t2 = Mathx.Clamp01(Time.DeltaTime * ParticleShrinkRate);
        if (EngineObject.Alive(flarelight))
        {
            flarelight.Intensity *= 1f - t1;
            flarelight.Range *= 1f - t1;
        }
        if (EngineObject.Alive(_particles)) _particles.MaxParticleSize *= 1f - t2;
    }

    private void StartDisappear() => _smoothDisappear = true;
}
