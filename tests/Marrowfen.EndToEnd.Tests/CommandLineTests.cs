/*
 * Checks the executable's command line from outside, by exit code, printed text and the files it
 * leaves. Exit code 0 is a finished run, 2 a refused argument and 1 a window run without a
 * display. Every test works in its own new temporary folder, which is both the data folder and the
 * place for its input script. Only the screenshot test opens a window, so it alone is skipped
 * without a display.
 */
namespace Marrowfen.EndToEnd.Tests;

public class CommandLineTests
{
    [Fact]
    public void HeadlessRun_Of600Frames_ExitsCleanlyAndKeepsItsDataInTheDataFolder()
    {
        string dir = AppProcess.TempDir();
        var (code, output) = AppProcess.Run(dir, "--headless", "--frames", "600");
        Assert.True(code == 0, output);
        Assert.Contains("headless run finished after 600 frames, 0 errors", output);
        Assert.True(File.Exists(Path.Combine(dir, "prefs.db")));
        Assert.True(File.Exists(Path.Combine(dir, "marrowfen.log")));
    }

    /// <summary>
    /// withUsage is false only for scene 99. The other rows expect the usage text too, among them
    /// options whose value is missing because another option follows directly, such as
    /// --input-script --frames 5.
    /// </summary>
    [Theory]
    [InlineData(true, "--frames", "zero")]
    [InlineData(false, "--scene", "99")]
    [InlineData(true, "--bogus")]
    [InlineData(true, "--ads", "maybe")]
    [InlineData(true, "--autoplay", "north")]
    [InlineData(true, "--screenshot", "x.png")]
    [InlineData(true, "--screenshot", "x.png", "--frames", "5")]
    [InlineData(true, "--input-script", "--frames", "5")]
    [InlineData(true, "--input-script", "--seed", "5")]
    [InlineData(true, "--language", "--frames", "5")]
    [InlineData(true, "--width", "100000")]
    [InlineData(true, "--height", "100000")]
    [InlineData(true, "--quit-after", "Infinity")]
    [InlineData(true, "--quit-after", "1e30")]
    public void BadArguments_AreExplainedAndRefused(bool withUsage, params string[] args)
    {
        string dir = AppProcess.TempDir();
        // Headless is added so that a wrongly accepted argument does not fail for want of a
        // display, which would exit with 1.
        var (code, output) = AppProcess.Run(dir, args.Append("--headless").ToArray());
        Assert.Equal(2, code);
        Assert.Contains("Marrowfen:", output);
        Assert.Equal(withUsage, output.Contains("Usage:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":97")]
    public void WindowRun_WithoutADisplay_SaysSoAndPointsToHeadless(string? display)
    {
        string dir = AppProcess.TempDir();
        // Null removes DISPLAY, while :97 names a display that is expected to have no server
        // behind it. WAYLAND_DISPLAY is removed in both cases, or a Wayland session could still
        // supply a window.
        var (code, output) = AppProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, dir, "--frames", "5");
        Assert.Equal(1, code);
        Assert.Contains("no display was found", output);
        Assert.Contains("--headless", output);
        Assert.Contains("no display was found", File.ReadAllText(Path.Combine(dir, "marrowfen.log")));
    }

    [Fact]
    public void HeadlessRun_ScriptTakesScreenshots_SaysTheyNeedTheWindow()
    {
        string dir = AppProcess.TempDir();
        string script = Path.Combine(dir, "demo.txt");
        // The script's own quit at 0.2 ends the run, as no frame count is given.
        File.WriteAllText(script, "0.1 screenshot shot.png\n0.2 quit\n");
        var (code, output) = AppProcess.Run(dir, "--headless", "--input-script", script);
        Assert.True(code == 0, output);
        Assert.Contains("screenshot lines need the window", output);
    }

    [SkippableFact]
    public void ScriptScreenshots_AnyName_GoUnderTheDataFolderAndNeverOverAFileThatIsNoPicture()
    {
        Skip.IfNot(AppProcess.HasDisplay, AppProcess.NoDisplay);
        string dir = AppProcess.TempDir();
        string shots = Path.Combine(dir, "screenshots");
        Directory.CreateDirectory(shots);
        File.WriteAllText(Path.Combine(shots, "notes.txt"), "the player's own notes");
        string script = Path.Combine(dir, "demo.txt");
        File.WriteAllText(script, "0.5 screenshot door.png\n0.6 screenshot notes.txt\n1.0 quit\n");

        // The script quits at 1.0; the 20 is an upper bound should that line not be reached.
        var (code, output) = AppProcess.Run(dir, "--input-script", script, "--quit-after", "20");

        Assert.True(code == 0, output);
        // A size above 1000 bytes rules out an empty or barely started picture file.
        Assert.True(new FileInfo(Path.Combine(shots, "door.png")).Length > 1000, output);
        Assert.Equal("the player's own notes", File.ReadAllText(Path.Combine(shots, "notes.txt")));
        Assert.Contains("is not a picture", output);
    }
}
