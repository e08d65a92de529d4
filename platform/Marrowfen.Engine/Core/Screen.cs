namespace Marrowfen.Engine;

/// <summary>The size of the drawing surface in pixels. The desktop backend keeps it current; headless it stays as set.</summary>
public static class Screen
{
    private static int _width = 1280;
    private static int _height = 720;

    public static int Width => _width;

    public static int Height => _height;

    public static bool FullScreen { get; set; }

    /// <summary>Raised after the size changed.</summary>
    public static event Action? Resized;

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "screen sizes are positive");
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        Resized?.Invoke();
    }
}
