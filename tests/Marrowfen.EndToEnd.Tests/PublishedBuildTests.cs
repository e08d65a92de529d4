/*
 * Publishes the Linux download once through the shared LinuxDownload fixture and tests the
 * resulting folder: its start without an SDK, its precompiled code, its start-up compile record,
 * its contents and its desktop entry installer. RunDownload starts the folder's own executable
 * with a reduced environment and hands over to AppProcess for the waiting. The tests share one
 * folder, so a test that changes it must put it back, as the damaged record test does. Data
 * folders are new for each test, which decides whether a start finds a record in its cache.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Marrowfen.EndToEnd.Tests;

/// <summary>
/// The Linux download as a player gets it: tools/publish into a temporary folder, then the folder's own executable
/// started with no SDK on the path. One publish serves every case.
/// </summary>
public sealed class PublishedBuildTests : IClassFixture<PublishedBuildTests.LinuxDownload>
{
    private readonly LinuxDownload _download;

    public PublishedBuildTests(LinuxDownload download) => _download = download;

    /// <summary>
    /// The same file name is used beside the executable for the shipped record and under the data
    /// folder's cache for the one a start writes.
    /// </summary>
    private const string RecordName = "startup.jitprofile";
    private const string ShippedRecordLine = "start-up compile record shipped with this build is replayed";
    private const string RefusedRecordLine = "start-up compile record shipped with this build cannot be read or does not match its checksum";

    [SkippableFact]
    public void LinuxDownload_StartedHeadlessWithoutTheSdk_RunsItsFramesAndKeepsDataInAFreshFolder()
    {
        Skip.IfNot(LinuxDownload.CanPublish, LinuxDownload.NotLinuxX64);
        string data = Path.Combine(AppProcess.TempDir(), "data");

        var (code, output) = RunDownload(data);

        Assert.True(code == 0, output);
        Assert.Contains("headless run finished after 30 frames, 0 errors", output);
        Assert.True(File.Exists(Path.Combine(data, "prefs.db")), output);
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void LinuxDownload_BuildingLoad_RunsPrecompiledCodeOnlyWhereTheCpuHasAvx2(bool avx2)
    {
        Skip.IfNot(LinuxDownload.CanPublish, LinuxDownload.NotLinuxX64);
        Skip.If(avx2 && !System.Runtime.Intrinsics.X86.Avx2.IsSupported, "This CPU has no AVX2.");
        string dir = AppProcess.TempDir();
        // The list lies beside the data folder, not in it, so the app's data stays apart from what
        // the runtime writes.
        string compiled = Path.Combine(dir, "compiled.txt");

        // The runtime lists each method it compiles; without AVX2 it sees a CPU the image was not made for.
        var (code, output) = RunDownload(Path.Combine(dir, "data"), ["--scene", "2"],
            ("DOTNET_JitStdOutFile", compiled), ("DOTNET_JitDisasmSummary", "1"), ("DOTNET_EnableAVX2", avx2 ? "1" : "0"));

        Assert.True(code == 0, output);
        Assert.Contains("headless run finished after 30 frames, 0 errors", output);
        // With avx2 true neither method may be listed, since precompiled code needs no compiling
        // at run time; with avx2 false both must be listed.
        string[] lines = File.ReadAllLines(compiled);
        // The level builder's own code, and a list over one of the game's structs: precompiled only in one image with the runtime.
        foreach (string method in new[] { "Marrowfen.Content.Level.LevelBuilder:Run()", "List`1[Marrowfen.Content.Level.GridPoint]:Add(" })
            Assert.True(!avx2 == lines.Any(l => l.Contains(method, StringComparison.Ordinal)), $"{method} compiled at run time: {!avx2}");
    }

    [SkippableFact]
    public void LinuxDownload_FirstStart_ReplaysTheRecordShippedWithTheBuild()
    {
        Skip.IfNot(LinuxDownload.CanPublish, LinuxDownload.NotLinuxX64);
        string shipped = Path.Combine(_download.Folder, RecordName);
        // The checksum file holds only the hex digest; letter case and surrounding white space do
        // not count.
        Assert.Equal(Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(shipped))), File.ReadAllText(shipped + ".sha256").Trim(), ignoreCase: true);
        string data = Path.Combine(AppProcess.TempDir(), "data");

        var (code, output) = RunDownload(data);
        // Both starts use the same data folder, and the order matters: the first finds no cache,
        // the second finds what the first wrote.
        var (again, againOutput) = RunDownload(data);

        Assert.True(code == 0, output);
        Assert.Contains(ShippedRecordLine, output);
        Assert.DoesNotContain(RefusedRecordLine, output);
        // The second start replays the record the first one left in the cache.
        Assert.True(again == 0, againOutput);
        Assert.DoesNotContain(ShippedRecordLine, againOutput);
        // The search covers subfolders, so the test does not depend on the cache's layout, only on
        // there being exactly one record with something in it.
        Assert.NotEmpty(File.ReadAllBytes(Assert.Single(Directory.GetFiles(Path.Combine(data, "cache"), RecordName, SearchOption.AllDirectories))));
    }

    [SkippableTheory]
    [InlineData("bytes changed")]
    [InlineData("cut short")]
    [InlineData("checksum missing")]
    public void LinuxDownload_DamagedShippedRecord_IsRefusedAndTheStartRecordsItsOwn(string damage)
    {
        Skip.IfNot(LinuxDownload.CanPublish, LinuxDownload.NotLinuxX64);
        string shipped = Path.Combine(_download.Folder, RecordName);
        // Both files are read into memory before any damage, because the finally block restores
        // the shared folder from these bytes.
        byte[] good = File.ReadAllBytes(shipped), goodChecksum = File.ReadAllBytes(shipped + ".sha256");
        // The checksum file stays that of the good record, so a changed record no longer matches
        // it. For a record of 9 bytes, the first case inverts the byte at index 4, which always
        // changes it, and the second keeps the first 3 bytes. The last arm leaves the record
        // whole, as there only the checksum file is deleted.
        byte[] bad = damage switch
        {
            "bytes changed" => good.Select((b, i) => i == good.Length / 2 ? (byte)~b : b).ToArray(),
            "cut short" => good[..(good.Length / 3)],
            _ => good,
        };
        string data = Path.Combine(AppProcess.TempDir(), "data");
        try
        {
            File.WriteAllBytes(shipped, bad);
            if (damage == "checksum missing") File.Delete(shipped + ".sha256");

            var (code, output) = RunDownload(data);

            Assert.True(code == 0, output);
            Assert.Contains("headless run finished after 30 frames, 0 errors", output);
            Assert.Contains(RefusedRecordLine, output);
            byte[] recorded = File.ReadAllBytes(Assert.Single(Directory.GetFiles(Path.Combine(data, "cache"), RecordName, SearchOption.AllDirectories)));
            Assert.NotEmpty(recorded);
            // With the checksum missing, bad is the intact shipped record, so this also shows that
            // the refused file was not simply copied into the cache.
            Assert.NotEqual(bad, recorded);
        }
        finally
        {
            // The other cases share the folder.
            File.WriteAllBytes(shipped, good);
            // This also brings the file back in the case that deleted it.
            File.WriteAllBytes(shipped + ".sha256", goodChecksum);
        }
    }

    // The folder's own executable, headless for 30 frames, with only the system's folders on the path: it must bring its runtime.
    private (int Code, string Output) RunDownload(string data) => RunDownload(data, []);

    private (int Code, string Output) RunDownload(string data, string[] args, params (string Name, string Value)[] environment)
    {
        // The caller's arguments come after the fixed ones, so a test can add a scene but still
        // gets 30 frames and its own data folder.
        var psi = new ProcessStartInfo(Path.Combine(_download.Folder, "Marrowfen"), ["--headless", "--frames", "30", "--data-dir", data, .. args]);
        psi.Environment["PATH"] = "/usr/bin:/bin";
        // An inherited DOTNET_ROOT could lead the executable to an installed runtime and hide that
        // the folder lacks its own.
        psi.Environment.Remove("DOTNET_ROOT");
        // Applied last, so a caller's variables win over the settings above.
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        return AppProcess.Run(psi);
    }

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void LinuxDownload_Folder_HoldsRuntimeNativeLibrariesContentAndThePlayersFiles()
    {
        Skip.IfNot(LinuxDownload.CanPublish, LinuxDownload.NotLinuxX64);
        string Of(string name) => Path.Combine(_download.Folder, name);

        Assert.True((File.GetUnixFileMode(Of("Marrowfen")) & UnixFileMode.UserExecute) != 0);
        Assert.True((File.GetUnixFileMode(Of("install-desktop-entry.sh")) & UnixFileMode.UserExecute) != 0);
        // Whoever runs the folder reads the shipped compile record, as it reads the libraries.
        Assert.True((File.GetUnixFileMode(Of(RecordName)) & UnixFileMode.OtherRead) != 0);
        foreach (string file in new[] { "libcoreclr.so", "libraylib.so", "libe_sqlite3.so", "README.txt", "marrowfen.desktop", RecordName, RecordName + ".sha256" })
            Assert.True(File.Exists(Of(file)), file);
        // GetFiles throws when the folder is missing, so this line fails for a missing folder as
        // well as for an empty one.
        Assert.NotEmpty(Directory.GetFiles(Of("content/plans")));
        Assert.NotEmpty(Directory.GetFiles(Of("content/lang")));
        // Only this runtime's native library ships.
        Assert.False(File.Exists(Of("raylib.dll")));
        Assert.False(Directory.Exists(Of("runtimes")));
        // These four bytes open the PNG signature, so a renamed file of another format would fail
        // here.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(Of("marrowfen.png"))[..4]);
    }

    /// <summary>
    /// The names go from plain, to one with a space, to one with the characters that need escaping
    /// in an Exec value: quotes, dollar, backtick, backslash and percent.
    /// </summary>
    [SkippableTheory]
    [InlineData("games")]
    [InlineData("my games")]
    [InlineData("odd \"quoted\" $HOME `x` back\\slash 100%")]
    public void DesktopEntryInstaller_AnyFolderName_WritesAnEntryThatStartsThisFolder(string folderName)
    {
        Skip.IfNot(LinuxDownload.CanPublish, LinuxDownload.NotLinuxX64);
        string root = AppProcess.TempDir();
        string game = Path.Combine(root, folderName);
        Directory.CreateDirectory(game);
        // Only the installer and the two files it installs are copied. The game itself is not
        // needed, as the test compares the path in the entry and never starts it.
        foreach (string file in new[] { "install-desktop-entry.sh", "marrowfen.desktop", "marrowfen.png" })
            File.Copy(Path.Combine(_download.Folder, file), Path.Combine(game, file));
        // XDG_DATA_HOME points into the temporary folder for both installer runs, so the desktop
        // entries of whoever runs the tests stay untouched.
        string xdg = Path.Combine(root, "xdg");
        string entry = Path.Combine(xdg, "applications", "marrowfen.desktop");
        string icon = Path.Combine(xdg, "icons", "hicolor", "256x256", "apps", "marrowfen.png");

        var (code, output) = AppProcess.Run(new ProcessStartInfo(Path.Combine(game, "install-desktop-entry.sh")) { Environment = { ["XDG_DATA_HOME"] = xdg } });

        Assert.True(code == 0, output);
        string[] lines = File.ReadAllLines(entry);
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains("Icon=marrowfen", lines);
        string exec = Assert.Single(lines, l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // The entry is compared after decoding, so the test accepts any escaping that a launcher
        // would read back as this path.
        Assert.Equal(Path.Combine(game, "Marrowfen"), DesktopExecProgram(exec["Exec=".Length..]));
        Assert.True(File.Exists(icon));

        (code, output) = AppProcess.Run(new ProcessStartInfo(Path.Combine(game, "install-desktop-entry.sh"), ["--remove"]) { Environment = { ["XDG_DATA_HOME"] = xdg } });
        Assert.True(code == 0, output);
        Assert.False(File.Exists(entry));
        Assert.False(File.Exists(icon));
    }

    /// <summary>
    /// The program of a desktop entry's Exec value read as a launcher reads it: the file's escapes first
    /// (<c>\\</c> is one backslash), then one double-quoted argument whose backslash escapes <c>" ` $ \</c>.
    /// </summary>
    private static string DesktopExecProgram(string value)
    {
        var unescaped = new System.Text.StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            // Skips the first of two backslashes so that only the second is appended. A backslash
            // before any other character is kept for the next pass: a dollar written with two
            // backslashes before it leaves here with one, and the next pass drops that one too.
            if (value[i] == '\\' && i + 1 < value.Length && value[i + 1] == '\\') i++;
            unescaped.Append(value[i]);
        }
        string quoted = unescaped.ToString();
        Assert.True(quoted.Length >= 2 && quoted[0] == '"' && quoted[^1] == '"', value);
        var program = new System.Text.StringBuilder();
        // The bounds leave out the outer quotes already checked above.
        for (int i = 1; i < quoted.Length - 1; i++)
        {
            char c = quoted[i];
            if (c == '\\')
            {
                // Takes the escaped character and moves past it, so the loop does not look at it
                // again and an escaped quote is not mistaken for a bare one.
                char next = quoted[++i];
                Assert.Contains(next, "\"`$\\");
                program.Append(next);
            }
            else
            {
                // A backslash took the other branch, so what is left to rule out is a quote,
                // backtick or dollar that was not escaped.
                Assert.DoesNotContain(c, "\"`$");
                // A single percent sign starts a field code in an Exec value, so a literal one is
                // written twice: 100%% is read as 100%.
                if (c == '%') Assert.Equal('%', quoted[++i]);
                program.Append(c);
            }
        }
        return program.ToString();
    }

    /// <summary>tools/publish's Linux folder, made once into a temporary folder with its own build files.</summary>
    public sealed class LinuxDownload : IDisposable
    {
        public const string NotLinuxX64 = "The Linux download is published and started on linux-x64 only.";

        public static bool CanPublish => OperatingSystem.IsLinux() && RuntimeInformation.OSArchitecture == Architecture.X64;

        // The runtime and the build files come to some 200 MB: gone again after the tests.
        private readonly string _dist = AppProcess.TempDir();
        /// <summary>
        /// Lazy runs the publish once even when several threads ask. It also keeps an exception
        /// from it, so after a failed publish each later use fails at once with the same error and
        /// does not build again.
        /// </summary>
        private readonly Lazy<string> _folder;

        /// <summary>
        /// Set here because a field initialiser cannot refer to another instance field such as
        /// _dist.
        /// </summary>
        public LinuxDownload() => _folder = new(() => Publish(_dist));

        /// <summary>The published folder; the publish runs on first use, so a skipped run never pays for it.</summary>
        public string Folder => _folder.Value;

        /// <summary>
        /// The folder exists from construction on, so this works even when every test was skipped
        /// and nothing was published.
        /// </summary>
        public void Dispose() => Directory.Delete(_dist, recursive: true);

        private static string Publish(string dist)
        {
            var psi = new ProcessStartInfo("bash", [Path.Combine(RepositoryRoot(), "tools", "publish"), "--dist", dist, "linux-x64"]);
            // The test host's own build settings must not leak into this separate build.
            foreach (string name in psi.Environment.Keys.ToArray())
                if (name.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase) || name.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase))
                    psi.Environment.Remove(name);
            // Fifteen minutes in place of the usual two, as this is a whole build and not a short
            // run.
            var (code, output) = AppProcess.Run(psi, timeoutMs: 15 * 60_000);
            Assert.True(code == 0, output);
            // The folder name has to match the one tools/publish creates under the --dist folder
            // for linux-x64.
            return Path.Combine(dist, "marrowfen-linux-x64");
        }

        private static string RepositoryRoot()
        {
            // The tests run from a build output folder somewhere below the repository, so the
            // search climbs from there until a folder holds the solution file. Parent is null
            // above the root, which ends the loop and leads to the exception.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Marrowfen.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException($"no Marrowfen.slnx above {AppContext.BaseDirectory}");
        }
    }
}
