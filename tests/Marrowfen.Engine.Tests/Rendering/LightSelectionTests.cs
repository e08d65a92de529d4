/*
 * Checks which lights a render pass receives, in what order and with what colour. The tests place
 * point lights in front of or behind a camera, set the global quality level that limits their
 * number, then read the lights from the single pass of a frame. Directional lights are expected in
 * a list of their own.
 */
using System.Numerics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Tests.Rendering;

public sealed class LightSelectionTests
{
    /// <summary>
    /// Levels 0, 1 and 2 allow 4, 8 and 12 lights. Level 7 lies beyond them and gives 12 as well.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 8)]
    [InlineData(2, 12)]
    [InlineData(7, 12)]
    public void MostInfluentialLights_UpToTheQualityLevelsCount(int level, int expected)
    {
        using var f = new RenderFixture();
        RenderFixture.Camera("Eye", 0f);
        // Twelve equal lights ahead, each a metre further away than the last.
        var lights = Enumerable.Range(0, 12).Select(i => RenderFixture.PointLight($"L{i}", new Vector3(0f, 0f, 8f + 3f * i), 1f, 2f)).ToList();
        Marrowfen.Engine.Application.QualityLevel = level;

        var chosen = f.Frame().Passes.Single().Lights;

        Assert.Equal(expected, chosen.Count);
        // With equal lights only distance matters, so the nearest come first and the order is
        // compared too.
        Assert.Equal(lights.Take(expected).Select(l => l.Transform.Position), chosen.Select(l => l.Position));
    }

    [Fact]
    public void Influence_WeighsIntensityAgainstDistance_AndSkipsLightsThatCannotShow()
    {
        using var f = new RenderFixture();
        RenderFixture.Camera("Eye", 0f);
        // Level 0 has room for four lights, exactly as many as should qualify below.
        Marrowfen.Engine.Application.QualityLevel = 0;
        var bright = RenderFixture.PointLight("Bright far", new Vector3(0f, 0f, 30f), 50f, 2f);
        var near = RenderFixture.PointLight("Dim near", new Vector3(0f, 0f, 4f), 0.5f, 2f);
        RenderFixture.PointLight("Dim far", new Vector3(2f, 0f, 30f), 0.5f, 2f);
        RenderFixture.PointLight("Off", new Vector3(0f, 0f, 3f), 0f, 2f);
        RenderFixture.PointLight("Disabled", new Vector3(0f, 1f, 3f), 5f, 2f).Enabled = false;
        RenderFixture.PointLight("Behind", new Vector3(0f, 0f, -10f), 5f, 2f);
        // Stands behind the camera at z = -1, but its range of 3 reaches forward to z = 2, so it
        // can light visible surfaces. The light at z = -10 with range 2 cannot.
        var reaching = RenderFixture.PointLight("Behind but reaching", new Vector3(0f, 0f, -1f), 1f, 3f);
        var sun = new SceneObject("Moon").AddComponent<Light>();
        sun.Type = LightType.Directional;

        var pass = f.Frame().Passes.Single();

        Assert.Equal(new[] { "Behind but reaching", "Bright far", "Dim near", "Dim far" }.Length, pass.Lights.Count);
        Assert.Equal(reaching.Transform.Position, pass.Lights[0].Position);
        Assert.Contains(pass.Lights, l => l.Position == bright.Transform.Position);
        Assert.Contains(pass.Lights, l => l.Position == near.Transform.Position);
        Assert.DoesNotContain(pass.Lights, l => l.Position.Z < -5f);
        // The directional light does not take one of the four places.
        Assert.Single(pass.DirectionalLights);
    }

    [Fact]
    public void ASaturatedLight_RanksByItsStrongestChannel_NotItsLuminance()
    {
        using var f = new RenderFixture();
        RenderFixture.Camera("Eye", 0f);
        Marrowfen.Engine.Application.QualityLevel = 0;
        // Four white lamps whose reach holds the eye, and a red one brighter than each of them right in front.
        for (int i = 0; i < 4; i++) RenderFixture.PointLight($"Lamp{i}", new Vector3(i - 1.5f, 2f, 2f), 1f, 6f);
        // Five lights compete for four places. By its strongest channel the red one scores 1 × 1.5
        // = 1.5 against 1 for a white lamp; by Rec. 709 luminance it would be only about 0.25 ×
        // 1.5 = 0.38.
        var red = RenderFixture.PointLight("Red", new Vector3(0f, 0f, 0.5f), 1.5f, 3f);
        red.Color = new Color(1f, 0.05f, 0.05f);

        var chosen = f.Frame().Passes.Single().Lights;

        Assert.Equal(4, chosen.Count);
        Assert.Equal(red.Transform.Position, chosen[0].Position);
    }

    [Fact]
    public void LightColour_CarriesTheIntensity()
    {
        using var f = new RenderFixture();
        RenderFixture.Camera("Eye", 0f);
        var l = RenderFixture.PointLight("Flare", new Vector3(0f, 0f, 3f), 3f);
        l.Color = new Color(1f, 0.5f, 0f);
        var data = f.Frame().Passes.Single().Lights.Single();
        // The colour channels are multiplied by the intensity of 3, so they may exceed 1, while
        // alpha stays at 1.
        Assert.Equal(new Color(3f, 1.5f, 0f, 1f), data.Color);
    }
}
