/*
 * Checks how cameras turn a scene into render passes and how they convert between world and
 * screen. The pass tests build a small scene with RenderFixture, ask it for a frame, and inspect
 * the order, contents and targets of the passes. Others cover the choice of Camera.Main, on-demand
 * rendering, and the projection itself. The fixture has to exist before the cameras and boxes are
 * created, and is disposed at the end of the test.
 */
using System.Numerics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Tests.Rendering;

public sealed class CameraTests
{
    [Fact]
    public void Passes_TextureCamerasFirst_ThenScreenCamerasByDepth_EachSeeingItsLayers()
    {
        using var f = new RenderFixture();
        var world = RenderFixture.Camera("World", 0f);
        var overlay = RenderFixture.Camera("Overlay", 2f);
        var early = RenderFixture.Camera("Early", -1f);
        var feed = RenderFixture.Camera("Feed", 5f);
        feed.TargetTexture = new RenderTexture(64, 64);
        const int held = 9;
        // Overlay sees layer 9 alone and World sees everything except layer 9. Feed keeps its
        // default mask and is expected to see both boxes.
        overlay.CullingMask = 1 << held;
        world.CullingMask = ~(1 << held);
        var wall = RenderFixture.Box("Wall", new Vector3(0f, 0f, 5f));
        var item = RenderFixture.Box("Item", new Vector3(0f, 0f, 2f), held);

        var frame = f.Frame();

        // Feed has the highest depth, 5, yet comes first because it draws to a texture. The screen
        // cameras follow by depth: -1, 0, 2.
        Assert.Equal(new[] { "Feed", "Early", "World", "Overlay" }, frame.Passes.Select(p => p.Camera.Name));
        var byName = frame.Passes.ToDictionary(p => p.Camera.Name);
        Assert.Equal(new[] { wall }, byName["World"].Opaque.Select(d => d.Renderer));
        Assert.Equal(new[] { item }, byName["Overlay"].Opaque.Select(d => d.Renderer));
        Assert.Equal(2, byName["Feed"].Opaque.Count);
        Assert.Same(feed.TargetTexture, byName["Feed"].Target);
        Assert.Null(byName["World"].Target);
    }

    [Fact]
    public void Passes_SkipWhatIsOutsideTheViewAndDisabledRenderers_AndSortOpaqueNearFirst()
    {
        using var f = new RenderFixture();
        RenderFixture.Camera("Eye", 0f);
        // The far box is created before the near one, so a list left in creation order would fail
        // the final check.
        var far = RenderFixture.Box("Far", new Vector3(0f, 0f, 20f));
        var near = RenderFixture.Box("Near", new Vector3(0f, 0f, 3f));
        RenderFixture.Box("Behind", new Vector3(0f, 0f, -5f));
        // At 50 sideways and 5 ahead, this box is about 84 degrees off the viewing axis, well
        // outside the view.
        RenderFixture.Box("Off to the side", new Vector3(50f, 0f, 5f));
        RenderFixture.Box("Switched off", new Vector3(0f, 1f, 6f)).Enabled = false;
        var hidden = RenderFixture.Box("Inactive", new Vector3(0f, -1f, 6f));
        // Deactivating the scene object is a separate way to hide a box from clearing the
        // renderer's Enabled flag; both must keep it out of the pass.
        hidden.SceneObject.SetActive(false);

        var pass = f.Frame().Passes.Single();

        Assert.Equal(new MeshRenderer[] { near, far }, pass.Opaque.Select(d => d.Renderer));
    }

    /// <summary>
    /// The tag wins even at depth -5. If the tagged camera is disabled, or has no tag, the highest
    /// of the remaining depths decides, which is 3.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Tagged")]
    [InlineData(false, true, "High")]
    [InlineData(true, false, "High")]
    public void Main_IsTheTaggedCamera_ElseTheHighestDepth(bool taggedEnabled, bool tagIt, string expected)
    {
        using var f = new RenderFixture();
        var tagged = RenderFixture.Camera("Tagged", -5f, tag: tagIt ? Camera.MainCameraTag : "Untagged");
        RenderFixture.Camera("High", 3f);
        RenderFixture.Camera("Low", 1f);
        tagged.Enabled = taggedEnabled;
        Assert.Equal(expected, Camera.Main?.Name);
    }

