/*
 * Checks the frame description that RenderSystem produces: which passes exist and in what order,
 * and which lines, filters and draw items each holds. Tests place objects through RenderFixture,
 * step the engine and inspect the returned RenderFrame, so no graphics backend is involved.
 * Several of them change the global quality level, which the fixture resets on disposal.
 */
using System.Numerics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Tests.Rendering;

public sealed class RenderSystemTests
{
    [Fact]
    public void DebugLines_OneFrameOrTheirDuration_DrawnInTheMainCamerasPass()
    {
        using var f = new RenderFixture();
        var feed = RenderFixture.Camera("Feed", 5f);
        // A camera that renders to a texture comes before the one that draws to the screen,
        // although its depth of 5 is higher. That is why the expected flags below are false, then
        // true.
        feed.TargetTexture = new RenderTexture(8, 8);
        RenderFixture.Camera("Main", 0f, tag: Camera.MainCameraTag);
        DebugLines.Add(Vector3.Zero, Vector3.UnitX, Color.Red);
        DebugLines.Add(Vector3.Zero, Vector3.UnitY, Color.Green, 0.5f, depthTest: false);

        var frame = f.Frame(0.1f);
        Assert.Equal(2, frame.Lines.Count);
        Assert.Equal(new[] { false, true }, frame.Passes.Select(p => p.DrawsDebugLines));
        // The red line had no duration and lasted one frame; the green one still has part of its
        // 0.5 s left.
        Assert.Single(f.Frame(0.1f).Lines);
        f.Engine.StepFrames(5, 0.1f);
        Assert.Empty(f.Frame(0.1f).Lines);
    }

    /// <summary>
    /// With nothing to consume them, lines would pile up, so Add must drop them even when they
    /// carry a long duration.
    /// </summary>
    [Fact]
    public void DebugLines_DoNothingWithoutARenderSystem()
    {
        using var e = new Core.TestEngine();
        DebugLines.Add(Vector3.Zero, Vector3.One, Color.White, 10f);
        Assert.Empty(DebugLines.Pending);
    }

    [Fact]
    public void FogAndAmbient_ComeFromTheActiveScene_FiltersFromTheCamera()
    {
        using var f = new RenderFixture(s =>
        {
            s.Environment.FogEnabled = true;
            s.Environment.FogDensity = 0.2f;
            s.Environment.AmbientLight = new Color(0.1f, 0f, 0f);
        });
        var cam = RenderFixture.Camera("Eye", 0f);
        var shift = cam.SceneObject.AddComponent<ColorShiftFilter>();
        // A disabled filter must not reach the pass, even at a level that allows filters.
        cam.SceneObject.AddComponent<BloomFilter>().Enabled = false;
        Marrowfen.Engine.Application.QualityLevel = 1;

        var frame = f.Frame();
        Assert.True(frame.FogEnabled);
        Assert.Equal(0.2f, frame.FogDensity);
        Assert.Equal(new Color(0.1f, 0f, 0f), frame.AmbientLight);
        Assert.Equal(new ImageFilter[] { shift }, frame.Passes.Single().Filters);
        Marrowfen.Engine.Application.QualityLevel = 0;
        Assert.Empty(f.Frame().Passes.Single().Filters);
    }

    /// <summary>
    /// Level 0 drops ordinary filters but keeps one marked SceneNeedsIt. Enabled still wins over
    /// that mark, as the last assertion shows.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Filters_OneTheSceneNeeds_RunsAtEveryQualityLevel(int quality)
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.Camera("Eye", 0f);
        var finish = cam.SceneObject.AddComponent<ColorShiftFilter>();
        var daze = cam.SceneObject.AddComponent<BloomFilter>();
        daze.SceneNeedsIt = true;
        Marrowfen.Engine.Application.QualityLevel = quality;

