namespace Marrowfen.Engine;

/// <summary>
/// Where the player's data lives: <c>--data-dir DIR</c> (or <c>--data-dir=DIR</c>) wins, then the environment
/// variable MARROWFEN_DATA_DIR, then <c>$XDG_DATA_HOME/marrowfen</c> (only an absolute XDG_DATA_HOME counts),
/// else <c>~/.local/share/marrowfen</c>; on Windows <c>%APPDATA%\Marrowfen</c> instead of the last two.
/// The folder is created private to the user.
/// </summary>
public static class DataDirectory
{
    public const string ArgumentName = "--data-dir";
    public const string EnvironmentVariable = "MARROWFEN_DATA_DIR";

    /// <summary>Resolves the folder from the command line and the environment, creates it and returns its full path.</summary>
    /// <exception cref="IOException">The folder cannot be created (its message says why).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be created for lack of rights.</exception>
    public static string Resolve(IReadOnlyList<string> args) => Create(Locate(args));

    /// <summary>The folder's full path from the command line and the environment, without creating it.</summary>
    public static string Locate(IReadOnlyList<string> args) =>
        Locate(args, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Environment.CurrentDirectory,
            OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData) : null);

    /// <summary>Creates the folder (private to the user) when it does not exist and returns it.</summary>
    public static string Create(string fullPath)
    {
        PrivateFiles.CreateFolder(fullPath);
        return fullPath;
    }

    internal static string Resolve(IReadOnlyList<string> args, Func<string, string?> environment, string? home, string? workingDirectory = null,
        string? windowsAppData = null) =>
        Create(Locate(args, environment, home, workingDirectory ?? Environment.CurrentDirectory, windowsAppData));

    /// <param name="windowsAppData">null off Windows; on Windows the user's roaming application data folder, empty when there is none</param>
    internal static string Locate(IReadOnlyList<string> args, Func<string, string?> environment, string? home, string workingDirectory,
        string? windowsAppData = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        string path = FromArguments(args)
            ?? NonEmpty(environment(EnvironmentVariable))
            ?? (windowsAppData is null ? Default(environment("XDG_DATA_HOME"), home, workingDirectory) : WindowsDefault(windowsAppData, workingDirectory));
        return Path.GetFullPath(path, workingDirectory);
    }

    // Windows keeps per-user program data under AppData; the freedesktop folders mean nothing there.
    private static string WindowsDefault(string appData, string workingDirectory) =>
        NonEmpty(appData) is { } a && Path.IsPathFullyQualified(a) ? Path.Combine(a, "Marrowfen") : Homeless(workingDirectory);

    private static string Default(string? xdgDataHome, string? home, string workingDirectory)
    {
        if (NonEmpty(xdgDataHome) is { } xdg)
        {
            if (Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "marrowfen");
            Log.Debug($"XDG_DATA_HOME \"{xdg}\" is not an absolute path and is ignored.");
        }
        if (NonEmpty(home) is { } h && Path.IsPathFullyQualified(h)) return Path.Combine(h, ".local", "share", "marrowfen");
        return Homeless(workingDirectory);
    }

    // Without a home the data has nowhere standard to go; the player is told where it went.
    private static string Homeless(string workingDirectory)
    {
        string here = Path.Combine(workingDirectory, ".local", "share", "marrowfen");
        Log.Error($"There is no home folder: settings and the save are kept in {here}. Use {ArgumentName} or {EnvironmentVariable} to choose another folder.");
        return here;
    }

    private static string? FromArguments(IReadOnlyList<string> args)
    {
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == ArgumentName)
            {
                if (i + 1 < args.Count && NonEmpty(args[i + 1]) is { } value)
                {
                    found = value;
                    i++;
                }
                else
                {
                    Log.Error($"{ArgumentName} needs a folder; using the default data folder.");
                }
            }
            else if (args[i].StartsWith(ArgumentName + "=", StringComparison.Ordinal) && NonEmpty(args[i][(ArgumentName.Length + 1)..]) is { } inline)
            {
                found = inline;
            }
        }
        return found;
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
