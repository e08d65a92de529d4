using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;
using static Marrowfen.EndToEnd.Tests.ShotRegions;

namespace Marrowfen.EndToEnd.Tests;

public class SandboxWindowTests
{
    [SkippableFact]
    public void Sandbox_InAWindow_OpensShowingTheLitWardAndTheHud()
    {
        Skip.IfNot(AppProcess.HasDisplay, AppProcess.NoDisplay);
        string dir = AppProcess.TempDir();
        string png = Path.Combine(dir, "sandbox.png");
        // Past the first morning's wake-up (the start card, the doctor leaving) and the controls' fade-in, about 8.5 s;
        // by time, as a slow virtual screen draws far fewer frames.
        var (code, output) = AppProcess.Run(dir, "--scene", "6", "--quit-after", "12", "--screenshot", png);
        Assert.True(code == 0, output);
        var shot = PngCodec.Read(png);
        var px = shot.GetPixels();

        Assert.True(px.Distinct().Count() > 300, "the frame looks blank");
        // The ward's lit wall fills the middle of the view; the fade has lifted.
        Assert.True(Brightness(shot, 0.3, 0.3, 0.7, 0.6) > 60, "the room is dark: is the fade still down?");
        // The standing figure at the bottom right of the HUD.
        Assert.True(CountBright(shot, 0.9, 0.82, 0.97, 0.96, 150) > 40, "the stand figure is missing");
    }
}