        var expected = quality == 0 ? new ImageFilter[] { daze } : new ImageFilter[] { finish, daze };
        Assert.Equal(expected, f.Frame().Passes.Single().Filters);
        daze.Enabled = false;
        Assert.DoesNotContain(daze, f.Frame().Passes.Single().Filters);
    }

    [Fact]
    public void Screenshot_FailsHeadless_WithAReason()
    {
        using var f = new RenderFixture();
        var req = f.Render.RequestScreenshot(Path.Combine(Path.GetTempPath(), "never.png"));
        // The request is only settled when a frame runs. It then ends as done but failed, with the
        // reason in Error, while Capture answers at once with null.
        f.Frame();
        Assert.True(req.IsDone);
        Assert.False(req.Succeeded);
        Assert.Contains("headless", req.Error);
        Assert.Null(f.Render.Capture(RenderFixture.Camera("Eye", 0f), 8, 8));
    }

    [Fact]
    public void QualityLevels_ClampTheIndex_AndRejectBadTables()
    {
        Assert.Same(QualityLevels.Low, QualityLevels.Get(-3));
        Assert.Same(QualityLevels.High, QualityLevels.Get(99));
        Assert.Throws<ArgumentException>(() => QualityLevels.SetLevels(Array.Empty<QualityPreset>()));
        Assert.Throws<ArgumentException>(() => QualityLevels.SetLevels(new[] { QualityLevels.Low with { MaxLights = 99 } }));
        // High has a render scale of 0.85, so a minimum of 0.9 would lie above it. The with
        // expression copies the preset, leaving the shared one unchanged.
        Assert.Throws<ArgumentException>(() => QualityLevels.SetLevels(new[] { QualityLevels.High with { MinRenderScale = 0.9f } }));
    }

    [Fact]
    public void DrawLists_ManyMeshesInScrambledOrder_OpaqueNearToFarAndTransparentFarToNear()
    {
        using var f = new RenderFixture();
        RenderFixture.Camera("Eye", 0f);
        var glass = new Material { Transparent = true };
        // More than the sort's small-list path handles by insertion, and not in order of distance.
        int[] depths = [9, 3, 14, 1, 7, 12, 5, 2, 11, 6, 13, 4, 8, 10, 15, 16, 20, 18, 17, 19];
        foreach (int z in depths)
        {
            RenderFixture.Box($"solid {z}", new Vector3(0f, 0f, z));
            // The extra half unit keeps each glass box between two solid depths, and no two glass
            // boxes share a distance, so exactly one order is right.
            RenderFixture.Box($"glass {z}", new Vector3(0.2f, 0f, z + 0.5f)).Material = glass;
        }

        var pass = f.Frame().Passes.Single();
        var solid = pass.Opaque.Select(d => d.Renderer.SceneObject.Name).ToList();
        var clear = pass.Transparent.Select(d => d.Renderer.SceneObject.Name).ToList();
        Assert.Equal(depths.Order().Select(z => $"solid {z}"), solid);
        // Transparent surfaces blend over what is already drawn, so the farthest has to come
        // first; opaque ones go nearest first.
        Assert.Equal(depths.OrderDescending().Select(z => $"glass {z}"), clear);
    }

    [Fact]
    public void DestroyedCamerasAndRenderers_LeaveTheFrame()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.Camera("Eye", 0f);
        var box = RenderFixture.Box("Box", new Vector3(0f, 0f, 4f));
        Assert.Single(f.Frame().Passes.Single().Opaque);
        // Destroys happen at the end of the frame: drawn once more, then gone.
        EngineObject.Destroy(box.SceneObject);
        f.Frame();
        Assert.Empty(f.Frame().Passes.Single().Opaque);
        // The same one-frame delay applies to cameras: the pass is gone only in the second frame
        // after Destroy.
        EngineObject.Destroy(cam.SceneObject);
        f.Frame();
        Assert.Empty(f.Frame().Passes);
        Assert.Null(Camera.Main);
    }
}
