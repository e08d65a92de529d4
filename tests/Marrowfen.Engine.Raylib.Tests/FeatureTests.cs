/*
 * Renders small scenes through RenderHarness and checks the pictures by mean colour, brightness or
 * roughness inside regions given as fractions of the width and height, with y running down from
 * the top. A test builds its scene in the harness callback, may then change filters, UI or
 * quality, and calls Shoot, which steps the engine and returns the screenshot; the capture test
 * reads a texture back instead. Tests that swap the shared quality levels put them back in a
 * finally block. Without a window host the tests are skipped.
 */
using System.Numerics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;

namespace Marrowfen.Engine.Raylib.Tests;

/// <summary>What each rendering feature puts on the screen, checked on screenshots of small scenes.</summary>
[Collection(WindowCollection.Name)]
public sealed class FeatureTests
{
    /// <summary>
    /// Unlit, so the colour on screen does not depend on a scene's lights and fixed limits such as
    /// 200 of 255 can be used.
    /// </summary>
    private static readonly Material Red = new(new Color(1f, 0f, 0f)) { Unlit = true };
    private static readonly Material Green = new(new Color(0f, 1f, 0f)) { Unlit = true };
    private static readonly Material Blue = new(new Color(0f, 0f, 1f)) { Unlit = true };

    private readonly WindowFixture _window;

    public FeatureTests(WindowFixture window)
    {
        _window = window;
    }

    [SkippableFact]
    public void PositiveX_IsOnTheRight_AndUpIsUp()
    {
        // Skipping throws, so nothing below runs without a host; the harness dereferences Host
        // without a check and relies on this coming first.
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        using var h = new RenderHarness(_window, s =>
        {
            TestScenes.MainCamera(Vector3.Zero, Vector3.Zero);
            TestScenes.Box("right", new Vector3(2f, 0f, 5f), new Vector3(1f), Red);
            TestScenes.Box("up", new Vector3(0f, 1.5f, 5f), new Vector3(0.8f), Green);
        });
        var shot = h.Shoot("axes");
        Assert.True(shot.MeanColor(0.66, 0.45, 0.74, 0.55).r > 200, "the +X box should be right of centre");
        Assert.True(shot.MeanColor(0.15, 0.4, 0.25, 0.6).r < 20, "nothing red on the left");
        Assert.True(shot.MeanColor(0.47, 0.2, 0.53, 0.3).g > 200, "the +Y box should be above centre");
    }

