using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Raylib.Tests;

/// <summary>The workshop's tumbler used in the window: mid-scene the figure stands there, seen through a blurred view.</summary>
[Collection(WindowCollection.Name)]
public sealed class TumblerWindowTests
{
    private readonly WindowFixture _window;

    public TumblerWindowTests(WindowFixture window)
    {
        _window = window;
    }

    /// <summary>Low (the default, its filters off) and high.</summary>
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(2)]
    public void Tumbler_UsedFromItsTourStop_ShowsTheFigureBlurredMidScene(int quality)
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        using var sandbox = new WindowedSandbox(_window, quality);
        // No grain, so the two pictures differ only by what the scene shows.
        Prefs.SetInt("SkipNoise", 1);
        var engine = sandbox.Engine;
        var built = GameScene.Last!;
        // Past the first morning's wake-up, about 8.5 s.
        engine.StepFrames(WindowedSandbox.WakeUpFrames);
        var tour = engine.Scenes.ActiveScene.RootObjects.SelectMany(o => o.GetComponentsInChildren<DebugKeys>()).Single().Tour;
        int stop = tour.FindIndex(s => s.Name == "Workshop Tumbler");
        for (int i = 0; i <= stop; i++) sandbox.Tap(KeyCode.F7);

        // Down at the glass, as the mouse would turn the view, then E.
        var player = built.Player;
        var view = player.cameraTransform!;
        var glass = built.Workshop.Tumbler.SceneObject;
        var d = glass.Transform.Position + new Vector3(0f, 0.07f, 0f) - view.Position;
        float pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        view.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        player.clampX = -pitch;
        engine.StepFrames(1);
        sandbox.Tap(KeyCode.E);
        // The fade lifts from 1.5 s and falls again at 5 s.
        engine.StepSeconds(3f);

        var girl = engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Tumbler Girl");
        Assert.True(girl.ActiveSelf, "the figure is not shown at all");
        var camera = view.GetComponent<Camera>()!;
        // Her gown below the hair that hangs over her gown.
        var gown = camera.WorldToViewportPoint(girl.Transform.Position + new Vector3(0f, 0.7f, 0f));
        Assert.True(gown.Z > 0f && gown.X is > 0.05f and < 0.95f && gown.Y is > 0.05f and < 0.95f, $"her gown is at {gown} of the view");
        var blur = view.GetComponent<BloomFilter>()!;
        Assert.True(blur.Enabled);

        var seen = sandbox.Shoot($"tumbler-figure-shown-q{quality}");
        girl.SetActive(false);
        var hidden = sandbox.Shoot($"tumbler-figure-hidden-q{quality}");
        girl.SetActive(true);
        blur.Enabled = false;
        var sharp = sandbox.Shoot($"tumbler-figure-sharp-q{quality}");
        blur.Enabled = true;
        // The scene runs out and a fresh day starts, as a lost one does.
        engine.StepSeconds(5f);
        sandbox.StartAFreshDay();

        // Where she stands: her pale gown against the dark wall, gone when she is hidden.
        double x0 = gown.X - 0.03, x1 = gown.X + 0.03, y0 = gown.Y - 0.05, y1 = gown.Y + 0.05;
        double withHer = seen.Brightness(x0, y0, x1, y1), without = hidden.Brightness(x0, y0, x1, y1);
        Assert.True(withHer > 2 * without && withHer > without + 8, $"where the figure stands, {gown.X:F2}, {gown.Y:F2} of the view: {withHer:F0} with her, {without:F0} without");
        // Her outline across that row: soft through the blur, a hard step without it.
        double soft = Edge(seen, gown.Y), hard = Edge(sharp, gown.Y);
        Assert.True(hard > 2 * soft + 5, $"steepest brightness step across her: {soft:F0} blurred, {hard:F0} sharp");
    }

    /// <summary>The largest brightness step between horizontal neighbours along the row at <paramref name="y"/> (a fraction, top-down).</summary>
    private static double Edge(Shot shot, double y)
    {
        int row = (int)(y * shot.Height);
        double most = 0;
        for (int x = 0; x + 1 < shot.Width; x++)
        {
            Color32 a = shot.At(x, row), b = shot.At(x + 1, row);
            most = Math.Max(most, Math.Abs((a.r + a.g + a.b) - (b.r + b.g + b.b)) / 3.0);
        }
        return most;
    }
}
