using System.Diagnostics;
using System.Text;

namespace Marrowfen.Engine;

/// <summary>The running application: platform, version, frame rate and quality, cursor, data folder, quitting.</summary>
public static class Application
{
    private static volatile ApplicationState _state = new();

    /// <summary>Raised with the new level after <see cref="QualityLevel"/> changed.</summary>
    public static event Action<int>? QualityChanged
    {
        add => State.QualityChanged += value;
        remove => State.QualityChanged -= value;
    }

    /// <summary>The current state; the engine fills it at start-up.</summary>
    public static ApplicationState State => _state;

    public static RuntimePlatform Platform => State.Platform;

    /// <summary>There is no editor: the game always runs as a player.</summary>
    public static bool IsEditor => false;

    public static string Version => State.Version;

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    public static int QualityLevel
    {
        get => State.QualityLevel;
        set => State.QualityLevel = value;
    }

    public static bool CursorVisible
    {
        get => State.CursorVisible;
        set => State.CursorVisible = value;
    }

    public static bool CursorLocked
    {
        get => State.CursorLocked;
        set => State.CursorLocked = value;
    }

    /// <summary>Whether the window has the keyboard (always headless).</summary>
    public static bool IsFocused => State.Focused;

    public static bool FullScreen
    {
        get => State.FullScreen;
        set => State.FullScreen = value;
    }

    public static bool VSync
    {
        get => State.VSync;
        set => State.VSync = value;
    }

    /// <summary>Colour multiplier of the drawn world, 0.25 to 2.</summary>
    public static float Brightness
    {
        get => State.Brightness;
        set => State.Brightness = Math.Clamp(value, 0.25f, 2f);
    }

    /// <summary>Fraction of the window's resolution the world is drawn at (0.25 to 1); 0 takes the quality level's.</summary>
    public static float RenderScale
    {
        get => State.RenderScale;
        set => State.RenderScale = value <= 0f ? 0f : Math.Clamp(value, 0.25f, 1f);
    }

    public static string PersistentDataPath => State.PersistentDataPath;

    public static bool QuitRequested => State.QuitRequested;

    /// <summary>A fresh state (between tests); subscribers of <see cref="QualityChanged"/> are dropped with the old one.</summary>
    public static void Reset() => _state = new ApplicationState();

    /// <summary>Asks the frame loop to stop after the current frame.</summary>
    public static void Quit() => State.QuitRequested = true;

    /// <summary>
    /// Opens an http or https address in the system's browser; any other address is refused with one log line.
    /// The browser is started directly with the address as its only argument, never through a shell.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            Log.Error($"OpenUrl refused \"{Printable(url)}\": only http and https addresses are opened.");
            return false;
        }

        var start = new ProcessStartInfo(BrowserOpener()) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            State.ProcessLauncher(start);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"OpenUrl could not start {start.FileName} for {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Deletes a file inside the data folder. The path is relative to the data folder, also with a leading slash
    /// ("/save.xml"); paths that leave it (by "..", as another absolute path or through a link) are refused with
    /// one log line. False when nothing was deleted.
    /// </summary>
    public static bool DeleteFile(string relativePath)
    {
        string root = State.PersistentDataPath;
        if (string.IsNullOrEmpty(root))
        {
            Log.Error($"DeleteFile refused \"{Printable(relativePath)}\": there is no data folder yet.");
            return false;
        }
        try
        {
            if (!ContainedPath.TryResolveFile(root, relativePath ?? "", out string path, out string refusal))
            {
                Log.Error($"DeleteFile refused \"{Printable(relativePath)}\": {refusal}.");
                return false;
            }
            var file = new FileInfo(path);
            if (Directory.Exists(path) && file.LinkTarget == null)
            {
                Log.Error($"DeleteFile refused \"{Printable(relativePath)}\": it is a folder.");
                return false;
            }
            // A link is removed itself; what it points to is left alone.
            if (!file.Exists && file.LinkTarget == null) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"DeleteFile could not delete \"{Printable(relativePath)}\": {e.Message}");
            return false;
        }
    }

    private static string BrowserOpener() =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    // Text from outside goes into the log as one line of bounded length.
    private static string Printable(string? text)
    {
        if (text == null) return "";
        var result = new StringBuilder(Math.Min(text.Length, 200));
        foreach (char c in text.Length > 200 ? text[..200] : text) result.Append(char.IsControl(c) ? '?' : c);
        return result.ToString();
    }
}
