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
        // Past the first morning's wake-up (about 8.5 s), so both pictures look at the ward's wall from the bed.
        var grainy = Shoot(sandbox.Engine, "sandbox-grain-on", 600);
        Prefs.SetInt("SkipNoise", 1);
        GameScene.Last!.Threats.Noise.Restart();
        var clean = Shoot(sandbox.Engine, "sandbox-grain-off", 200);

        // The ward's wall in the middle of the view: speckled with the grain; its own stains change only slowly.
        double rough = grainy.Roughness(0.45, 0.4, 0.55, 0.47), smooth = clean.Roughness(0.45, 0.4, 0.55, 0.47);
        Assert.True(rough > 2 * smooth + 1, $"roughness {rough:F2} with the grain, {smooth:F2} without");
    }

    private static Shot Shoot(Engine engine, string name, int frames)
    {
        engine.StepFrames(frames);
        string path = Path.Combine(RenderHarness.OutputFolder, name + ".png");
        var request = engine.GetSystem<RenderSystem>()!.RequestScreenshot(path);
        engine.Step(1f / 60f);
        Assert.True(request.Succeeded, request.Error);
        return new Shot(path);
    }
}
