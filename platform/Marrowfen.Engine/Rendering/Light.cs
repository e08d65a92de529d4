namespace Marrowfen.Engine.Rendering;

/// <summary>
/// A light source at its object's position, shining along the object's forward (spot and directional).
/// The render system picks the lights with the most influence on each camera, up to the quality's limit.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier; 0 is off.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Metres at which point and spot light have faded to nothing.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full opening angle of a spot light's cone, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>
    /// Whether walls, doors, furniture and people block this light. The quality level says how many of the lights
    /// that matter most in a view get a shadow map; the others are only held in by <see cref="Confinement"/>.
    /// </summary>
    public bool CastsShadows { get; set; }

    /// <summary>
    /// The world box the light stays in (its room, walls included); surfaces outside it get none of its light,
    /// shadow map or not. Null lets it reach as far as its range.
    /// </summary>
    public Bounds? Confinement { get; set; }

    /// <summary>Every enabled light on an active object.</summary>
    public static IReadOnlyList<Light> AllLights => RenderRegistry.Current?.EnabledLights ?? (IReadOnlyList<Light>)Array.Empty<Light>();

    protected internal override void OnEnabled()
    {
        var reg = RenderRegistry.Current;
        if (reg is not null) RenderRegistry.Add(reg.EnabledLights, this);
    }

    protected internal override void OnDisabled() => RenderRegistry.Current?.EnabledLights.Remove(this);
}
