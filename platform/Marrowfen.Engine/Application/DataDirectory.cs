namespace Marrowfen.Engine;

/// <summary>
/// Where the player's data lives: <c>--data-dir DIR</c> (or <c>--data-dir=DIR</c>) wins, then the environment
/// variable MARROWFEN_DATA_DIR, then <c>$XDG_DATA_HOME/marrowfen</c> (only an absolute XDG_DATA_HOME counts),
/// else <c>~/.local/share/marrowfen</c>. The folder is created private to the user.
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
        Locate(args, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Environment.CurrentDirectory);

    /// <summary>Creates the folder (private to the user) when it does not exist and returns it.</summary>
    public static string Create(string fullPath)
    {
        PrivateFiles.CreateFolder(fullPath);
        return fullPath;
    }

    internal static string Resolve(IReadOnlyList<string> args, Func<string, string?> environment, string? home, string? workingDirectory = null) =>
        Create(Locate(args, environment, home, workingDirectory ?? Environment.CurrentDirectory));

    internal static string Locate(IReadOnlyList<string> args, Func<string, string?> environment, string? home, string workingDirectory)
    {
        ArgumentNullException.ThrowIfNull(args);
        string path = FromArguments(args)
            ?? NonEmpty(environment(EnvironmentVariable))
            ?? Default(environment("XDG_DATA_HOME"), home, workingDirectory);
        return Path.GetFullPath(path, workingDirectory);
    }

    private static string Default(string? xdgDataHome, string? home, string workingDirectory)
    {
        if (NonEmpty(xdgDataHome) is { } xdg)
        {
            if (Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, "marrowfen");
            Log.Debug($"XDG_DATA_HOME \"{xdg}\" is not an absolute path and is ignored.");
        }
        if (NonEmpty(home) is { } h && Path.IsPathFullyQualified(h)) return Path.Combine(h, ".local", "share", "marrowfen");

        // Without a home the data has nowhere standard to go; the player is told where it went.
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
