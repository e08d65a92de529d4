namespace Marrowfen.Engine.Rendering;

/// <summary>
/// Visual noise over the camera image: film grain that changes every frame and a slow, uneven flicker of the
/// whole image's brightness. The grain is strongest in the darks, where a worn camera shows it.
/// </summary>
public sealed class FilmGrainFilter : ImageFilter
{
    /// <summary>Strength of the grain; 0 is none, 0.1 is plainly visible.</summary>
    public float Grain { get; set; } = 0.08f;

    /// <summary>How far the brightness dips in a flicker; 0 is steady, 0.1 a tenth darker at the deepest.</summary>
    public float Flicker { get; set; } = 0.06f;

    /// <summary>Size of a grain speck in pixels at 720 lines.</summary>
    public float GrainSize { get; set; } = 1.5f;
}
