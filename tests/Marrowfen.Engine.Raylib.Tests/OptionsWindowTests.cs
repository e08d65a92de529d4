using Marrowfen.Content;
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
        using var game = Sandbox(_window);
        game.Engine.StepSeconds(11f, 1f / 30f);
        var options = GameScene.Last!.Settings.Options;

        options.Brightness.Value = 0.6f;
        var dark = Shoot(game, "brightness-low");
        options.Brightness.Value = 1.5f;
        var bright = Shoot(game, "brightness-high");

        // The ward's wall in the middle of the view.
        double low = dark.Brightness(0.3, 0.3, 0.7, 0.6), high = bright.Brightness(0.3, 0.3, 0.7, 0.6);
        Assert.True(low > 10, $"the ward is black ({low})");
        Assert.InRange(high / low, 1.8, 3.2);
    }

    [SkippableFact]
    public void Subtitle_WhileTheDoctorSpeaks_ShowsItsLine_AndNotWhenTurnedOff()
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        using var game = Sandbox(_window);
        var band = GameScene.Last!.WakeUp.Subtitle;
        for (int i = 0; i < 300 && !band.ActiveSelf; i++) game.Engine.Step(1f / 30f);
        Assert.True(band.ActiveSelf, "the doctor's line never played");
        var rect = band.GetComponent<RectTransform>()!.ScreenRect;

        var shown = Shoot(game, "subtitle-on");
        GameScene.Last!.Settings.Options.Subtitles.IsOn = false;
        var hidden = Shoot(game, "subtitle-off");

        int on = shown.CountBright(rect, 170), off = hidden.CountBright(rect, 170);
        Assert.True(on > 40, $"the line's letters are not in the band ({on} bright pixels)");
        Assert.True(off < on / 4, $"the line still shows with subtitles off ({off} against {on})");
    }

    /// <summary>The sandbox in the shared window, with no advert card to come over the picture.</summary>
    private static WindowedSandbox Sandbox(WindowFixture window)
    {
        var game = new WindowedSandbox(window);
        ((Services.LocalAdvertising)Services.Services.Advertising).AvailabilityOverride = false;
        return game;
    }

    /// <summary>The picture once a changed option has had two frames to apply.</summary>
    private static Shot Shoot(WindowedSandbox game, string name)
    {
        game.Engine.StepFrames(2, 1f / 30f);
        return game.Shoot("options-" + name);
    }
}
