using System.Runtime.InteropServices;

namespace Marrowfen.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. Without an X display the windowing library fails to start and the
/// process dies inside it, so the launcher asks first and can say what is missing.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>False, with the reason, when there is no display to open a window on.</summary>
    public static bool TryFind(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no display was found (DISPLAY is not set)";
            return false;
        }
        try
        {
            IntPtr connection = XOpenDisplay(null);
            if (connection == IntPtr.Zero)
            {
                problem = $"no display was found (cannot connect to display {display})";
                return false;
            }
            XCloseDisplay(connection);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library only the window's own start can tell.
        }
        return true;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
