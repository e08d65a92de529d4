/*
 * Checks how the data folder is chosen and created. DataDirectory.Resolve receives the arguments,
 * an environment lookup, the home folder and, in some tests, a working folder and Windows
 * application data folder, so the tests can steer each source without touching the real
 * environment. Expected paths are written relative to a temporary directory and made absolute
 * before comparing.
 */
using Marrowfen.Engine.Tests.Preferences;

namespace Marrowfen.Engine.Tests.Application;

public class DataDirectoryTests
{
    /// <summary>
    /// Blank values count as unset, so the fourth case falls through to home. The argument and the
    /// program's own variable name the folder itself, while the XDG and home folders get a
    /// marrowfen folder beneath them.
    /// </summary>
    [Theory]
    [InlineData("arg", "env", "xdg", "arg")]
    [InlineData(null, "env", "xdg", "env")]
    [InlineData(null, null, "xdg", "xdg/marrowfen")]
    [InlineData(null, "  ", "", "home/.local/share/marrowfen")]
    [InlineData(null, null, null, "home/.local/share/marrowfen")]
    public void Resolve_TakesArgumentThenEnvironmentThenXdgThenHome(string? arg, string? env, string? xdg, string expected)
    {
        using var dir = new TestDirectory();
        // Null stays null and blank stays blank, so unset and empty variables remain distinct
        // inputs; a real name becomes an absolute path.
        string? Under(string? name) => name == null ? null : string.IsNullOrWhiteSpace(name) ? name : dir.File(name);
        var environment = new Dictionary<string, string?>
        {
            [DataDirectory.EnvironmentVariable] = Under(env),
            ["XDG_DATA_HOME"] = Under(xdg),
        };
        // Other options stand on both sides of --data-dir, so its value has to be found by name
        // and not by position.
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
        // The option comes last with no value after it. An error is logged and the search moves on
        // to the environment.
        string resolved = DataDirectory.Resolve(["--data-dir"], _ => dir.File("env"), dir.Path);
        Assert.Equal(dir.File("env"), resolved);
        Assert.NotEmpty(log.Errors);
    }

    /// <summary>
    /// A relative XDG or home path is not used. With no usable home, the folder goes under the
    /// working folder, and the one logged error must name it so the user can find the data.
    /// </summary>
    [Theory]
    [InlineData("relative/xdg", "home", "home/.local/share/marrowfen")]
    [InlineData("./xdg", "home", "home/.local/share/marrowfen")]
    [InlineData("relative/xdg", "", "work/.local/share/marrowfen")]
    [InlineData(null, "", "work/.local/share/marrowfen")]
    [InlineData(null, "relative-home", "work/.local/share/marrowfen")]
    public void Resolve_RelativeXdgIsIgnored_AndWithoutAHomeTheFolderIsSaid(string? xdg, string home, string expected)
    {
        using var dir = new TestDirectory();
        string work = dir.File("work");
        Directory.CreateDirectory(work);
        using var log = new LogCapture("no home folder");

        string resolved = DataDirectory.Resolve([], name => name == "XDG_DATA_HOME" ? xdg : null,
            home.Length == 0 || !home.StartsWith("home", StringComparison.Ordinal) ? home : dir.File(home), work);

        Assert.Equal(Path.GetFullPath(dir.File(expected)), resolved);
        bool homeless = expected.StartsWith("work", StringComparison.Ordinal);
        Assert.Equal(homeless ? 1 : 0, log.Errors.Count);
        if (homeless) Assert.Contains(resolved, log.Errors[0]);
    }

    /// <summary>
    /// Application data takes the place of XDG and home here. Both are still supplied, so a
    /// fallback to the working folder shows that neither is consulted when application data is
    /// empty or relative.
    /// </summary>
    [Theory]
    [InlineData(null, null, "appdata", "appdata/Marrowfen")]
    [InlineData("arg", "env", "appdata", "arg")]
    [InlineData(null, "env", "appdata", "env")]
    [InlineData(null, null, "", "work/.local/share/marrowfen")]
    [InlineData(null, null, "relative-appdata", "work/.local/share/marrowfen")]
    public void Resolve_OnWindows_UsesTheApplicationDataFolderAndIgnoresXdg(string? arg, string? env, string appData, string expected)
    {
        using var dir = new TestDirectory();
        string work = dir.File("work");
        Directory.CreateDirectory(work);
        var environment = new Dictionary<string, string?>
        {
            [DataDirectory.EnvironmentVariable] = env == null ? null : dir.File(env),
            ["XDG_DATA_HOME"] = dir.File("xdg"),
        };
        string[] args = arg == null ? [] : ["--data-dir", dir.File(arg)];
        using var log = new LogCapture("no home folder");

        string resolved = DataDirectory.Resolve(args, name => environment.GetValueOrDefault(name), dir.File("home"), work,
            windowsAppData: appData.StartsWith("appdata", StringComparison.Ordinal) ? dir.File(appData) : appData);

        Assert.Equal(Path.GetFullPath(dir.File(expected)), resolved);
        Assert.Equal(expected.StartsWith("work", StringComparison.Ordinal) ? 1 : 0, log.Errors.Count);
    }

    /// <summary>
    /// Unix file modes do not exist on Windows, so the test does not apply there.
    /// </summary>
    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Resolve_CreatesTheFolderPrivateToTheUser()
    {
        using var dir = new TestDirectory();
        string resolved = DataDirectory.Resolve([], _ => null, dir.File("home"));
        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(resolved));
    }

    /// <summary>
    /// The parent of the requested folder is an ordinary file, so creation must fail. Locate works
    /// out the path without creating anything and can still report it when Resolve throws.
    /// </summary>
    [Fact]
    public void Resolve_FolderThatCannotBeCreated_Throws_AndLocateStillSaysWhere()
    {
        using var dir = new TestDirectory();
        File.WriteAllText(dir.File("file"), "");
        string[] args = ["--data-dir", dir.File("file/data")];
        Assert.Equal(dir.File("file/data"), DataDirectory.Locate(args));
        Assert.ThrowsAny<IOException>(() => DataDirectory.Resolve(args));
    }
}
