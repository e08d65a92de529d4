/*
 * Starts programs for the end-to-end tests and waits for their exit code and text. The two
 * overloads that take a data folder build a dotnet command line for the app and end in the
 * ProcessStartInfo overload, which does the starting, reading and waiting. Tests that need another
 * program or a longer limit call that last one directly. A data folder from TempDir starts out
 * empty, so runs do not see one another's files.
 */
using System.Diagnostics;

namespace Marrowfen.EndToEnd.Tests;

/// <summary>Runs the built executable as a player would start it, with a fresh data folder.</summary>
internal static class AppProcess
{
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Marrowfen.dll");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public const string NoDisplay = "No display: window runs need one (run the tests under xvfb-run).";

    public static (int exitCode, string output) Run(string dataDir, params string[] args) =>
        Run(new Dictionary<string, string?>(), dataDir, args);

    /// <param name="environment">variables to set, or to remove (null)</param>
    public static (int exitCode, string output) Run(IReadOnlyDictionary<string, string?> environment, string dataDir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet");
        foreach (var (name, value) in environment)
        {
            // The child inherits this process's variables, so leaving a name out would pass the
            // inherited value on; null has to remove it.
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        return Run(psi);
    }

    /// <summary>Runs a program to its end and returns its exit code and its output and error text together.</summary>
    public static (int exitCode, string output) Run(ProcessStartInfo psi, int timeoutMs = 120_000)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        // Both pipes are read from before the wait: a child that fills a pipe nobody drains would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{psi.FileName} did not finish within {timeoutMs / 1000} s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public static string TempDir()
    {
        string d = Path.Combine(Path.GetTempPath(), "marrowfen-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
