namespace Marrowfen.Engine.Rendering;

/// <summary>What one graphics quality level costs and gives.</summary>
public sealed record QualityPreset
{
    public required string Name { get; init; }

    /// <summary>Fraction of the window's resolution the world is drawn at (the UI is always sharp).</summary>
    public float RenderScale { get; init; } = 1f;

    /// <summary>
    /// The lowest render scale the world may drop to while frames run over their budget (0 = the scale is fixed).
    /// Never above <see cref="RenderScale"/>.
    /// </summary>
    public float MinRenderScale { get; init; }

    /// <summary>Point and spot lights per camera, the most influential first.</summary>
    public int MaxLights { get; init; } = 8;

    /// <summary>Lights per camera that get a shadow map, the most influential shadowing lights first.</summary>
    public int ShadowLights { get; init; }

    /// <summary>Pixels along a side of one face of a light's shadow map.</summary>
    public int ShadowResolution { get; init; } = 256;

    /// <summary>Multisample count (0 = off). Takes effect when the window is created.</summary>
    public int AntiAliasing { get; init; }

    /// <summary>Whether camera image filters (colour shift, bloom) run; those a scene needs run either way.</summary>
    public bool FiltersEnabled { get; init; } = true;
}
