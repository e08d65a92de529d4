/*
 * Picks one font file by asking the fc-match program for its sans match and, if that gives nothing
 * usable, by looking for known file names in a list of folders that depends on the platform. Find
 * drives both steps, and a candidate from either one must pass IsLoadable before it is returned.
 * The failures caught on the way count as no match, so null from Find means that neither step
 * produced a font.
 */
using System.Diagnostics;

namespace Marrowfen.Engine.Raylib;

/// <summary>Finds the system's sans-serif TrueType font: fontconfig first, then the usual font folders.</summary>
internal static class FontLocator
{
    /// <summary>
    /// Best choice first, but only within one folder. A name added here needs an extension that
    /// IsLoadable accepts, or it can never be returned.
    /// </summary>
    private static readonly string[] Preferred =
    {
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf",
        "Ubuntu-R.ttf", "Cantarell-Regular.otf", "segoeui.ttf", "arial.ttf", "Arial.ttf", "Helvetica.ttf", "Verdana.ttf",
    };

    public static string? Find()
    {
        string? fc = FromFontconfig();
        if (fc is not null) return fc;
        // Folders outrank names, as the whole list is tried in one folder before the next:
        // Verdana.ttf under /usr/share/fonts wins over DejaVuSans.ttf under the user's .fonts.
        foreach (var dir in FontFolders())
        {
            if (!Directory.Exists(dir)) continue;
            foreach (var name in Preferred)
            {
                string? hit = Search(dir, name);
                if (hit is not null) return hit;
            }
        }
        return null;
    }

    /// <summary>Whether raylib can load the file (TrueType or OpenType outlines, not collections).</summary>
    public static bool IsLoadable(string path)
    {
        // Lower-casing lets FONT.TTF pass. A .ttc collection fails, and so does an empty path,
        // which has no extension.
        string ext = Path.GetExtension(path).ToLowerInvariant();
        return (ext == ".ttf" || ext == ".otf") && File.Exists(path);
    }

    private static string? FromFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans");
            using var p = Process.Start(start);
            if (p is null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }
            // A match of another type gives null here, which sends Find on to the folders.
            return p.ExitCode == 0 && IsLoadable(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Starting a program that is not installed throws Win32Exception, so a system without
            // fontconfig ends up here.
            return null;
        }
    }

    private static IEnumerable<string> FontFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts");
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental";
            yield return "/System/Library/Fonts";
            yield return "/Library/Fonts";
            yield return Path.Combine(home, "Library", "Fonts");
        }
        else
        {
            yield return "/usr/share/fonts";
            yield return "/usr/local/share/fonts";
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
        }
    }

    private static string? Search(string dir, string name)
    {
        try
        {
            // Case is ignored, so arial.ttf also finds ARIAL.TTF, and unreadable subfolders are
            // skipped instead of ending the search.
            foreach (var f in Directory.EnumerateFiles(dir, name, new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive, MaxRecursionDepth = 5 }))
            {
                if (IsLoadable(f)) return f;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        // Also reached after a caught error, so a folder that fails costs only this one lookup.
        return null;
    }
}
