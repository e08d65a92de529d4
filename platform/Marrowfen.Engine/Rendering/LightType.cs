namespace Marrowfen.Engine.Rendering;

public enum LightType
{
    /// <summary>Shines in every direction from a point, fading out at its range.</summary>
    Point,

    /// <summary>A cone along the light's forward, fading out at its range and towards the cone's edge.</summary>
    Spot,

    /// <summary>Parallel light along the light's forward, everywhere (moon, sky).</summary>
    Directional,
}
