namespace Marrowfen.EndToEnd.Tests;

public class CommandLineTests
{
    [Fact]
    public void A_headless_run_of_600_frames_exits_cleanly_and_keeps_its_data_in_the_data_folder()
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
    [InlineData("--ads", "maybe")]
    [InlineData("--screenshot", "x.png")]
    public void Bad_arguments_are_explained_and_refused(params string[] args)
    {
        string dir = AppProcess.TempDir();
        var (code, output) = AppProcess.Run(dir, args.Append("--headless").ToArray());
        Assert.Equal(2, code);
        Assert.Contains("Marrowfen:", output);
    }
}
