using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Tests.Showcase;

public class ShowcaseSceneTests
{
    [Fact]
    public void Showcase_Headless_RunsWithItsDoorFeedWalkerAndHud()
    {
        using var fx = new GameFixture(ShowcaseScene.Build);
        var door = SceneObject.FindFirstObjectByType<ShowcaseDoor>()!;
        var feed = SceneObject.FindFirstObjectByType<OnDemandFeed>()!;
        var walker = SceneObject.Find("Walker")!;
        Vector3 start = walker.Transform.Position;

        fx.Seconds(3.5f);

        // The door swung open on its own timer, and the clip's event played the creak.
        Assert.True(door.IsOpen);
        Assert.Equal(1, door.SoundsPlayed);
        Assert.True(door.Swing!.IsPlaying() || Math.Abs(door.Transform.LocalEulerAngles.Y - 260f) < 1f);
        // The feed camera never draws by itself: once at start and every half second after.
        Assert.False(feed.GetComponent<Camera>()!.Enabled);
        Assert.InRange(feed.Draws, 7, 8);
        // The figure walks its loop with "Moving" on.
        Assert.True(Vector3.Distance(start, walker.Transform.Position) > 1f);
        Assert.True(walker.GetComponent<Animator>()!.GetBool("Moving"));
        // One canvas with every kind of widget.
        Assert.NotNull(SceneObject.FindFirstObjectByType<Button>());
        Assert.NotNull(SceneObject.FindFirstObjectByType<Slider>());
        Assert.NotNull(SceneObject.FindFirstObjectByType<Toggle>());
        Assert.NotNull(SceneObject.FindFirstObjectByType<Dropdown>());
        Assert.NotNull(SceneObject.FindFirstObjectByType<ScrollList>());
        Assert.True(fx.Engine.GetSystem<UiSystem>()!.DrawList.Commands.Count > 10);
        Assert.Equal(0, fx.Engine.ErrorCount);
    }

    [Fact]
    public void HeldItem_IsOnlyDrawnByTheItemCamera()
    {
        using var fx = new GameFixture(ShowcaseScene.Build);
        var main = SceneObject.Find("Main Camera")!.GetComponent<Camera>()!;
        var item = SceneObject.Find("Item Camera")!.GetComponent<Camera>()!;
        int held = SceneObject.Find("Held Torch")!.Layer;
        Assert.False(Layers.InMask(held, main.CullingMask));
        Assert.True(Layers.InMask(held, item.CullingMask));
        Assert.True(item.Depth > main.Depth);
        Assert.Equal(CameraClearFlags.DepthOnly, item.ClearFlags);
    }
}