    [Fact]
    public void Main_IsNull_WithoutEnabledCameras()
    {
        using var f = new RenderFixture();
        RenderFixture.Camera("Off", 0f, tag: Camera.MainCameraTag).Enabled = false;
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Render_OnADisabledCamera_DrawsItOnceInThisFrameOnly()
    {
        using var f = new RenderFixture();
        RenderFixture.Camera("World", 0f);
        var feed = RenderFixture.Camera("Feed", 1f);
        feed.TargetTexture = new RenderTexture(32, 32);
        feed.Enabled = false;

        Assert.DoesNotContain(f.Frame().Passes, p => p.Camera == feed);
        // Two requests before the same frame must merge into one pass.
        feed.Render();
        feed.Render();
        var frame = f.Frame();
        Assert.Single(frame.Passes, p => p.Camera == feed);
        Assert.True(frame.Passes.Single(p => p.Camera == feed).OnDemand);
        Assert.Equal(1, feed.RenderedFrames);
        Assert.Equal(1, feed.TargetTexture.RenderCount);
        // The frame before this one used up the request, so the camera is absent again and its
        // counter stays at 1.
        Assert.DoesNotContain(f.Frame().Passes, p => p.Camera == feed);
        Assert.Equal(1, feed.RenderedFrames);
    }

    [Fact]
    public void Render_OnAnEnabledCamera_DoesNotDrawItTwice()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.Camera("World", 0f);
        // The camera is enabled and would be drawn anyway, so the request must not add a second
        // pass.
        cam.Render();
        Assert.Single(f.Frame().Passes);
        Assert.Equal(1, cam.RenderedFrames);
    }

    [Fact]
    public void ScreenPoints_OriginTopLeft_AndRayThroughAPointHitsIt()
    {
        using var f = new RenderFixture();
        // An off-origin position and a turn about two axes make sure that the conversions use the
        // full camera transform.
        var cam = RenderFixture.Camera("Eye", 0f, new Vector3(1f, 2f, -3f));
        cam.Transform.EulerAngles = new Vector3(10f, 30f, 0f);
        var ahead = cam.Transform.Position + cam.Transform.Forward * 5f;

        var centre = cam.WorldToScreenPoint(ahead);
        // The middle of the 1280 by 720 view. Z carries the depth in world units, here the 5 units
        // that the point lies ahead.
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(5f, centre.Z, 3);

        Assert.True(cam.WorldToScreenPoint(ahead + cam.Transform.Right).X > 640f, "right of the view is right on the screen");
        Assert.True(cam.WorldToScreenPoint(ahead + cam.Transform.Up).Y < 360f, "up in the view is up on the screen (smaller y)");

        // Moving right and down keeps the depth at 5 but leaves the centre, where a swapped or
        // mirrored axis would not show.
        var p = ahead + cam.Transform.Right * 1.3f - cam.Transform.Up * 0.7f;
        var s = cam.WorldToScreenPoint(p);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // Distance along the ray to the point on it nearest to p, given a direction of unit
        // length.
        float along = Vector3.Dot(p - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), p) < 1e-3f);
        Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(s), p) < 1e-3f);
        Assert.True(Vector3.Distance(cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 5f)), ahead) < 1e-3f);
    }

    [Fact]
    public void Projection_MapsNearAndFarToTheClipDepthRange()
    {
        var p = Camera.Perspective(60f, 16f / 9f, 0.5f, 100f);
        var near = Vector4.Transform(new Vector4(0f, 0f, 0.5f, 1f), p);
        var far = Vector4.Transform(new Vector4(0f, 0f, 100f, 1f), p);
        // Depth reaches its range only after the division by W: the near distance 0.5 becomes -1
        // and the far distance 100 becomes 1.
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }
}
