/*
 * Feeds ActionScript text through Parse and files through LoadFile, checking both what is accepted
 * and how refusals read. Malformed scripts must give a FormatException that names the source and
 * line, while a folder gives an IOException.
 */
using Marrowfen.Engine.Hosting;
using Marrowfen.Engine.Tests.Preferences;

namespace Marrowfen.Engine.Tests.Hosting;

/// <summary>Input scripts as people pass them around: files that are not scripts, and lines that reach too far.</summary>
public class ActionScriptTests
{
    [Theory]
    [InlineData("3 key 999 down")]
    [InlineData("3 key W,A down")]
    [InlineData("3 keytap 65")]
    [InlineData("4 screenshot ../outside.png")]
    [InlineData("4 screenshot shots/../../outside.png")]
    [InlineData("4 screenshot /tmp/outside.png")]
    [InlineData("4 screenshot C:\\outside.png")]
    [InlineData("4 screenshot shots//x.png")]
    public void BadLine_IsRejected_NamingTheLine(string line)
    {
        var e = Assert.Throws<FormatException>(() => ActionScript.Parse("# ok\n1 keytap E\n" + line, "demo.txt"));
        Assert.Contains("demo.txt, line 3", e.Message);
    }

    [Fact]
    public void ScreenshotLine_RelativeName_IsKept()
    {
        var script = ActionScript.Parse("1 screenshot shots/door.png");
        Assert.Equal("shots/door.png", script.Actions.Single().Name);
        Assert.True(script.TakesScreenshots);
    }

    /// <summary>
    /// Each row pairs the expected reason with a function that makes the file and returns its path.
    /// One byte over MaxFileBytes is the smallest size refused; /dev/zero never ends, so its
    /// refusal cannot wait for the end of the data.
    /// </summary>
    public static TheoryData<string, Func<TestDirectory, string>> NotScripts => new()
    {
        { "longer than", d => { File.WriteAllText(d.File("big.txt"), new string('#', ActionScript.MaxFileBytes + 1)); return d.File("big.txt"); } },
        { "not a text file", d => { File.WriteAllBytes(d.File("shot.png"), [0x89, 0x50, 0x4E, 0x47, 0, 0, 1]); return d.File("shot.png"); } },
        { "longer than", _ => "/dev/zero" },
    };

    [Theory]
    [MemberData(nameof(NotScripts))]
    public void LoadFile_ThatIsNoScript_IsRefusedWithAReason(string reason, Func<TestDirectory, string> make)
    {
        using var dir = new TestDirectory();
        string path = make(dir);
        // Where /dev/zero does not exist, that row ends here without asserting anything.
        if (!File.Exists(path)) return;
        var e = Assert.Throws<FormatException>(() => ActionScript.LoadFile(path));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void LoadFile_OfAFolder_IsAnIOError()
    {
        using var dir = new TestDirectory();
        var e = Assert.Throws<IOException>(() => ActionScript.LoadFile(dir.Path));
        Assert.Contains("is a folder", e.Message);
    }
}
