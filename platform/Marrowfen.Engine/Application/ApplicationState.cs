using System.Diagnostics;
using System.Reflection;

namespace Marrowfen.Engine;

/// <summary>
/// Everything <see cref="Application"/> remembers, in one object the engine sets up at start-up and tests replace
/// with <see cref="Application.Reset"/>.
/// </summary>
public sealed class ApplicationState
{
    public const string FallbackVersion = "0.1.0";

    private int _qualityLevel;

    /// <summary>Raised with the new level after <see cref="QualityLevel"/> changed.</summary>
    public event Action<int>? QualityChanged;

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    public string Version { get; set; } = VersionOf(Assembly.GetEntryAssembly());

    /// <summary>Frames per second the frame loop aims for; -1 leaves it to the platform (vertical sync).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Graphics quality level index; the renderer applies a change at once (negative values read as 0).</summary>
    public int QualityLevel
    {
        get => _qualityLevel;
        set
        {
            int level = Math.Max(0, value);
            if (level == _qualityLevel) return;
            _qualityLevel = level;
            QualityChanged?.Invoke(level);
        }
    }

    public bool CursorVisible { get; set; } = true;

    public bool CursorLocked { get; set; }

    /// <summary>Whether the window has the keyboard; the window host keeps it current, headless it stays true.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>The mode the window should be in; the window host follows a change at once (F11 flips it).</summary>
    public bool FullScreen { get; set; }

    /// <summary>Whether frames wait for the display's refresh; the window host follows a change at once.</summary>
    public bool VSync { get; set; }

    /// <summary>Multiplies the drawn world's colour (1 leaves it alone; the UI is not changed).</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>Fraction of the window's resolution the world is drawn at; 0 takes the quality level's.</summary>
    public float RenderScale { get; set; }

    /// <summary>The player's data folder (see <see cref="DataDirectory"/>); empty until the engine sets it.</summary>
    public string PersistentDataPath { get; set; } = "";

    /// <summary>Set by <see cref="Application.Quit"/>; the frame loop ends the run after the current frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Starts the web browser; tests replace it so nothing is launched.</summary>
    public Action<ProcessStartInfo> ProcessLauncher { get; set; } = StartProcess;

    /// <summary>The informational version of the assembly without the build's source suffix, else the fallback.</summary>
    internal static string VersionOf(Assembly? assembly)
    {
        string? version = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(version)) return FallbackVersion;
        int plus = version.IndexOf('+');
        return plus > 0 ? version[..plus] : version;
    }

    private static void StartProcess(ProcessStartInfo start)
    {
        using Process? process = Process.Start(start);
    }
}
