using Marrowfen.Engine.Tests.Preferences;

namespace Marrowfen.Engine.Tests.Application;

public class DataDirectoryTests
{
    [Theory]
    [InlineData("arg", "env", "xdg", "arg")]
    [InlineData(null, "env", "xdg", "env")]
    [InlineData(null, null, "xdg", "xdg/marrowfen")]
    [InlineData(null, "  ", "", "home/.local/share/marrowfen")]
    [InlineData(null, null, null, "home/.local/share/marrowfen")]
    public void Resolve_TakesArgumentThenEnvironmentThenXdgThenHome(string? arg, string? env, string? xdg, string expected)
    {
        using var dir = new TestDirectory();
        string? Under(string? name) => name == null ? null : string.IsNullOrWhiteSpace(name) ? name : dir.File(name);
        var environment = new Dictionary<string, string?>
        {
            [DataDirectory.EnvironmentVariable] = Under(env),
            ["XDG_DATA_HOME"] = Under(xdg),
        };
        string[] args = arg == null ? ["--headless"] : ["--headless", "--data-dir", dir.File(arg), "--scene", "2"];

        string resolved = DataDirectory.Resolve(args, name => environment.GetValueOrDefault(name), dir.File("home"));

        Assert.Equal(Path.GetFullPath(dir.File(expected)), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void Resolve_AcceptsTheEqualsForm_AndSkipsAMissingValue()
    {
        using var dir = new TestDirectory();
        Assert.Equal(dir.File("inline"), DataDirectory.Resolve([$"--data-dir={dir.File("inline")}"], _ => null, dir.Path));

        using var log = new LogCapture("--data-dir");
        string resolved = DataDirectory.Resolve(["--data-dir"], _ => dir.File("env"), dir.Path);
        Assert.Equal(dir.File("env"), resolved);
        Assert.NotEmpty(log.Errors);
    }
}
