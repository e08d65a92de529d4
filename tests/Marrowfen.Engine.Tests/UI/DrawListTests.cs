/*
 * Builds small UI trees with UiBuilder, runs frames through UiRig and compares the draw commands
 * that come out: their order, rectangles, texture regions, colours and text. After changing a
 * component, a test runs a frame or a pointer action before it reads the commands again. Command
 * rectangles start at the top left with y growing downwards, while UiRig.At places an element by
 * its centre. The word-cutting test needs no rig and calls TextLayout directly.
 */
using System.Numerics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;

namespace Marrowfen.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Commands_ComeBackToFront_WithGroupAlphaMultipliedDownTheTree()
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        var panel = UiBuilder.CreatePanel(canvas.Transform, "Panel", new Color(1f, 0f, 0f, 0.8f));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiRig.At(UiBuilder.CreateImage(panel.Transform, "Inner", new Color(0f, 1f, 0f, 1f)), 100f, 100f, 50f, 50f);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = UiRig.At(UiBuilder.CreateLabel(panel.Transform, "Caption", "Hello"), 300f, 100f, 200f, 40f);

        rig.Frames();
        var cmds = rig.Ui.DrawList.Commands;
        Assert.Equal(new[] { UiDrawKind.Rect, UiDrawKind.Rect, UiDrawKind.Text }, cmds.Select(c => c.Kind));
        // The panel's own 0.8 times its group's 0.5 gives 0.4. The inner image has 1 × 0.5 from
        // its own group × 0.5 from the panel's, which gives 0.25.
        Assert.Equal(0.4f, cmds[0].Color.a, 4);
        Assert.Equal(0.25f, cmds[1].Color.a, 4);
        // Centred on (100, 100) and 50 wide and high, so its corner is at 75.
        Assert.Equal(new Rect(75f, 75f, 50f, 50f), cmds[1].Rect);
        Assert.Equal("Hello", cmds[2].Text);
        Assert.Equal(24f, cmds[2].FontSize);
        Assert.Equal(label.Alignment, cmds[2].Alignment);

        // Zero on the panel's group hides its children as well, and nothing invisible is left in
        // the list.
        panel.SceneObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
        rig.Frames();
        Assert.Empty(rig.Ui.DrawList.Commands);
    }

    /// <summary>
    /// The bar covers 100 to 200 on both axes and is a quarter full, so 25 units remain. Horizontal
    /// origin 0 keeps the left end, and origin 1 the right, starting at 175 with u at 0.75.
    /// Vertical origin 0 keeps the bottom, also from 175, and origin 1 the top. The texture region
    /// is cut by the same share, so the picture is cropped and not squeezed.
    /// </summary>
    [Theory]
    [InlineData(ImageFillMethod.Horizontal, 0, 100f, 100f, 25f, 100f, 0f, 0f, 0.25f, 1f)]
    [InlineData(ImageFillMethod.Horizontal, 1, 175f, 100f, 25f, 100f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(ImageFillMethod.Vertical, 0, 100f, 175f, 100f, 25f, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(ImageFillMethod.Vertical, 1, 100f, 100f, 100f, 25f, 0f, 0f, 1f, 0.25f)]
    public void FilledImage_StraightFills_AreCutToTheFilledPart(ImageFillMethod method, int origin, float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        using var rig = new UiRig();
        var canvas = UiRig.Canvas();
        var img = UiRig.At(UiBuilder.CreateImage(canvas.Transform, "Bar", Color.White), 150f, 150f, 100f, 100f);
        img.Texture = new Texture2D(4, 4);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = 0.25f;

        rig.Frames();
        var c = Assert.Single(rig.Ui.DrawList.Commands);
        Assert.Equal(UiDrawKind.Image, c.Kind);
        Assert.Equal(new Rect(x, y, w, h), c.Rect);
        Assert.Equal(new Rect(u, v, uw, vh), c.Uv);
        // The cut is already in the rectangle and the UV, so the command must not ask for a fill a
        // second time.
        Assert.Equal(ImageFillMethod.None, c.FillMethod);

        img.FillAmount = 0f;
        rig.Frames();
        Assert.Empty(rig.Ui.DrawList.Commands);
    }

    [Fact]
    public void RadialFill_IsPassedToTheRenderer()
    {
        using var rig = new UiRig();
        var img = UiBuilder.CreateImage(UiRig.Canvas().Transform, "Clock", Color.White);
        img.Type = ImageType.Filled;
        img.FillMethod = ImageFillMethod.Radial360;
        img.FillOrigin = 2;
        img.FillAmount = 0.6f;
        rig.Frames();
        var c = Assert.Single(rig.Ui.DrawList.Commands);
        // A radial fill cannot be expressed as a smaller rectangle, so method, amount and origin
        // travel with the command. It is an Image command even though no texture was set, where a
        // plain untextured image gives a Rect.
        Assert.Equal((UiDrawKind.Image, ImageFillMethod.Radial360, 0.6f, 2), (c.Kind, c.FillMethod, c.FillAmount, c.FillOrigin));
    }

    [Fact]
    public void SpriteRegion_GivesItsUv_AndPreserveAspectCentresThePicture()
    {
        using var rig = new UiRig();
        var tex = new Texture2D(64, 32);
        var img = UiRig.At(UiBuilder.CreateImage(UiRig.Canvas().Transform, "Icon", Color.White), 100f, 100f, 100f, 100f);
        img.Sprite = new Sprite(tex, new Rect(0f, 0f, 32f, 16f)); // the bottom-left quarter
        img.PreserveAspect = true;
        rig.Frames();
        var c = Assert.Single(rig.Ui.DrawList.Commands);
        // Sprite rectangles count y from the bottom of the texture, UVs from the top. The sprite
        // covers the lower 16 of 32 rows, so its v starts at 1 − 16/32 = 0.5.
        Assert.Equal(new Rect(0f, 0.5f, 0.5f, 0.5f), c.Uv);
        // The 32 × 16 sprite is twice as wide as high, so in the 100 × 100 box it becomes 100 ×
        // 50. The 50 left over is split evenly, which moves the top from 50 to 75.
        Assert.Equal(new Rect(50f, 75f, 100f, 50f), c.Rect);
    }

    [Fact]
    public void Label_WrapsAtSpacesToItsWidth_AndScalesItsFontWithTheCanvas()
    {
        // At this size the canvas scale comes out as 2: the font of 20 is drawn at 40, and the
        // label's width of 120 becomes the 240 used as the limit below.
        using var rig = new UiRig(2560, 1440);
        var canvas = UiBuilder.CreateCanvas();
        var label = UiBuilder.CreateLabel(canvas.Transform, "Hint", "the door is locked from the other side", 20f, TextAnchor.UpperLeft, new Vector2(120f, 200f));
        rig.Frames();
        var c = Assert.Single(rig.Ui.DrawList.Commands);
        Assert.Equal(40f, c.FontSize);
        var lines = c.Text!.Split('\n');
        Assert.True(lines.Length > 2);
        // Joining with spaces restores the sentence, so each break took the place of exactly one
        // space and no word was cut.
        Assert.Equal("the door is locked from the other side", string.Join(" ", lines));
        var m = rig.Ui.TextMeasurer;
        Assert.All(lines, l => Assert.True(m.Measure(l, 40f).X <= 240f, l));
        Assert.Equal(c.Text, label.DisplayedText);
    }

    [Fact]
    public void WordWiderThanTheBox_IsCutBetweenCharacters()
    {
        var m = new ApproxTextMeasurer();
        string wrapped = TextLayout.Wrap("Unbreakablecorridorword ok", 60f, 20f, m);
        var lines = wrapped.Split('\n');
        Assert.True(lines.Length >= 3);
        // Line breaks and spaces are both removed, so the check does not depend on where the
        // breaks fall, only on no letter being lost or repeated.
        Assert.Equal("Unbreakablecorridorwordok", wrapped.Replace("\n", "").Replace(" ", ""));
        Assert.All(lines, l => Assert.True(m.Measure(l, 20f).X <= 60f, l));
    }

    [Fact]
    public void ButtonTint_FollowsItsState()
    {
        using var rig = new UiRig();
        var b = UiRig.At(UiBuilder.CreateButton(UiRig.Canvas().Transform, "Ok", "Ok"), 200f, 100f, 160f, 40f);
        // Each state gets a colour of its own, so the colour drawn tells which state is in force.
        b.Colors = new ColorBlock
        {
            Normal = Color.White, Highlighted = Color.Yellow, Pressed = Color.Red, Selected = Color.Blue, Disabled = Color.Gray,
        };
        var img = b.GetComponent<Image>()!;
        img.Color = Color.White;
        // Reads the current commands on each call. Taking the first Rect skips the caption, which
        // is a Text command.
        Color Drawn() => rig.Ui.DrawList.Commands.First(c => c.Kind == UiDrawKind.Rect).Color;

        rig.Frames();
        Assert.Equal(Color.White, Drawn());
        rig.MoveTo(new Vector2(200f, 100f));
        Assert.Equal(Color.Yellow, Drawn());
        rig.Down(new Vector2(200f, 100f));
        Assert.Equal(Color.Red, Drawn());
        rig.Up(new Vector2(200f, 100f));
        rig.MoveTo(new Vector2(900f, 600f));
        // The click selected the button, so once the pointer has left it shows Selected and does
        // not return to Normal.
        Assert.Equal(Color.Blue, Drawn());
        b.Interactable = false;
        rig.Frames();
        // Disabled takes over from the Selected colour that was drawn just before.
        Assert.Equal(Color.Gray, Drawn());
    }
}
