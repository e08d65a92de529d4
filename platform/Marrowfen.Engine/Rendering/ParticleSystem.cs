using System.Numerics;

namespace Marrowfen.Engine.Rendering;

/// <summary>
/// Emits and moves camera-facing particles (sparks, smoke, the flare's glow). The simulation is in the engine,
/// stepped by the render system after the late phase on scaled game time, so it runs headless too.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public const float Gravity = 9.81f;

    [NotCloned]
    private Particle[] _particles = Array.Empty<Particle>();

    [NotCloned]
    private int _count;

    [NotCloned]
    private double _emitDebt;

    [NotCloned]
    private double _time;

    [NotCloned]
    private bool _playing;

    [NotCloned]
    private Random? _random;

    [NotCloned]
    private Bounds _bounds;

    /// <summary>Starts playing when the object is first active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Emits for ever; otherwise for <see cref="Duration"/> seconds after Play.</summary>
    public bool Looping { get; set; } = true;

    public float Duration { get; set; } = 5f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when Play is called.</summary>
    public int BurstCount { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 2f;

    /// <summary>Diameter in metres at birth.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Metres per second at birth, along the shape's direction.</summary>
    public float StartSpeed { get; set; } = 1f;

    /// <summary>0 gives every particle the same lifetime, size and speed; 1 lets each vary from 50 % to 150 %.</summary>
    public float Randomness { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour reached at the end of life (fade out through its alpha).</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Multiple of the world's gravity pulling particles down; negative rises like smoke.</summary>
    public float GravityModifier { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 0.05f;

    /// <summary>Half-angle of the cone, degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public int MaxParticles { get; set; } = 1000;

    /// <summary>The largest size (metres) a particle is drawn at, whatever its own size; can be changed while it runs.</summary>
    public float MaxParticleSize { get; set; } = 10f;

    /// <summary>Adds light (fire, sparks) instead of blending by alpha (smoke, dust).</summary>
    public bool Additive { get; set; } = true;

    public bool IsPlaying => _playing;

    public int ParticleCount => _count;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public override Bounds Bounds => _count == 0 ? new Bounds(Transform.Position, Vector3.Zero) : _bounds;

    /// <summary>The size a live particle is drawn at: its own size, no larger than <see cref="MaxParticleSize"/>.</summary>
    public float DrawSize(int index) => MathF.Max(0f, MathF.Min(_particles[index].Size, MaxParticleSize));

    public void Play()
    {
        _playing = true;
        _time = 0;
        _emitDebt = 0;
        if (BurstCount > 0) Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles now, up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int count)
    {
        int cap = Math.Max(0, MaxParticles);
        count = Math.Min(count, cap - _count);
        if (count <= 0) return;
        if (_particles.Length < _count + count) Array.Resize(ref _particles, Math.Min(cap, Math.Max(_count + count, _particles.Length * 2 + 8)));
        var rng = _random ??= new Random(Engine.Current.Random.Next());
        var t = Transform;
        var rot = t.Rotation;
        var origin = t.Position;
        float cos = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * Mathx.Deg2Rad);
        for (int i = 0; i < count; i++)
        {
            Vector3 localPos, localDir;
            if (Shape == ParticleShape.Sphere)
            {
                localDir = OnUnitSphere(rng);
                localPos = localDir * ShapeRadius * MathF.Cbrt((float)rng.NextDouble());
            }
            else
            {
                float a = (float)rng.NextDouble() * MathF.Tau;
                float r = ShapeRadius * MathF.Sqrt((float)rng.NextDouble());
                localPos = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                // Uniform over the spherical cap around +Z.
                float z = 1f - (float)rng.NextDouble() * (1f - cos);
                float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                float b = (float)rng.NextDouble() * MathF.Tau;
                localDir = new Vector3(MathF.Cos(b) * s, MathF.Sin(b) * s, z);
            }
            float life = MathF.Max(1e-3f, StartLifetime * Vary(rng));
            float size = StartSize * Vary(rng);
            ref var p = ref _particles[_count++];
            p.Position = origin + Vector3.Transform(localPos, rot);
            p.Velocity = Vector3.Transform(localDir, rot) * StartSpeed * Vary(rng);
            p.Age = 0f;
            p.Lifetime = life;
            p.StartSize = size;
            p.Size = size;
            p.Color = StartColor;
        }
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds: ageing, moving, emitting.</summary>
    public void Simulate(float dt)
    {
        if (dt < 0f) dt = 0f;
        var g = new Vector3(0f, -Gravity * GravityModifier, 0f);
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            float k = p.Age / p.Lifetime;
            p.Size = p.StartSize * Mathx.Lerp(1f, EndSizeFactor, k);
            p.Color = Color.Lerp(StartColor, EndColor, k);
            _particles[n++] = p;
        }
        _count = n;

        if (_playing)
        {
            double before = _time;
            _time += dt;
            double active = dt;
            if (!Looping && _time > Duration) active = Math.Max(0.0, Duration - before);
            _emitDebt += EmissionRate * active;
            // The small allowance keeps rounding of the frame times from losing a particle at whole counts.
            int due = (int)Math.Floor(_emitDebt + 1e-4);
            if (due > 0)
            {
                _emitDebt -= due;
                Emit(due);
            }
            if (!Looping && _time >= Duration) _playing = false;
        }
        UpdateBounds();
    }

    protected internal override void OnCreated()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        var reg = RenderRegistry.Current;
        if (reg is not null) RenderRegistry.Add(reg.ParticleSystems, this);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        RenderRegistry.Current?.ParticleSystems.Remove(this);
    }

    private float Vary(Random rng)
    {
        float r = Math.Clamp(Randomness, 0f, 1f);
        return 1f + r * ((float)rng.NextDouble() - 0.5f);
    }

    private static Vector3 OnUnitSphere(Random rng)
    {
        float z = (float)rng.NextDouble() * 2f - 1f;
        float a = (float)rng.NextDouble() * MathF.Tau;
        float s = MathF.Sqrt(1f - z * z);
        return new Vector3(MathF.Cos(a) * s, MathF.Sin(a) * s, z);
    }

    private void UpdateBounds()
    {
        if (_count == 0) return;
        Vector3 min = _particles[0].Position, max = min;
        float pad = 0f;
        for (int i = 0; i < _count; i++)
        {
            min = Vector3.Min(min, _particles[i].Position);
            max = Vector3.Max(max, _particles[i].Position);
            pad = MathF.Max(pad, DrawSize(i) * 0.5f);
        }
        _bounds = Bounds.FromMinMax(min - new Vector3(pad), max + new Vector3(pad));
    }
}
