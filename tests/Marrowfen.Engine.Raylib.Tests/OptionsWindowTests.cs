using Marrowfen.Content;
using Marrowfen.Engine.Hosting;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;

namespace Marrowfen.Engine.Raylib.Tests;

/// <summary>The player's display options as the picture shows them, in the sandbox drawn in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class OptionsWindowTests
{
    private readonly WindowFixture _window;

    public OptionsWindowTests(WindowFixture window)
    {
        _window = window;
    }

    [SkippableFact]
    public void Brightness_LowAndHigh_ScaleTheWardsMeanBrightness()
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        using var game = new SandboxInWindow(_window);
        game.Engine.StepSeconds(11f, 1f / 30f);
        var options = GameScene.Last!.Settings.Options;

        options.Brightness.Value = 0.6f;
        var dark = game.Shoot("brightness-low");
        options.Brightness.Value = 1.5f;
        var bright = game.Shoot("brightness-high");

        // The ward's wall in the middle of the view.
        double low = dark.Brightness(0.3, 0.3, 0.7, 0.6), high = bright.Brightness(0.3, 0.3, 0.7, 0.6);
        Assert.True(low > 10, $"the ward is black ({low})");
        Assert.InRange(high / low, 1.8, 3.2);
    }

    [SkippableFact]
    public void Subtitle_WhileTheDoctorSpeaks_ShowsItsLine_AndNotWhenTurnedOff()
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        using var game = new SandboxInWindow(_window);
        var band = GameScene.Last!.WakeUp.Subtitle;
        for (int i = 0; i < 300 && !band.ActiveSelf; i++) game.Engine.Step(1f / 30f);
        Assert.True(band.ActiveSelf, "the doctor's line never played");
        var rect = band.GetComponent<RectTransform>()!.ScreenRect;

        var shown = game.Shoot("subtitle-on");
        GameScene.Last!.Settings.Options.Subtitles.IsOn = false;
        var hidden = game.Shoot("subtitle-off");

        int on = shown.CountBright(rect, 170), off = hidden.CountBright(rect, 170);
        Assert.True(on > 40, $"the line's letters are not in the band ({on} bright pixels)");
        Assert.True(off < on / 4, $"the line still shows with subtitles off ({off} against {on})");
    }

    /// <summary>The sandbox with the real services on a fresh data folder, drawn in the shared window.</summary>
    private sealed class SandboxInWindow : IDisposable
    {
        private readonly string _data = Path.Combine(Path.GetTempPath(), "marrowfen-test-" + Guid.NewGuid().ToString("N"));
        private readonly IDisposable _services;
        private readonly RenderSystem _render;

        public SandboxInWindow(WindowFixture window)
        {
            Application.Reset();
            GameLayers.Define();
            _services = RuntimeServices.Start(_data, RuntimePlatform.Desktop, ContentPaths.Languages, "en");
            ((Services.LocalAdvertising)Services.Services.Advertising).AvailabilityOverride = false;
            Engine = new Engine(new EngineOptions { Strict = false, Seed = 7, RealClock = new ManualClock() });
            EngineComposer.AddSystems(Engine, new ScriptedInputDevices(), window.Host!.Renderer, null, window.Host.TextMeasurer);
            _render = Engine.GetSystem<RenderSystem>()!;
            ContentScenes.ConfigureExecutionOrder(Engine);
            ContentScenes.Register(Engine.Scenes);
            Engine.Scenes.LoadNow(ContentScenes.Sandbox);
        }

        public Engine Engine { get; }

        public Shot Shoot(string name)
        {
            Engine.StepFrames(2, 1f / 30f);
            string path = Path.Combine(RenderHarness.OutputFolder, $"options-{name}.png");
            var req = _render.RequestScreenshot(path);
            Engine.Step(1f / 30f);
            Assert.True(req.Succeeded, req.Error);
            return new Shot(path);
        }

        public void Dispose()
        {
            Engine.Dispose();
            _services.Dispose();
            Application.Reset();
            try
            {
                Directory.Delete(_data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