    [SkippableFact]
    public void OverlayCamera_DrawsHeldItemOverTheWorld()
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        const int heldLayer = 9;
        using var h = new RenderHarness(_window, s =>
        {
            var main = TestScenes.MainCamera(Vector3.Zero, Vector3.Zero);
            // Clears bit 9 alone, so the main camera draws every layer but the held one. The item
            // camera's mask is the exact complement, so no object is drawn by both.
            main.CullingMask = ~(1 << heldLayer);
            // A wall right in front of the eye; the held item sits "behind" it in world space but must show.
            TestScenes.Box("wall", new Vector3(0f, 0f, 1f), new Vector3(10f, 10f, 0.1f), Blue);
            TestScenes.Box("held", new Vector3(0f, 0f, 2f), new Vector3(0.6f), Red, heldLayer);
            var o = new SceneObject("Item Camera");
            var item = o.AddComponent<Camera>();
            item.Depth = 1f;
            // Clearing depth lets the box at z 2 pass the depth test although the wall at z 1 has
            // already been drawn. Clearing colour as well would wipe the world's picture, which
            // the corner check below looks for.
            item.ClearFlags = CameraClearFlags.DepthOnly;
            item.CullingMask = 1 << heldLayer;
        });
        var shot = h.Shoot("overlay");
        Assert.True(shot.MeanColor(0.48, 0.45, 0.52, 0.55).r > 200, "the held item is drawn over the wall");
        Assert.True(shot.MeanColor(0.05, 0.05, 0.15, 0.15).b > 200, "the world camera's picture stays around it");
        Assert.True(shot.MeanColor(0.05, 0.05, 0.15, 0.15).r < 20, "the world camera does not draw the held layer... and the overlay keeps the colour");
    }

    [SkippableFact]
    public void RenderOnDemand_IntoTexture_ShowsOnAScreenQuadAndAUiImage()
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        var target = new RenderTexture(128, 128);
        var ui = new UiDrawList();
        Camera? feed = null;
        using var h = new RenderHarness(_window, s =>
        {
            TestScenes.MainCamera(Vector3.Zero, Vector3.Zero);
            // A "security camera" far away looking at a green box in the upper half of its view.
            TestScenes.Box("watched", new Vector3(100f, 0.6f, 3f), new Vector3(1f), Green);
            var o = new SceneObject("Feed");
            o.Transform.Position = new Vector3(100f, 0f, 0f);
            feed = o.AddComponent<Camera>();
            feed.TargetTexture = target;
            // The watched box spans y 0.1 to 1.1, wholly above the feed's eye line at 0, so the
            // lower half of the texture keeps this black. A picture turned upside down would
            // therefore fail both the top and the bottom checks.
            feed.BackgroundColor = Color.Black;
            // A disabled camera is left out of the normal frames, so its picture comes from the
            // explicit Render call and RenderedFrames can be held to exactly 1.
            feed.Enabled = false;
            var screen = new SceneObject("Monitor");
            screen.Transform.Position = new Vector3(-1f, 0f, 3f);
            var r = screen.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Quad(1.5f, 1.5f);
            r.Material = new Material(Color.White, target) { Unlit = true };
        });
        h.Render.UiSource = () => ui;
        ui.Add(new UiDrawCommand { Kind = UiDrawKind.Image, Rect = new Rect(480, 20, 120, 120), Color = Color.White, Texture = target });
        feed!.Render();
        // One frame, not the default three: the feed asked for just above must already be visible
        // in the very next picture.
        var shot = h.Shoot("render-to-texture", frames: 1);
        Assert.Equal(1, feed.RenderedFrames);
        // Upright in both: green in the upper part of the picture, black below it.
        Assert.True(shot.MeanColor(0.3, 0.36, 0.38, 0.46).g > 150, "the monitor quad shows the feed's box at its top");
        Assert.True(shot.MeanColor(0.3, 0.6, 0.38, 0.68).g < 30, "and nothing at its bottom");
        // UI rectangles are in pixels of the 640 by 360 window, from the top left. The image
        // covers x 480 to 600 and y 20 to 140, so its middle is at y 80: this sample (42 to 68)
        // lies above it and the next (105 to 135) below.
        Assert.True(shot.MeanColor(527 / 640.0, 42 / 360.0, 553 / 640.0, 68 / 360.0).g > 150, "the UI image shows the box at its top");
        Assert.True(shot.MeanColor(500 / 640.0, 105 / 360.0, 580 / 640.0, 135 / 360.0).g < 30, "and nothing at its bottom");
        // Not drawn again without being asked: the texture keeps the last picture.
        h.Shoot("render-to-texture-kept", frames: 2);
        Assert.Equal(1, feed.RenderedFrames);
    }

    [SkippableFact]
    public void Filters_ColourShiftGreysTheImage_AndSwitchOff()
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        ColorShiftFilter? filter = null;
        using var h = new RenderHarness(_window, s =>
        {
            var cam = TestScenes.MainCamera(Vector3.Zero, Vector3.Zero);
            filter = cam.SceneObject.AddComponent<ColorShiftFilter>();
            // Zero saturation leaves only the luma, so red and green must come out nearly equal.
            // The bloom stays enabled throughout, so the change between the first two pictures is
            // due to the colour shift alone.
            filter.Saturation = 0f;
            TestScenes.Box("red", new Vector3(0f, 0f, 3f), new Vector3(2f), Red);
            cam.SceneObject.AddComponent<BloomFilter>().Intensity = 0.5f;
        });
        // The filters need a level above 0, since level 0 switches them off, as the last part of
        // this test checks.
        Application.QualityLevel = 2;
        var grey = h.Shoot("colour-shift-on").MeanColor(0.45, 0.4, 0.55, 0.6);
        Assert.InRange(grey.r - grey.g, -8, 8);
        // With the red luma weight of 0.2126, full red greys to about 54 of 255, so 30 leaves room
        // while still ruling out black.
        Assert.True(grey.r > 30, "the grey keeps the red's brightness");
        filter!.Enabled = false;
        var red = h.Shoot("colour-shift-off").MeanColor(0.45, 0.4, 0.55, 0.6);
        Assert.True(red.r > 200 && red.g < 40, $"back to red without the filter ({red})");
        // Enabled again before the level drops; otherwise the red picture could come from the
        // disabled filter rather than from the quality level.
        filter.Enabled = true;
        Application.QualityLevel = 0;
        var low = h.Shoot("colour-shift-low-quality").MeanColor(0.45, 0.4, 0.55, 0.6);
        Assert.True(low.r > 200 && low.g < 40, "the low quality level switches filters off");
    }

    // The grading and a colour shift at the end of the list go to the screen in one pass; a filter after them that
    // changes nothing (a bloom of no strength) keeps them as passes of their own. The two pictures must agree, and the
    // held item's camera after them draws over either. At a reduced scale and at full scale.
    [SkippableTheory]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void Filters_GradingAndColourShiftOnTheWayToTheScreen_MatchTheirOwnPasses_HeldItemOnTop(float scale)
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        const int heldLayer = 9;
        BloomFilter? still = null;
        using var h = new RenderHarness(_window, s =>
        {
            var cam = TestScenes.MainCamera(Vector3.Zero, Vector3.Zero);
            cam.CullingMask = ~(1 << heldLayer);
            var grading = cam.SceneObject.AddComponent<GradingFilter>();
            grading.Exposure = 1.3f;
            grading.ShadowTint = new Color(0.7f, 0.85f, 1.1f);
            grading.Saturation = 0.7f;
            grading.Vignette = 0.6f;
            grading.Glow = 0.8f;
            grading.GlowThreshold = 0.6f;
            var shift = cam.SceneObject.AddComponent<ColorShiftFilter>();
            shift.Hue = 20f;
            shift.Contrast = 1.2f;
            shift.Brightness = 0.9f;
            // Added after the grading and the shift because position in the list is what matters:
            // while enabled, it stops the shift from being the last filter. Zero intensity and
            // blur keep it from altering the picture itself.
            still = cam.SceneObject.AddComponent<BloomFilter>();
            still.Intensity = 0f;
            still.Blur = 0f;
            TestScenes.Box("wall", new Vector3(0f, 0f, 6f), new Vector3(20f, 20f, 0.1f), new Material(new Color(0.25f, 0.3f, 0.2f)) { Unlit = true });
            TestScenes.Box("lamp", new Vector3(-1.5f, 0.8f, 5f), new Vector3(0.8f), new Material(new Color(1f, 0.95f, 0.8f)) { Unlit = true });
            TestScenes.Box("blue", new Vector3(1.5f, -0.5f, 5f), new Vector3(1.2f), Blue);
            TestScenes.Box("held", new Vector3(0f, 0f, 2f), new Vector3(0.4f), Red, heldLayer);
            var item = new SceneObject("Item Camera").AddComponent<Camera>();
            item.Depth = 1f;
            item.ClearFlags = CameraClearFlags.DepthOnly;
            item.CullingMask = 1 << heldLayer;
        });
        // The list has two entries, so index 1 selects High with this row's scale.
        QualityLevels.SetLevels(new[] { QualityLevels.Low, QualityLevels.High with { RenderScale = scale } });
        Shot once, apart;
        try
        {
            Application.QualityLevel = 1;
            still!.Enabled = false;
            once = h.Shoot("grading-finished-on-screen");
            // The flag describes the latest frame, so it has to be read before the next Shoot.
            Assert.True(_window.Host!.Renderer.LastFinishedOnScreen, "the grading and the shift went to the screen in one pass");
            still.Enabled = true;
            apart = h.Shoot("grading-own-passes");
            Assert.False(_window.Host.Renderer.LastFinishedOnScreen, "a filter after them keeps them apart");
        }
        finally
        {
            // The levels are static and outlive this harness, so they are restored even when an
            // assertion above throws; otherwise later tests would run with this row's scale.
            QualityLevels.ResetLevels();
            Application.QualityLevel = 0;
        }

        // Spread out to catch different effects: a corner for the vignette, the area by the lamp
        // for the glow, then plain wall, the blue box and the held item in the centre.
        var regions = new[] { (0.02, 0.02, 0.12, 0.12), (0.3, 0.2, 0.4, 0.3), (0.45, 0.55, 0.55, 0.65), (0.6, 0.55, 0.7, 0.65), (0.47, 0.47, 0.53, 0.53), (0.2, 0.8, 0.3, 0.9) };
        foreach (var (x0, y0, x1, y1) in regions)
        {
            var a = once.MeanColor(x0, y0, x1, y1);
            var b = apart.MeanColor(x0, y0, x1, y1);
            Assert.True(Math.Abs(a.r - b.r) < 3 && Math.Abs(a.g - b.g) < 3 && Math.Abs(a.b - b.b) < 3, $"at ({x0}, {y0}): {a} in one pass, {b} in its own passes");
        }
        // Checking one picture is enough, as the loop has already held the centre of both to
        // within 3 of 255 per channel.
        var held = once.MeanColor(0.48, 0.48, 0.52, 0.52);
        Assert.True(held.r > 150 && held.g < 60, $"the held item is drawn over the graded world ({held})");
    }

    // Below full scale the world goes into an image first; at full scale it is drawn on the screen, and the grain goes
    // straight over it.
    [SkippableTheory]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void Filters_FilmGrainSpecklesAFlatImage_AndSwitchesOff(float scale)
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        FilmGrainFilter? grain = null;
        using var h = new RenderHarness(_window, s =>
        {
            var cam = TestScenes.MainCamera(Vector3.Zero, Vector3.Zero);
            grain = cam.SceneObject.AddComponent<FilmGrainFilter>();
            grain.Grain = 0.2f;
            // No flicker, so the brightness comparison at the end measures the grain alone.
            grain.Flicker = 0f;
            TestScenes.Box("grey", new Vector3(0f, 0f, 3f), new Vector3(3f), new Material(new Color(0.3f, 0.3f, 0.3f)) { Unlit = true });
        });
        QualityLevels.SetLevels(new[] { QualityLevels.Low, QualityLevels.High with { RenderScale = scale } });
        Shot speckled, flat;
        try
        {
            Application.QualityLevel = 1;
            speckled = h.Shoot("film-grain-on");
            // The grain is enabled here, so this also shows that a filter alone does not force the
            // world image: scale 0.8 expects one, scale 1 does not.
            Assert.Equal(scale < 1f, _window.Host!.Renderer.LastUsedWorldImage);
            grain!.Enabled = false;
            flat = h.Shoot("film-grain-off");
        }
        finally
        {
            QualityLevels.ResetLevels();
            Application.QualityLevel = 0;
        }
        double rough = speckled.Roughness(0.4, 0.4, 0.6, 0.6), smooth = flat.Roughness(0.4, 0.4, 0.6, 0.6);
        Assert.True(rough > 2 && smooth < 0.5, $"the grain speckles the flat box ({rough:F2} against {smooth:F2})");
        // The grain has to scatter around the box's grey, about 77 of 255, without making the area
        // as a whole clearly lighter or darker.
        Assert.InRange(speckled.Brightness(0.4, 0.4, 0.6, 0.6) - flat.Brightness(0.4, 0.4, 0.6, 0.6), -12, 12);
    }

    [SkippableFact]
    public void Particles_AndDebugLines_AreDrawn()
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        using var h = new RenderHarness(_window, s =>
        {
            TestScenes.MainCamera(Vector3.Zero, Vector3.Zero);
            var o = new SceneObject("Sparks");
            o.Transform.Position = new Vector3(-1.5f, 0f, 4f);
            var ps = o.AddComponent<ParticleSystem>();
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 0.3f;
            // With no speed the particles stay within 0.3 of the emitter, so the cloud is still
            // left of centre when the picture is taken. The single burst and zero emission rate
            // fix their number, and equal start and end colours make their age irrelevant.
            ps.StartSpeed = 0f;
            ps.StartSize = 0.6f;
            ps.StartColor = new Color(1f, 0.6f, 0.1f);
            ps.EndColor = new Color(1f, 0.6f, 0.1f);
            ps.BurstCount = 40;
            ps.EmissionRate = 0f;
        });
        for (int i = 0; i < 3; i++) DebugLines.Add(new Vector3(1f + i * 0.02f, -1f, 4f), new Vector3(1f + i * 0.02f, 1f, 4f), Color.Green, 1f);
        var shot = h.Shoot("particles-lines");
        Assert.True(shot.Brightness(0.25, 0.4, 0.35, 0.6) > 60, "the particle cloud glows left of centre");
        // Even three lines cover little of this region, so green is compared with red instead of
        // with a fixed level.
        Assert.True(shot.MeanColor(0.55, 0.4, 0.75, 0.6).g > shot.MeanColor(0.55, 0.4, 0.75, 0.6).r + 2, "the green debug line shows right of centre");
    }

    [SkippableFact]
    public void Ui_RectAndText_ArePaintedOverTheWorld()
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        var ui = new UiDrawList();
        using var h = new RenderHarness(_window, s => TestScenes.LitRoom(s));
        h.Render.UiSource = () => ui;
        ui.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Rect = new Rect(20, 20, 200, 60), Color = new Color(0f, 0f, 1f) });
        // Shares the panel's rectangle and comes after it in the list, so it is painted on top.
        // The Cyrillic and Greek letters need a font that has them, hence the check for a fallback
        // font below.
        ui.Add(new UiDrawCommand { Kind = UiDrawKind.Text, Rect = new Rect(20, 20, 200, 60), Color = Color.White, Text = "День 1 — Ωμέγα", FontSize = 28, Alignment = TextAnchor.MiddleCenter });
        ui.Add(new UiDrawCommand { Kind = UiDrawKind.Image, Rect = new Rect(20, 300, 200, 40), Color = new Color(1f, 0f, 0f), FillMethod = ImageFillMethod.Horizontal, FillAmount = 0.5f });
        ui.Add(new UiDrawCommand { Kind = UiDrawKind.Image, Rect = new Rect(400, 200, 100, 100), Color = new Color(1f, 0f, 0f), FillMethod = ImageFillMethod.Radial360, FillAmount = 0.25f, FillOrigin = 2 });
        var shot = h.Shoot("ui");
        Assert.False(_window.Host!.TextMeasurer.IsFallback, "a TrueType font should be found on this machine");
        // Samples the strip from y 22 to 30, above the centred line of text, so the letters do not
        // dilute the blue.
        var panel = shot.MeanColor(25 / 640.0, 22 / 360.0, 215 / 640.0, 30 / 360.0);
        Assert.True(panel.b > 200 && panel.r < 30, "the blue panel is painted");
        // A third of the blue value is the panel's brightness without text, averaged over three
        // channels: 255 gives 85, so the letters must lift the area above 95.
        Assert.True(shot.Brightness(60 / 640.0, 35 / 360.0, 180 / 640.0, 65 / 360.0) > panel.b / 3 + 10, "white text on the panel");
        // Half of 200 pixels from x 20 ends the fill at x 120; the samples stop at 110 and start
        // at 130 to keep clear of that edge.
        Assert.True(shot.MeanColor(25 / 640.0, 305 / 360.0, 110 / 640.0, 335 / 360.0).r > 200, "the filled half is red");
        // The limit is well above zero because the lit room shows where the bar is unfilled. The
        // pie's empty quarters are compared with the filled one for the same reason.
        Assert.True(shot.MeanColor(130 / 640.0, 305 / 360.0, 215 / 640.0, 335 / 360.0).r < 150, "the unfilled half is not");
        // A quarter pie clockwise from the top fills the top-right quarter only.
        var topRight = shot.MeanColor(465 / 640.0, 205 / 360.0, 495 / 640.0, 235 / 360.0);
        var bottomLeft = shot.MeanColor(405 / 640.0, 265 / 360.0, 435 / 640.0, 295 / 360.0);
        var topLeft = shot.MeanColor(405 / 640.0, 205 / 360.0, 435 / 640.0, 235 / 360.0);
        Assert.True(topRight.r > 200 && topRight.g < 40, $"radial fill top-right {topRight}");
        Assert.True(bottomLeft.r < topRight.r - 60 && topLeft.r < topRight.r - 60, "the rest of the pie is empty");
    }

    [SkippableFact]
    public void Capture_ReadsACameraIntoATexture()
    {
        Skip.If(_window.Host is null, WindowFixture.NoDisplay);
        Camera? cam = null;
        using var h = new RenderHarness(_window, s =>
        {
            cam = TestScenes.MainCamera(Vector3.Zero, Vector3.Zero);
            // The camera would not clear colour by itself, so the blue expected at the edge has to
            // come from the colour passed to Capture.
            cam.ClearFlags = CameraClearFlags.DepthOnly;
            TestScenes.Box("red", new Vector3(0f, 0f, 3f), new Vector3(1f), Red);
        });
        // No frame has been stepped yet: Capture draws the camera by itself, at a size unrelated
        // to the window's.
        var tex = h.Render.Capture(cam!, 64, 32, new Color(0f, 0f, 1f));
        Assert.NotNull(tex);
        Assert.Equal((64, 32), (tex!.Width, tex.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel(32, 16));
        // The box is centred, so a pixel near any corner is background whichever way the rows run.
        Assert.Equal(new Color32(0, 0, 255, 255), tex.GetPixel(1, 1));
    }
}
