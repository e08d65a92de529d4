using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;
using static Marrowfen.EndToEnd.Tests.ShotRegions;

namespace Marrowfen.EndToEnd.Tests;

public class ShowcaseWindowTests
{
    [SkippableFact]
    public void Showcase_InARealWindow_RendersALitRoomWithItsHud()
    {
        Skip.IfNot(AppProcess.HasDisplay, AppProcess.NoDisplay);
        string dir = AppProcess.TempDir();
        string png = Path.Combine(dir, "showcase.png");
        // Early, while the failing lamp is still steady (its drops start after two seconds of game time, which a
        // loaded machine reaches in fewer frames): the check below is of the light, not of a flicker.
        var (code, output) = AppProcess.Run(dir, "--scene", "5", "--frames", "20", "--screenshot", png);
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
}
