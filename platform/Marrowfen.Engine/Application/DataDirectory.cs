namespace Marrowfen.Engine;

/// <summary>
/// Where the player's data lives: <c>--data-dir DIR</c> (or <c>--data-dir=DIR</c>) wins, then the environment
/// variable MARROWFEN_DATA_DIR, then <c>$XDG_DATA_HOME/marrowfen</c>, else <c>~/.local/share/marrowfen</c>.
/// </summary>
public static class DataDirectory
{
    public const string ArgumentName = "--data-dir";
    public const string EnvironmentVariable = "MARROWFEN_DATA_DIR";

    /// <summary>Resolves the folder from the command line and the environment, creates it and returns its full path.</summary>
    public static string Resolve(IReadOnlyList<string> args) =>
        Resolve(args, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(IReadOnlyList<string> args, Func<string, string?> environment, string home)
    {
        ArgumentNullException.ThrowIfNull(args);
        string path = FromArguments(args)
            ?? NonEmpty(environment(EnvironmentVariable))
            ?? (NonEmpty(environment("XDG_DATA_HOME")) is { } xdg ? Path.Combine(xdg, "marrowfen") : null)
            ?? Path.Combine(home, ".local", "share", "marrowfen");
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(full);
        return full;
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
