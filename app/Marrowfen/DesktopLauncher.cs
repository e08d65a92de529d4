using Marrowfen.Engine;

namespace Marrowfen.App;

/// <summary>Runs the game in a desktop window.</summary>
internal static class DesktopLauncher
{
    public static int Run(LaunchOptions options, EngineOptions engineOptions)
    {
        Console.Error.WriteLine("Marrowfen: the window backend is not wired yet; use --headless");
        return 1;
    }
}
