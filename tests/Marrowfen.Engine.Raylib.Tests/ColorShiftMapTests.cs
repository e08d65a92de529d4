/*
 * Checks that ColorShiftMap.Of folds a ColorShiftFilter's settings into one map that gives the
 * same colours as taking the steps in turn. For each row of settings, the theory sends five
 * colours through both the map and Steps, the plain reference, and accepts a distance below 1e-4.
 * Steps clamps its result to 0..1, so the map's output is clamped before the two are compared.
 */
using System.Numerics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Raylib.Tests;

/// <summary>The colour shift worked out once a frame gives at every colour what the per-pixel steps gave.</summary>
public sealed class ColorShiftMapTests
{
    private static readonly Vector3 Luma = new(0.2126f, 0.7152f, 0.0722f);

    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(120f, 1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(-35f, 0.4f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 1.3f, 0.9f, 1f, 1f, 1f)]
    [InlineData(200f, 1.6f, 0.7f, 1.2f, 1f, 0.8f, 0.6f)]
    [InlineData(15f, 0.2f, 1.5f, 0.6f, 0.9f, 0.3f, 0.3f)]
    public void Map_AnyShift_MatchesTheStepsOneByOne(float hue, float saturation, float contrast, float brightness, float r, float g, float b)
    {
        var f = new ColorShiftFilter { Hue = hue, Saturation = saturation, Contrast = contrast, Brightness = brightness, Tint = new Color(r, g, b) };
        var map = ColorShiftMap.Of(f);
        foreach (var c in new[] { Vector3.Zero, Vector3.One, new Vector3(0.8f, 0.2f, 0.1f), new Vector3(0.1f, 0.5f, 0.9f), new Vector3(0.33f, 0.33f, 0.2f) })
        {
            var expected = Steps(f, c);
            var actual = Vector3.Clamp(map.Apply(c), Vector3.Zero, Vector3.One);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{c}: {actual}, expected {expected}");
        }
    }

    // Turn the hue about the grey axis, pull towards the luma, contrast about mid grey, brightness and tint, clamp.
    private static Vector3 Steps(ColorShiftFilter f, Vector3 c)
    {
        float hue = f.Hue * MathF.PI / 180f;
        float s = MathF.Sin(hue), k = MathF.Cos(hue);
        var axis = new Vector3(0.57735f);
        // Rodrigues' rotation about a unit axis, 0.57735 being 1/√3; at hue 0, s is 0 and k is 1,
        // so c comes back unchanged.
        c = c * k + Vector3.Cross(axis, c) * s + axis * Vector3.Dot(axis, c) * (1f - k);
        float grey = Vector3.Dot(c, Luma);
        // Lerp does not clamp its amount, so a saturation of 1.6 pushes the colour away from grey.
        c = Vector3.Lerp(new Vector3(grey), c, f.Saturation);
        c = (c - new Vector3(0.5f)) * f.Contrast + new Vector3(0.5f);
        return Vector3.Clamp(c * f.Brightness * new Vector3(f.Tint.r, f.Tint.g, f.Tint.b), Vector3.Zero, Vector3.One);
    }
}
