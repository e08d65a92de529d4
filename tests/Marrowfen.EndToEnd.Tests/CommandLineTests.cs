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

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--scene", "99")]
    [InlineData("--bogus")]
    [InlineData("--screenshot", "x.png")]
    public void BadArguments_AreExplainedAndRefused(params string[] args)
    {
        string dir = AppProcess.TempDir();
        var (code, output) = AppProcess.Run(dir, args.Append("--headless").ToArray());
        Assert.Equal(2, code);
        Assert.Contains("Marrowfen:", output);
    }
}
