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
    [InlineData(true, "--frames", "zero")]
    [InlineData(false, "--scene", "99")]
    [InlineData(true, "--bogus")]
    [InlineData(true, "--screenshot", "x.png")]
    [InlineData(true, "--screenshot", "x.png", "--frames", "5")]
    [InlineData(true, "--input-script", "--frames", "5")]
    [InlineData(true, "--input-script", "--seed", "5")]
    [InlineData(true, "--language", "--frames", "5")]
    [InlineData(true, "--width", "100000")]
    [InlineData(true, "--height", "100000")]
    [InlineData(true, "--quit-after", "Infinity")]
    [InlineData(true, "--quit-after", "1e30")]
    public void Bad_arguments_are_explained_and_refused(bool withUsage, params string[] args)
    {
        string dir = AppProcess.TempDir();
        var (code, output) = AppProcess.Run(dir, args.Append("--headless").ToArray());
        Assert.Equal(2, code);
        Assert.Contains("Marrowfen:", output);
        Assert.Equal(withUsage, output.Contains("Usage:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":97")]
    public void Without_a_display_the_window_run_says_so_and_points_to_headless(string? display)
    {
        string dir = AppProcess.TempDir();
        var (code, output) = AppProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, dir, "--frames", "5");
        Assert.Equal(1, code);
        Assert.Contains("no display was found", output);
        Assert.Contains("--headless", output);
        Assert.Contains("no display was found", File.ReadAllText(Path.Combine(dir, "marrowfen.log")));
    }

    [Fact]
    public void A_headless_run_with_a_script_that_takes_screenshots_says_they_need_the_window()
    {
        string dir = AppProcess.TempDir();
        string script = Path.Combine(dir, "demo.txt");
        File.WriteAllText(script, "0.1 screenshot shot.png\n0.2 quit\n");
        var (code, output) = AppProcess.Run(dir, "--headless", "--input-script", script);
        Assert.True(code == 0, output);
        Assert.Contains("screenshot lines need the window", output);
    }

    [SkippableFact]
    public void A_scripts_screenshots_go_under_the_data_folder_and_never_over_a_file_that_is_no_picture()
    {
        Skip.IfNot(AppProcess.HasDisplay, AppProcess.NoDisplay);
        string dir = AppProcess.TempDir();
        string shots = Path.Combine(dir, "screenshots");
        Directory.CreateDirectory(shots);
        File.WriteAllText(Path.Combine(shots, "notes.txt"), "the player's own notes");
        string script = Path.Combine(dir, "demo.txt");
        File.WriteAllText(script, "0.5 screenshot door.png\n0.6 screenshot notes.txt\n1.0 quit\n");

        var (code, output) = AppProcess.Run(dir, "--input-script", script, "--quit-after", "20");

        Assert.True(code == 0, output);
        Assert.True(new FileInfo(Path.Combine(shots, "door.png")).Length > 1000, output);
        Assert.Equal("the player's own notes", File.ReadAllText(Path.Combine(shots, "notes.txt")));
        Assert.Contains("is not a picture", output);
    }
}
