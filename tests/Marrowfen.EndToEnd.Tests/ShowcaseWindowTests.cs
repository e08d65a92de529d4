using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.EndToEnd.Tests;

public class ShowcaseWindowTests
{
    [SkippableFact]
    public void The_showcase_renders_a_lit_room_with_its_hud_in_a_real_window()
    {
        Skip.IfNot(AppProcess.HasDisplay, AppProcess.NoDisplay);
        string dir = AppProcess.TempDir();
        string png = Path.Combine(dir, "showcase.png");
        var (code, output) = AppProcess.Run(dir, "--scene", "5", "--frames", "90", "--screenshot", png);
        Assert.True(code == 0, output);
        var shot = PngCodec.Read(png);
        Assert.Equal(1280, shot.Width);
        Assert.Equal(720, shot.Height);
        var px = shot.GetPixels();

        // Not blank: a lit, textured room has many colours.
        Assert.True(px.Distinct().Count() > 500, "the frame looks blank");
        // The lamp lights the middle of the view more than the dark top-left corner.
        Assert.True(Brightness(shot, 0.35, 0.35, 0.65, 0.65) > Brightness(shot, 0.0, 0.0, 0.08, 0.08) + 10);
        // The HUD: the title's light text at the top left, and the dark panel at the top right.
        Assert.True(CountBright(shot, 0.01, 0.02, 0.3, 0.07, 180) > 150, "the title text is missing");
        Assert.True(Brightness(shot, 0.77, 0.3, 0.98, 0.35) < 90, "the side panel is missing");
    }

    // Rows of the texture run bottom-up; these helpers take screen fractions from the top-left.
    private static double Brightness(Texture2D t, double x0, double y0, double x1, double y1)
    {
        double sum = 0;
        int n = 0;
        foreach (var c in Region(t, x0, y0, x1, y1))
        {
            sum += (c.r + c.g + c.b) / 3.0;
            n++;
        }
        return n == 0 ? 0 : sum / n;
    }

    private static int CountBright(Texture2D t, double x0, double y0, double x1, double y1, int threshold) =>
        Region(t, x0, y0, x1, y1).Count(c => (c.r + c.g + c.b) / 3 >= threshold);

    private static IEnumerable<Color32> Region(Texture2D t, double x0, double y0, double x1, double y1)
    {
        for (int y = (int)(y0 * t.Height); y < (int)(y1 * t.Height); y++)
        {
            for (int x = (int)(x0 * t.Width); x < (int)(x1 * t.Width); x++) yield return t.GetPixel(x, t.Height - 1 - y);
        }
    }
}
