/*
 * Checks how anchors, pivots, offsets, canvas scale and parent scale turn into screen rectangles,
 * and which canvases are shown and in what order. The tests build a few rects, run ForceLayout or
 * whole frames, and only then read results, because ScreenRect reflects the last layout and not
 * the latest property change. Local coordinates and anchored offsets have y pointing up, while
 * screen coordinates have y pointing down from the top-left corner, so signs flip between the
 * inputs and the expected values.
 */
using System.Numerics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;

namespace Marrowfen.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scale is screen width / 1280 for match 0 and screen height / 720 for match 1, and it
    /// applies to the box and its 20-unit margin alike. At 2560×1440 it is 2, so x = 2560 - 40 -
    /// 400 = 2120 and y = 1440 - 40 - 200 = 1200. At 640×720 it is 0.5, so x = 640 - 10 - 100 =
    /// 530.
    /// </summary>
    [Theory]
    // screen, match: a 200×100 box anchored to the bottom-right corner, 20 units in from each edge
    [InlineData(1280, 720, 0f, 1060f, 600f, 200f, 100f)]
    [InlineData(2560, 1440, 0f, 2120f, 1200f, 400f, 200f)]
    [InlineData(1920, 720, 1f, 1700f, 600f, 200f, 100f)]  // wider screen, height matched: same size, at the corner
    [InlineData(640, 720, 0f, 530f, 660f, 100f, 50f)]     // narrow screen, width matched: half size
    public void CornerAnchoredBox_StaysAtTheCorner_AtAnyScreenSize(int w, int h, float match, float x, float y, float bw, float bh)
    {
        using var rig = new UiRig(w, h);
        var canvas = UiBuilder.CreateCanvas();
        canvas.MatchWidthOrHeight = match;
        var box = UiBuilder.CreateRect("Box", canvas.Transform, new Vector2(200f, 100f));
        box.AnchorMin = box.AnchorMax = new Vector2(1f, 0f);
        box.Pivot = new Vector2(1f, 0f);
        box.AnchoredPosition = new Vector2(-20f, 20f);

        rig.Ui.ForceLayout();
        var r = box.ScreenRect;
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(bw, r.Width, 2);
        Assert.Equal(bh, r.Height, 2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void StretchedPanel_WithInsets_FillsTheScreenLessTheInsets(int w, int h)
    {
        using var rig = new UiRig(w, h);
        var canvas = UiRig.Canvas();
        var panel = UiBuilder.CreateRect("Panel", canvas.Transform);
        panel.Stretch();
        // With the anchors on opposite edges, SizeDelta is added to the parent's size, so negative
        // values shrink the panel: its width is w - 40 and its height h - 20.
        panel.SizeDelta = new Vector2(-40f, -20f);
        // Pivot at the top-left, offset right and down.
        panel.Pivot = new Vector2(0f, 1f);
        // The top-left corner lands at (10, 5), which leaves 30 pixels free on the right and 15 at
        // the bottom.
        panel.AnchoredPosition = new Vector2(10f, -5f);

        rig.Ui.ForceLayout();
        Assert.Equal(new Rect(10f, 5f, w - 40f, h - 20f), panel.ScreenRect);
    }

    [Fact]
    public void ChildRect_IsLaidOutInsideItsParent_AndScaledWithIt()
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        // The parent is centred on (400, 300), so it covers x 300..500 and y 250..350. The child's
        // top-right corner is pinned to the parent's, at (500, 250).
        var parent = UiRig.At(UiBuilder.CreateRect("Parent", canvas.Transform), 400f, 300f, 200f, 100f);
        var child = UiBuilder.CreateRect("Child", parent.Transform, new Vector2(50f, 20f));
        child.AnchorMin = child.AnchorMax = new Vector2(1f, 1f);
        child.Pivot = new Vector2(1f, 1f);

        rig.Ui.ForceLayout();
        Assert.Equal(new Rect(450f, 250f, 50f, 20f), child.ScreenRect);

        // Scaling works around the parent's pivot at its centre, so the parent grows to x 200..600
        // and y 200..400. The child doubles as well and keeps to the corner, now at (600, 200),
        // which puts its left edge at 600 - 100 = 500.
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        rig.Ui.ForceLayout();
        Assert.Equal(new Rect(200f, 200f, 400f, 200f), parent.ScreenRect);
        Assert.Equal(new Rect(500f, 200f, 100f, 40f), child.ScreenRect);
    }

    [Fact]
    public void ScreenPoints_MapToLocalPoints_RelativeToThePivotWithYUp()
    {
        using var rig = new UiRig();
        var canvas = UiBuilder.CreateCanvas(); // 1280×720 reference at 1280×720: one unit per pixel
        var box = UiRig.At(UiBuilder.CreateRect("Box", canvas.Transform), 300f, 200f, 100f, 100f);
        rig.Ui.ForceLayout();

        // The point is 30 pixels right of the pivot at (300, 200) and 20 above it, so local y is
        // +20 although screen y is smaller.
        Assert.True(box.ScreenPointToLocalPoint(new Vector2(330f, 180f), out var local));
        Assert.Equal(30f, local.X, 3);
        Assert.Equal(20f, local.Y, 3);
        Assert.Equal(new Vector2(330f, 180f), box.LocalPointToScreenPoint(local));

        // The corners run bottom-left, top-left, top-right, bottom-right. The comparison is
        // ordered, so a change of winding fails here.
        var corners = box.GetScreenCorners();
        Assert.Equal(new[] { new Vector2(250f, 250f), new Vector2(250f, 150f), new Vector2(350f, 150f), new Vector2(350f, 250f) }, corners);

        box.ScreenPosition = new Vector2(500f, 400f);
        rig.Ui.ForceLayout();
        Assert.Equal(new Rect(450f, 350f, 100f, 100f), box.ScreenRect);
    }

    /// <summary>
    /// With no parent there is no canvas to lay the rect out, even after a frame has run. The
    /// return value reports that, so callers must test it before using the out value.
    /// </summary>
    [Fact]
    public void ElementNeverLaidOut_HasNoLocalPoint()
    {
        using var rig = new UiRig();
        var loose = UiBuilder.CreateRect("Loose", null);
        rig.Frames();
        Assert.False(loose.ScreenPointToLocalPoint(Vector2.Zero, out _));
    }

    [Fact]
    public void CanvasInFrontOfADisabledCamera_IsNotShown_AndCameraCanvasesDrawUnderOverlays()
    {
        using var rig = new UiRig();
        var camObj = new SceneObject("Cam");
        var cam = camObj.AddComponent<Camera>();
        // The sort orders are chosen to contradict the expected result: the overlay has the lower
        // one and still comes last, so render mode outranks sort order.
        var overlay = UiRig.Canvas(sortOrder: -10);
        UiBuilder.CreatePanel(overlay.Transform, "Over", Color.Red);
        var front = UiRig.Canvas(sortOrder: 10);
        front.RenderMode = CanvasRenderMode.ScreenCamera;
        front.WorldCamera = cam;
        front.PlaneDistance = 0.03f;
        UiBuilder.CreatePanel(front.Transform, "Front", Color.Blue);

        rig.Frames();
        Assert.Equal(new[] { front, overlay }, rig.Ui.Canvases);
        Assert.Equal(new[] { Color.Blue, Color.Red }, rig.Ui.DrawList.Commands.Select(c => c.Color));

        cam.Enabled = false;
        rig.Frames();
        Assert.Equal(new[] { overlay }, rig.Ui.Canvases);
    }
}
