using Marrowfen.Content;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Raylib.Tests;

/// <summary>The sandbox drawn in the window with the film grain on and, with "SkipNoise" set, off.</summary>
[Collection(WindowCollection.Name)]
public sealed class SandboxNoiseTests
{
    private readonly WindowFixture _window;

    public SandboxNoiseTests(WindowFixture window)
    {
        _window = window;
    }

    [SkippableFact]
    public void Sandbox_WithAndWithoutSkipNoise_TheGrainSpecklesTheWardOrNot()
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        using var sandbox = new WindowedSandbox(_window, qualityLevel: 2);
        var grainy = Shoot(sandbox.Engine, "sandbox-grain-on");
        Prefs.SetInt("SkipNoise", 1);
        GameScene.Last!.Threats.Noise.Restart();
        var clean = Shoot(sandbox.Engine, "sandbox-grain-off");

        Assert.True(Speckle(grainy) > 2 * Speckle(clean) + 1, $"speckle {Speckle(grainy):F2} with the grain, {Speckle(clean):F2} without");
    }

    private static Shot Shoot(Engine engine, string name)
    {
        engine.StepFrames(200);
        string path = Path.Combine(RenderHarness.OutputFolder, name + ".png");
        var request = engine.GetSystem<RenderSystem>()!.RequestScreenshot(path);
        engine.Step(1f / 60f);
        Assert.True(request.Succeeded, request.Error);
        return new Shot(path);
    }

    /// <summary>
    /// How much neighbouring pixels of the ward's wall in the middle of the view differ: much with the grain, hardly
    /// without it (the wall's own stains change slowly across the picture).
    /// </summary>
    private static double Speckle(Shot s)
    {
        double sum = 0;
        int n = 0;
        for (int y = s.Height * 40 / 100; y < s.Height * 47 / 100; y++)
        {
            for (int x = s.Width * 45 / 100; x < s.Width * 55 / 100; x++)
            {
                Color32 a = s.At(x, y), b = s.At(x + 1, y);
                sum += Math.Abs((a.r + a.g + a.b) - (b.r + b.g + b.b)) / 3.0;
                n++;
            }
        }
        return sum / n;
    }
}
