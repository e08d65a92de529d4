using Marrowfen.Engine.Raylib;

namespace Marrowfen.Engine.Raylib.Tests;

/// <summary>One real window for all rendering tests (a process has one GL window at a time).</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 640;
    public const int Height = 360;

    public WindowFixture()
    {
        if (!HasDisplay) return;
        Host = new RaylibWindowHost(new RaylibWindowOptions { Width = Width, Height = Height, Title = "Marrowfen rendering tests", AntiAliasing = 0, UncappedFrameRate = true });
    }

    /// <summary>Null when there is no display to open it on.</summary>
    public RaylibWindowHost? Host { get; }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    public const string NoDisplay = "No display: the rendering tests need a window (run them under xvfb-run).";

    public void Dispose() => Host?.Dispose();
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
