using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Menu;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>
/// In the sandbox at High with the render scale following the frame time (as a player's window runs it), slow frames
/// draw the world smaller and quick ones bring it back; the player's own scale on the options panel holds against both.
/// </summary>
public sealed class SandboxRenderScaleTests
{
    public static TheoryData<RuntimePlatform> Platforms => new() { RuntimePlatform.Desktop, RuntimePlatform.Android, RuntimePlatform.IPhone };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void SlowFrames_AtHigh_WorldDrawnSmallerThenBackWhenQuick(RuntimePlatform platform)
    {
        using var f = Start(platform);
        var render = f.Engine.GetSystem<RenderSystem>()!;
        Assert.Equal(QualityLevels.High.RenderScale, render.LastFrame.Quality.RenderScale, 3);

        f.Frames(120, 1f / 30f);
        Assert.Equal(QualityLevels.High.MinRenderScale, render.LastFrame.Quality.RenderScale, 3);

        f.Frames(600, 1f / 120f);
        Assert.Equal(QualityLevels.High.RenderScale, render.LastFrame.Quality.RenderScale, 3);
    }

    [Fact]
    public void SlowFrames_PlayersOwnScaleSet_WorldKeepsIt()
    {
        using var f = Start(RuntimePlatform.Desktop);
        var render = f.Engine.GetSystem<RenderSystem>()!;
        SceneObject.FindFirstObjectByType<GameOptions>()!.OnRenderScaleChanged(0.9f);

        f.Frames(120, 1f / 30f);
        Assert.Equal(0.9f, render.LastFrame.Quality.RenderScale, 3);
    }

    private static GameFixture Start(RuntimePlatform platform)
    {
        var f = new GameFixture(strict: false, seed: 11, platform: platform);
        ContentScenes.Register(f.Engine.Scenes);
        f.Engine.Scenes.LoadNow(ContentScenes.Sandbox);
        f.Seconds(1f);
        Application.QualityLevel = 2;
        f.Engine.GetSystem<RenderSystem>()!.ScaleGovernor.Enabled = true;
        f.Frames(2);
        return f;
    }
}
