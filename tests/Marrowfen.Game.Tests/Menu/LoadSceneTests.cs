/*
 * Drives two scene-loading components through a headless engine and checks when the active scene
 * changes, not merely that it does. Build puts a loader into a GameFixture, registers an almost
 * empty scene under Target and returns a Scene record, whose Left and Logged read the engine's and
 * the analytics service's state. Each test then calls a load method and steps frames by hand, so
 * the delay is measured in simulated time. The analytics service, the audio volume and the time
 * scale are static state, reached without going through the fixture.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Services;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Menu;
using Marrowfen.Game.Services;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Tests.Menu;

public class LoadSceneTests
{
    /// <summary>
    /// Build registers a scene under this index, and it differs from the fixture's starting index
    /// 0, so Left is false until a load has happened.
    /// </summary>
    private const int Target = 7;

    /// <summary>Counts the interstitials asked for on the way out, without showing any.</summary>
    private sealed class RecordingAdManager : AdManager
    {
        public int Asked;

        public override void TryLoadInterstitial() => Asked++;
    }

    private sealed class Scene
    {
        public required GameFixture F { get; init; }
        public required LoadScene Loader { get; init; }
        public Image? Panel { get; init; }
        public RecordingAdManager? Ads { get; init; }

        public bool Left => F.Engine.Scenes.ActiveScene.BuildIndex == Target;

        /// <summary>
        /// The cast relies on the fixture having LocalAnalytics installed; another analytics
        /// service would make it throw.
        /// </summary>
        public int Logged(string name) => ((LocalAnalytics)ServiceRegistry.Analytics).Events.Count(e => e == name);
    }

    /// <summary>
    /// The components are created inside the fixture's scene callback, so the locals are filled by
    /// the time the constructor returns. One frame then runs before the Scene is handed out.
    /// </summary>
    private static Scene Build(string? analyticsEvent, bool panel = false, bool ads = false)
    {
        LoadScene? loader = null;
        Image? black = null;
        RecordingAdManager? manager = null;
        var f = new GameFixture(_ =>
        {
            var o = new SceneObject("Loader");
            loader = o.AddComponent<LoadScene>();
            loader._sceneToLoad = Target;
            loader._analyticsEvent = analyticsEvent;
            if (panel)
            {
                // Dark grey with zero alpha: the later check for opaque black passes only if both
                // the colour and the alpha were changed.
                black = UiBuilder.CreatePanel(UiBuilder.CreateCanvas().Transform, "Black", new Color(0.2f, 0.2f, 0.2f, 0f));
                loader._blackPanel = black;
            }
            if (ads)
            {
                manager = new SceneObject("Ads").AddComponent<RecordingAdManager>();
                manager._timer = 0f;
                loader._adManager = manager;
            }
        });
        f.Engine.Scenes.Register(Target, "Target", _ => new SceneObject("Target Root"));
        f.Frames(1);
        return new Scene { F = f, Loader = loader!, Panel = black, Ads = manager };
    }

    [Theory]
    [InlineData("player_menu", 1)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void Load_LogsTheConfiguredEventOnce_AndLoadsTheScene0Point01SecondsLater(string? analyticsEvent, int logged)
    {
        var s = Build(analyticsEvent);
        using var f = s.F;
        // Counted before the load, so that events logged earlier under the same name don't disturb
        // the comparison.
        int before = analyticsEvent is { Length: > 0 } ? s.Logged(analyticsEvent) : 0;

        s.Loader.Load();
        // One frame of 0.005 s is short of the 0.01 s delay. Two more bring the total to 0.015 s,
        // past it with half a step to spare for float rounding.
        f.Frames(1, 0.005f);
        Assert.False(s.Left);
        f.Frames(2, 0.005f);
        Assert.True(s.Left);
        Assert.False(s.Loader.IsAlive);
        if (analyticsEvent is { Length: > 0 }) Assert.Equal(before + logged, s.Logged(analyticsEvent));
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void LoadInterstitialAndScene_MutesBlacksTheScreenAndAsksForOne_ThenLoads(bool panel, bool ads)
    {
        var s = Build("", panel, ads);
        using var f = s.F;

        s.Loader.LoadInterstitialAndScene();
        f.Frames(1, 0.005f);
        Assert.Equal(0f, AudioListener.Volume);
        if (panel) Assert.Equal(new Color(0f, 0f, 0f, 1f), s.Panel!.Color);
        if (ads) Assert.Equal(1, s.Ads!.Asked);
        Assert.False(s.Left);
        f.Frames(2, 0.005f);
        Assert.True(s.Left);
        // Nothing in the way out gives the sound back: the next scene does.
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void Load_WhileTimeStandsStill_WaitsUntilItRunsAgain()
    {
        var s = Build("");
        using var f = s.F;
        // The load's delay runs on scaled time, so at scale 0 it makes no progress however many
        // frames pass.
        Time.TimeScale = 0f;
        s.Loader.Load();
        f.Frames(120);
        Assert.False(s.Left);
        Time.TimeScale = 1f;
        f.Frames(2);
        Assert.True(s.Left);
    }

    [Fact]
    public void LoadSceneSimple_LoadsTheIndexAtTheEndOfTheFrame()
    {
        LoadSceneSimple? simple = null;
        using var f = new GameFixture(_ => simple = new SceneObject("Simple").AddComponent<LoadSceneSimple>());
        f.Engine.Scenes.Register(Target, "Target", _ => new SceneObject("Target Root"));
        simple!.LoadScene(Target);
        // The request alone changes nothing: index 0 stays active until a frame has run.
        Assert.Equal(0, f.Engine.Scenes.ActiveScene.BuildIndex);
        f.Frames(1);
        Assert.Equal(Target, f.Engine.Scenes.ActiveScene.BuildIndex);
    }
}
