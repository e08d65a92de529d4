namespace Marrowfen.Engine.Raylib;

/// <summary>
/// What the film grain's pass needs of the clock, worked out once a frame instead of for every pixel: which film frame
/// the specks belong to (about 24 a second) and how much the whole image dims in the flicker now.
/// </summary>
internal static class GrainClock
{
    public const float FramesPerSecond = 24f;

    /// <summary>The speck pattern's frame number at <paramref name="seconds"/>.</summary>
    public static float Frame(double seconds) => MathF.Floor((float)seconds * FramesPerSecond);

    /// <summary>The factor the image is multiplied by at <paramref name="seconds"/>, 1 − <paramref name="flicker"/> at the deepest.</summary>
    public static float Flicker(double seconds, float flicker)
    {
        float s = (float)seconds;
        // Two slow waves and a rare dip make an uneven flicker.
        float wave = 0.5f + 0.25f * MathF.Sin(s * 7.3f) + 0.25f * MathF.Sin(s * 17.9f + 1.7f);
        float dip = Hash(Frame(seconds), 3.1f, 7.7f) >= 0.93f ? 1f : 0f;
        return 1f - Math.Clamp(flicker, 0f, 1f) * Math.Clamp(wave * 0.6f + dip, 0f, 1f);
    }

    // The shader's speck hash, so a frame's dip is a property of the frame number.
    private static float Hash(float x, float y, float z)
    {
        x = Fract(x * 0.1031f);
        y = Fract(y * 0.1031f);
        z = Fract(z * 0.1031f);
        float d = x * (z + 31.32f) + y * (y + 31.32f) + z * (x + 31.32f);
        x += d;
        y += d;
        z += d;
        return Fract((x + y) * z);
    }

    private static float Fract(float v) => v - MathF.Floor(v);
}
