using System.Diagnostics;

namespace Marrowfen.Engine.Tests.Preferences;

/// <summary>
/// Makes files and folders immutable with chattr (so even root cannot write them) until disposed.
/// <see cref="TryMake"/> is null where chattr is missing or the file system does not support it.
/// </summary>
public sealed class Immutable : IDisposable
{
    private readonly string[] _paths;

    private Immutable(string[] paths) => _paths = paths;

    public static Immutable? TryMake(params string[] paths)
    {
        if (!OperatingSystem.IsLinux() || !Chattr("+i", paths)) return null;
        return new Immutable(paths);
    }

    public void Dispose() => Chattr("-i", _paths);

    private static bool Chattr(string flag, string[] paths)
    {
        var start = new ProcessStartInfo("chattr") { RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(flag);
        foreach (var p in paths) start.ArgumentList.Add(p);
        try
        {
            using var process = Process.Start(start)!;
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
