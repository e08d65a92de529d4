/*
 * Runs the app in a window under a two-line input script that taps F12 and then quits, and reads
 * back the PNG it leaves in its data folder.
 */
using Marrowfen.Engine.Rendering;

namespace Marrowfen.EndToEnd.Tests;

public class ScreenshotKeyTests
{
    [SkippableFact]
    public void F12_InTheWindow_SavesThePictureIntoTheDataFoldersScreenshots()
    {
        Skip.IfNot(AppProcess.HasDisplay, AppProcess.NoDisplay);
        string dir = AppProcess.TempDir();
        string script = Path.Combine(dir, "f12.txt");
        File.WriteAllText(script, "1.0 keytap F12\n2.5 quit\n");
        var (code, output) = AppProcess.Run(dir, "--input-script", script, "--quit-after", "20");
        Assert.True(code == 0, output);

        var shots = Directory.GetFiles(Path.Combine(dir, "screenshots"), "*.png");
        // One tap must leave exactly one picture: a second file fails here just as none would.
        var shot = PngCodec.Read(Assert.Single(shots));
        Assert.True(shot.GetPixels().Distinct().Count() > 100, "the screenshot looks blank");
        Directory.Delete(dir, recursive: true);
    }
}
