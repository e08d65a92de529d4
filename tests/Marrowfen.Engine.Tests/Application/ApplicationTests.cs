/*
 * Tests the static Application: opening web addresses, deleting files under the data folder,
 * quality level, quit, reset and version text. Because that state is shared by the whole process,
 * the constructor resets it, points it at a temporary data folder and swaps the process launcher
 * for a list; Dispose resets it again. xUnit makes a new instance for each case, so this happens
 * around each one.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Reflection;
using System.Reflection.Emit;
using Marrowfen.Engine.Tests.Preferences;
using App = Marrowfen.Engine.Application;

namespace Marrowfen.Engine.Tests.Application;

/// <summary>
/// The named collection keeps this class from running in parallel with others in it, which would
/// otherwise change the same static state halfway through a test.
/// </summary>
[Collection("Statics")]
public sealed class ApplicationTests : IDisposable
{
    private readonly TestDirectory _data = new();
    private readonly List<ProcessStartInfo> _launched = new();

    public ApplicationTests()
    {
        App.Reset();
        App.State.PersistentDataPath = _data.Path;
        // Records the start information instead of launching anything, so a test can inspect what
        // would have been run.
        App.State.ProcessLauncher = start => _launched.Add(start);
    }

    public void Dispose()
    {
        App.Reset();
        _data.Dispose();
    }

    /// <summary>
    /// Covers other schemes, a bare path, something shaped like a command-line option, an address
    /// without a host, and empty text. Each must return false, start nothing and log exactly one
    /// error.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://")]
    [InlineData("not a web address")]
    [InlineData("")]
    public void OpenUrl_RefusesAnythingButHttpAndHttps(string url)
    {
        using var log = new LogCapture("OpenUrl refused");
        Assert.False(App.OpenUrl(url));
        Assert.Empty(_launched);
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// The address is normalised first: scheme and host in lower case, spaces as %20. Characters
    /// such as $( and ; stay, but with no shell involved and the address as a single ArgumentList
    /// entry, the opener receives them as plain text. Arguments must stay empty, since .NET refuses
    /// to start a process that sets both.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/game?id=1&x=$(rm -rf ~)", "https://example.com/game?id=1&x=$(rm%20-rf%20~)")]
    [InlineData("HTTP://Example.com/a b; ls", "http://example.com/a%20b;%20ls")]
    public void OpenUrl_StartsTheOpenerDirectly_WithTheAddressAsOneArgument(string url, string passed)
    {
        Assert.True(App.OpenUrl(url));

        ProcessStartInfo start = Assert.Single(_launched);
        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        Assert.Equal("", start.Arguments);
        Assert.Equal([passed], start.ArgumentList);
    }

    [Fact]
    public void OpenUrl_WithoutABrowser_LogsAndCarriesOn()
    {
        // Process.Start throws this exception type when the program is missing, and the caller
        // must see false instead of the exception.
        App.State.ProcessLauncher = _ => throw new Win32Exception(2, "No such file or directory");
        using var log = new LogCapture("OpenUrl could not start");
        Assert.False(App.OpenUrl("https://example.com"));
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// Leading slashes count as the data folder, not the root of the disk. The sub folder does not
    /// exist, so the .. in the third case must be worked out on the path text. The second call
    /// returns false because the file is gone by then.
    /// </summary>
    [Theory]
    [InlineData("/save.xml")]
    [InlineData("save.xml")]
    [InlineData("sub/../save.xml")]
    [InlineData("//save.xml")]
    public void DeleteFile_DeletesInsideTheDataFolder(string requested)
    {
        File.WriteAllText(_data.File("save.xml"), "<old/>");
        Assert.True(App.DeleteFile(requested));
        Assert.False(File.Exists(_data.File("save.xml")));
        Assert.False(App.DeleteFile(requested));
    }

    [Fact]
    public void DeleteFile_TakesAnAbsolutePathInsideTheDataFolder()
    {
        File.WriteAllText(_data.File("save.xml"), "<old/>");
        Assert.True(App.DeleteFile(_data.File("save.xml")));
        Assert.False(File.Exists(_data.File("save.xml")));
    }

    [Fact]
    public void DeleteFile_RefusesEscapes()
    {
        using var outside = new TestDirectory();
        string victim = outside.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        // The refused requests are a climb with .., a climb hidden behind a folder name, a path
        // through a link that leaves the folder, and an empty path.
        string relativeToVictim = Path.GetRelativePath(_data.Path, victim);
        Directory.CreateSymbolicLink(_data.File("linked"), outside.Path);
        using var log = new LogCapture("DeleteFile refused");

        Assert.False(App.DeleteFile(relativeToVictim));
        Assert.False(App.DeleteFile("sub/../../" + Path.GetFileName(outside.Path) + "/victim.txt"));
        Assert.False(App.DeleteFile("linked/victim.txt"));
        Assert.False(App.DeleteFile(""));
        Assert.Equal(4, log.Errors.Count);

        // Another absolute path is read as relative to the data folder: nothing outside is touched.
        Assert.False(App.DeleteFile(victim));
        Assert.True(File.Exists(victim));
    }

    /// <summary>
    /// A link as the last part of the path is removed itself, whereas a link among the folders
    /// before it is followed, and where it leads decides the outcome.
    /// </summary>
    [Fact]
    public void DeleteFile_RemovesALinkButNotItsTarget_AndRefusesFolders()
    {
        using var outside = new TestDirectory();
        string victim = outside.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(_data.File("save.xml"), victim);
        Directory.CreateDirectory(_data.File("folder"));

        Assert.True(App.DeleteFile("/save.xml"));
        Assert.False(File.Exists(_data.File("save.xml")));
        Assert.True(File.Exists(victim));
        Assert.False(App.DeleteFile("folder"));
        Assert.True(Directory.Exists(_data.File("folder")));
    }

    /// <summary>
    /// Links are allowed as long as the resolved place is inside. With the data folder itself
    /// behind a link, both it and the requested path must be resolved before they are compared, or
    /// files truly inside would look as if they were outside.
    /// </summary>
    [Fact]
    public void DeleteFile_FollowsLinksThatStayInside()
    {
        using var elsewhere = new TestDirectory();
        Directory.CreateDirectory(_data.File("sub"));
        File.WriteAllText(_data.File("sub/a.txt"), "a");
        File.WriteAllText(_data.File("b.txt"), "b");
        Directory.CreateSymbolicLink(_data.File("inner"), _data.File("sub"));
        // The data folder itself reached through a link, as on systems where the temp folder is one.
        string linkedData = elsewhere.File("data");
        Directory.CreateSymbolicLink(linkedData, _data.Path);
        App.State.PersistentDataPath = linkedData;

        Assert.True(App.DeleteFile("inner/a.txt"));
        Assert.True(App.DeleteFile("/b.txt"));
        Assert.False(File.Exists(_data.File("sub/a.txt")));
        Assert.False(File.Exists(_data.File("b.txt")));
    }

    [Fact]
    public void DeleteFile_WithoutADataFolder_IsRefused()
    {
        // Undoes the data folder set by the constructor.
        App.Reset();
        Assert.False(App.DeleteFile("/save.xml"));
    }

    /// <summary>
    /// The second 2 changes nothing and fires nothing. The -3 is raised to 0 before it is stored,
    /// and handlers receive that 0 and not the number asked for.
    /// </summary>
    [Fact]
    public void QualityChanged_FiresOnlyWhenTheLevelChanges()
    {
        var seen = new List<int>();
        App.QualityChanged += seen.Add;
        App.QualityLevel = 2;
        App.QualityLevel = 2;
        App.QualityLevel = -3;
        Assert.Equal([2, 0], seen);
        Assert.Equal(0, App.QualityLevel);
    }

    [Fact]
    public void Quit_SetsTheFlag_AndResetClearsState()
    {
        App.TargetFrameRate = 90;
        App.CursorLocked = true;
        App.Quit();
        Assert.True(App.QuitRequested);

        App.Reset();
        Assert.False(App.QuitRequested);
        Assert.Equal(-1, App.TargetFrameRate);
        Assert.False(App.CursorLocked);
        Assert.True(App.CursorVisible);
        Assert.Equal(RuntimePlatform.Desktop, App.Platform);
        Assert.False(App.IsEditor);
    }

    /// <summary>
    /// Only the part from the plus sign on is cut; a pre-release label such as -beta.2 stays. A
    /// missing attribute and a null assembly both give 0.1.0.
    /// </summary>
    [Theory]
    [InlineData("2.3.4+5f2c1ab", "2.3.4")]
    [InlineData("1.0.0-beta.2", "1.0.0-beta.2")]
    [InlineData(null, "0.1.0")]
    public void Version_IsTheInformationalVersionWithoutTheSourceSuffix(string? informational, string expected)
    {
        // Each case defines its own in-memory assembly, so the attribute can be given any text or
        // left off altogether.
        var builder = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("VersionProbe" + Guid.NewGuid().ToString("N")), AssemblyBuilderAccess.Run);
        if (informational != null)
        {
            builder.SetCustomAttribute(new CustomAttributeBuilder(
                typeof(AssemblyInformationalVersionAttribute).GetConstructor([typeof(string)])!, [informational]));
        }
        Assert.Equal(expected, ApplicationState.VersionOf(builder));
        Assert.Equal("0.1.0", ApplicationState.VersionOf(null));
    }
}
