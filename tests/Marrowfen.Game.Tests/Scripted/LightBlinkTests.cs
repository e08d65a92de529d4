/*
 * Samples a light's intensity over 30 frames and judges flicker by how many distinct values turn
 * up: a steady light gives one, a flickering light gives many. The first test covers the component
 * that flickers by itself until BlinkOn is cleared. The others place a lamp with the trigger
 * component and vary the hat man's offset, activity or presence.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Scripted;
using Marrowfen.Game.Tests.World;

namespace Marrowfen.Game.Tests.Scripted;

/// <summary>The flickering lights: the one that always flickers, and the one that flickers only over the hat man.</summary>
public class LightBlinkTests
{
    /// <summary>
    /// Set on the lamp before the trigger component is added, so a light left alone must show this
    /// exact value.
    /// </summary>
    private const float Normal = 1.5f;

    /// <summary>The distinct intensities the light shows over 30 frames.</summary>
    private static HashSet<float> Intensities(WorldScene scene, Light light)
    {
        var seen = new HashSet<float>();
        for (int i = 0; i < 30; i++)
        {
            scene.Frames(1);
            seen.Add(light.Intensity);
        }
        return seen;
    }

    [Fact]
    public void LightBlink_WithDefaults_ChangesIntensityAlmostEveryFrameWithinItsRange()
    {
        Light light = null!;
        QT_LightBlink blink = null!;
        using var scene = new WorldScene(_ =>
        {
            var obj = new SceneObject("Lamp");
            light = obj.AddComponent<Light>();
            blink = obj.AddComponent<QT_LightBlink>();
        });
        var seen = Intensities(scene, light);
        // Leaves room for some repeated values among the 30 samples instead of demanding a new one
        // each frame.
        Assert.True(seen.Count > 20, $"only {seen.Count} intensities in 30 frames");
        Assert.All(seen, v => Assert.InRange(v, 0f, 4f));

        blink.BlinkOn = false;
        // This frame lets the switch take effect before sampling, so a last flicker value is not
        // counted.
        scene.Frames(1);
        Assert.Single(Intensities(scene, light));
    }

    /// <summary>
    /// Offsets are relative to the lamp. The light flickers when he is below it by more than 0 and
    /// less than 3 units, and less than 20 away sideways; the cases at exactly 0, -3 and 20 show
    /// that the limits themselves are excluded.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, true, true)]
    [InlineData(0f, -2.9f, 0f, true, true)]
    [InlineData(19.9f, -1f, 0f, true, true)]
    [InlineData(0f, 0f, 0f, true, false)]
    [InlineData(0f, 1f, 0f, true, false)]
    [InlineData(0f, -3f, 0f, true, false)]
    [InlineData(20f, -1f, 0f, true, false)]
    [InlineData(0f, -1f, 0f, false, false)]
    public void LightBlinkTrigger_FlickersOnlyWhileTheActiveHatManIsJustBelow(float dx, float dy, float dz, bool active, bool flickers)
    {
        Light light = null!;
        SceneObject hatMan = null!;
        using var scene = new WorldScene(_ =>
        {
            var lamp = new SceneObject("Lamp");
            lamp.Transform.Position = new Vector3(2f, 3f, 1f);
            light = lamp.AddComponent<Light>();
            light.Intensity = Normal;
            lamp.AddComponent<QT_LightBlinkTrigger>();
            // The trigger finds him by this name, and he is created after it, so the lookup has to
            // wait until the scene is built.
            hatMan = new SceneObject(QT_LightBlinkTrigger.HatManName);
            hatMan.Transform.Position = lamp.Transform.Position + new Vector3(dx, dy, dz);
        });
        // Found at the start, then switched off: the light follows his activity.
        if (!active) hatMan.SetActive(false);
        var seen = Intensities(scene, light);
        if (flickers) Assert.True(seen.Count > 10, $"only {seen.Count} intensities");
        else Assert.Equal(new[] { Normal }, seen);
    }

    [Fact]
    public void LightBlinkTrigger_WithoutAHatMan_StaysSteady()
    {
        Light light = null!;
        using var scene = new WorldScene(_ =>
        {
            var lamp = new SceneObject("Lamp");
            light = lamp.AddComponent<Light>();
            light.Intensity = Normal;
            lamp.AddComponent<QT_LightBlinkTrigger>();
        });
        // With nobody to find, the component must leave the intensity untouched and keep running
        // without an error.
        Assert.Equal(new[] { Normal }, Intensities(scene, light));
    }
}
