namespace Marrowfen.Content.Level;

/// <summary>
/// Reads floor plan text (the format is described in data/plans/README.md). Any fault throws a
/// <see cref="FloorPlanException"/> that names the line and column.
/// </summary>
public static class FloorPlanParser
{
    /// <summary>Folder under the application's base directory that holds the content data files.</summary>
    public const string ContentFolder = "content";

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (string Text, FloorPlan Plan)> Parsed = new(StringComparer.Ordinal);

    /// <param name="text">The plan.</param>
    /// <param name="sourceName">Name used in error messages (usually the file name); also the plan's name when it declares none.</param>
    public static FloorPlan Parse(string text, string sourceName = "plan")
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentException.ThrowIfNullOrWhiteSpace(sourceName);
        return new PlanReader(text, sourceName).Read();
    }

    public static FloorPlan Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>
    /// Loads a plan shipped with the game, e.g. "plans/sandbox.plan"; the path must stay inside the content folder.
    /// The file is read every time, but parsed again only when its text changed: every lost day rebuilds the scene
    /// from the same plan, and a plan is never changed once read.
    /// </summary>
    public static FloorPlan LoadContent(string relativePath)
    {
        string path = ContentPath(relativePath);
        string text = File.ReadAllText(path);
        if (Parsed.TryGetValue(path, out var last) && string.Equals(last.Text, text, StringComparison.Ordinal)) return last.Plan;
        var plan = Parse(text, Path.GetFileName(path));
        Parsed[path] = (text, plan);
        return plan;
    }

    /// <summary>
    /// The folder the content data files are copied to: "content" under the base directory, or "data" when the build
    /// copied the data folder under its own name.
    /// </summary>
    public static string ContentRoot
    {
        get
        {
            string content = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, ContentFolder));
            string data = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "data"));
            return !Directory.Exists(content) && Directory.Exists(data) ? data : content;
        }
    }

    /// <summary>The full path of a content file, refusing paths that climb out of the content folder.</summary>
    public static string ContentPath(string relativePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(relativePath);
        string root = ContentRoot;
        string full = Path.GetFullPath(Path.Combine(root, relativePath));
        string rootWithSep = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (Path.IsPathRooted(relativePath) || !full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new ArgumentException($"'{relativePath}' is not a path inside the content folder.", nameof(relativePath));
        return full;
    }
}
