namespace Marrowfen.Engine.Rendering;

/// <summary>
/// Visual noise over the camera image: dark film-grain specks that change about 24 times a second and a slow, uneven
/// flicker of the whole image's brightness. Both only darken, so the filter costs one cheap pass.
/// </summary>
public sealed class FilmGrainFilter : ImageFilter
{
    /// <summary>How dark the darkest speck is, as a fraction; 0 is none, 0.1 is plainly visible.</summary>
    public float Grain { get; set; } = 0.08f;

    /// <summary>How far the brightness dips in a flicker; 0 is steady, 0.1 a tenth darker at the deepest.</summary>
    public float Flicker { get; set; } = 0.06f;

    /// <summary>Size of a grain speck in pixels at 720 lines.</summary>
    public float GrainSize { get; set; } = 1.5f;
}
