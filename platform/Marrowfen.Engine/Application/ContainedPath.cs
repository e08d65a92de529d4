namespace Marrowfen.Engine;

/// <summary>Resolves a path inside a root folder, refusing anything that leaves it by "..", an absolute path or a link.</summary>
internal static class ContainedPath
{
    private const int MaxLinks = 40;

    private static StringComparison Comparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>
    /// A leading separator means "from the root" ("/save.xml" is the root's save.xml); an absolute path already
    /// inside the root is taken as it is. The result is the file's physical path, with every link on the way resolved.
    /// </summary>
    public static bool TryResolveFile(string root, string requested, out string path, out string refusal)
    {
        path = "";
        refusal = "";
        if (string.IsNullOrWhiteSpace(requested) || requested.Contains('\0'))
        {
            refusal = "empty or malformed path";
            return false;
        }

        string rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        string candidate;
        if (Path.IsPathFullyQualified(requested) && IsInside(rootFull, Path.GetFullPath(requested)))
        {
            candidate = Path.GetFullPath(requested);
        }
        else
        {
            string relative = requested.TrimStart(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
            if (Path.IsPathRooted(relative))
            {
                refusal = "absolute path outside the data folder";
                return false;
            }
            candidate = Path.GetFullPath(Path.Combine(rootFull, relative));
        }

        string name = Path.GetFileName(candidate);
        if (!IsInside(rootFull, candidate) || name.Length == 0)
        {
            refusal = "path leaves the data folder";
            return false;
        }

        string? realRoot = RealPath(rootFull);
        string? realParent = RealPath(Path.GetDirectoryName(candidate)!);
        if (realRoot == null || realParent == null)
        {
            refusal = "too many links";
            return false;
        }
        if (!IsInsideOrSame(realRoot, realParent))
        {
            refusal = "a link leads out of the data folder";
            return false;
        }
        path = Path.Combine(realParent, name);
        return true;
    }

    private static bool IsInside(string root, string path) =>
        path.Length > root.Length
        && path.StartsWith(root, Comparison)
        && (path[root.Length] == Path.DirectorySeparatorChar || path[root.Length] == Path.AltDirectorySeparatorChar || root.EndsWith(Path.DirectorySeparatorChar));

    private static bool IsInsideOrSame(string root, string path) =>
        string.Equals(Path.TrimEndingDirectorySeparator(root), Path.TrimEndingDirectorySeparator(path), Comparison) || IsInside(root, path);

    /// <summary>
    /// The path with every link resolved, component by component, so ".." after a link goes to the link target's
    /// parent as the file system would. Components that do not exist are kept as they are. Null on a link loop.
    /// </summary>
    internal static string? RealPath(string path)
    {
        string full = Path.GetFullPath(path);
        string current = Path.GetPathRoot(full)!;
        var pending = new LinkedList<string>(Split(full[current.Length..]));
        int links = 0;
        while (pending.First != null)
        {
            string part = pending.First.Value;
            pending.RemoveFirst();
            if (part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            string next = Path.Combine(current, part);
            string? target = new FileInfo(next).LinkTarget;
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) return null;
            if (Path.IsPathRooted(target)) current = Path.GetPathRoot(Path.GetFullPath(target))!;
            string[] targetParts = Split(Path.IsPathRooted(target) ? target[Path.GetPathRoot(target)!.Length..] : target);
            for (int i = targetParts.Length - 1; i >= 0; i--) pending.AddFirst(targetParts[i]);
        }
        return current;
    }

    private static string[] Split(string path) =>
        path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
}
