using Marrowfen.Engine.Input;
using Marrowfen.Engine.Rendering;
using Marrowfen.Engine.UI;
using Raylib_cs;

namespace Marrowfen.Engine.Raylib;

/// <summary>
/// The desktop window: opens it (resizable, F11 toggles fullscreen), creates the renderer and the font, and runs
/// the engine one frame per drawn frame until the window closes, the application quits, or the frame or time
/// limit of the options is reached (writing the screenshot first, when one was asked for). Each frame it follows the
/// application's fullscreen and vertical-sync wishes, reports the window's focus, and F12 saves a screenshot into the
/// data folder's screenshots/.
/// </summary>
public sealed class RaylibWindowHost : IDisposable
{
    private readonly RaylibWindowOptions _options;
    private (int w, int h) _windowedSize;
    private bool _cursorLocked;
    private bool _cursorVisible = true;
    private int _appliedFps = int.MinValue;
    private double _framePeriod;
    private bool _vsync;
    private bool _disposed;

    public RaylibWindowHost(RaylibWindowOptions? options = null)
    {
        _options = options ?? new RaylibWindowOptions();
        var flags = ConfigFlags.ResizableWindow;
        if ((_options.AntiAliasing ?? QualityLevels.Current.AntiAliasing) > 0) flags |= ConfigFlags.Msaa4xHint;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(Math.Max(64, _options.Width), Math.Max(64, _options.Height), _options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        Raylib_cs.Raylib.SetWindowMinSize(320, 180);
        // Escape belongs to the game (pause), not to closing the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        _windowedSize = (_options.Width, _options.Height);
        Application.FullScreen = _options.Fullscreen;
        ApplyWindowMode();
        SyncScreen();
        TextMeasurer = new RaylibTextMeasurer();
        Renderer = new RaylibRenderer(TextMeasurer);
    }

    public RaylibRenderer Renderer { get; }

    /// <summary>The real font's measurer, for the UI system.</summary>
    public RaylibTextMeasurer TextMeasurer { get; }

    /// <summary>Frames run by <see cref="Run"/> so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// Runs the engine until the window closes, <see cref="Application.Quit"/>, or the options' limit.
    /// Returns 0, or 1 when a screenshot was asked for and could not be written.
    /// </summary>
    public int Run(Marrowfen.Engine.Engine engine) => Run(engine, _options.Frames, _options.QuitAfterSeconds, _options.ScreenshotPath);

    /// <summary>Runs with limits of its own instead of the options' (null: no such limit).</summary>
    public int Run(Marrowfen.Engine.Engine engine, int? frames, float? quitAfterSeconds, string? screenshotPath)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var render = engine.GetSystem<RenderSystem>() ?? engine.AddSystem(new RenderSystem());
        render.Renderer ??= Renderer;
        render.ScaleGovernor.Enabled = _options.AdaptsRenderScale
            ?? (_options.FixedFrameTime is null && _options.Frames is null && _options.ScreenshotPath is null);
        if (engine.GetSystem<UiSystem>() is { } ui && ui.TextMeasurer is ApproxTextMeasurer) ui.TextMeasurer = TextMeasurer;
        ScreenshotRequest? shot = null;
        double elapsed = 0;
        int ran = 0;
        bool stopAfterThis = false;
        while (!Raylib_cs.Raylib.WindowShouldClose() && !Application.QuitRequested)
        {
            if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11)) Application.FullScreen = !Application.FullScreen;
            ApplyWindowMode();
            SyncScreen();
            ApplyCursor();
            ApplyFrameRate();

            bool last = stopAfterThis || (frames is int n && ran + 1 >= n);
            if (last && screenshotPath is { } path && shot is null) shot = render.RequestScreenshot(path);

            double start = Raylib_cs.Raylib.GetTime();
            float dt = _options.FixedFrameTime ?? Raylib_cs.Raylib.GetFrameTime();
            engine.Step(dt);
            WaitForFrameRate(render, Raylib_cs.Raylib.GetTime() - start);
            if (engine.GetSystem<InputSystem>()?.GetKeyDown(KeyCode.F12) == true) PlayerScreenshot(render);
            FramesRun++;
            ran++;
            elapsed += dt;

            if (last) break;
            if (quitAfterSeconds is float s && elapsed >= s)
            {
                if (screenshotPath is null) break;
                stopAfterThis = true;
            }
        }
        if (shot is null) return 0;
        if (!shot.Succeeded) Log.Error($"The screenshot {shot.Path} was not written: {shot.Error}");
        return shot.Succeeded ? 0 : 1;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Renderer.Dispose();
        TextMeasurer.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }

    private void ApplyWindowMode()
    {
        if (Application.FullScreen != Raylib_cs.Raylib.IsWindowFullscreen()) ToggleFullscreen();
        if (Application.VSync == _vsync) return;
        // Swaps wait for the display while the flag is set.
        if (Application.VSync) Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        _vsync = Application.VSync;
    }

    // Named by the time, into the data folder's screenshots/; the picture is the next frame's.
    private static void PlayerScreenshot(RenderSystem render)
    {
        if (string.IsNullOrEmpty(Application.PersistentDataPath)) return;
        string folder = Path.Combine(Application.PersistentDataPath, "screenshots");
        try
        {
            PrivateFiles.CreateFolder(folder);
            string path = Path.Combine(folder, $"marrowfen-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            render.RequestScreenshot(path);
            Log.Debug($"Screenshot: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot was not saved: {e.Message}");
        }
    }

    private void ToggleFullscreen()
    {
        if (!Raylib_cs.Raylib.IsWindowFullscreen())
        {
            _windowedSize = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            int m = Raylib_cs.Raylib.GetCurrentMonitor();
            Raylib_cs.Raylib.SetWindowSize(Raylib_cs.Raylib.GetMonitorWidth(m), Raylib_cs.Raylib.GetMonitorHeight(m));
            Raylib_cs.Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib_cs.Raylib.ToggleFullscreen();
            Raylib_cs.Raylib.SetWindowSize(_windowedSize.w, _windowedSize.h);
        }
    }

    private static void SyncScreen()
    {
        Application.State.Focused = Raylib_cs.Raylib.IsWindowFocused();
        int w = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth()), h = Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
        Screen.SetSize(w, h);
        Screen.FullScreen = Raylib_cs.Raylib.IsWindowFullscreen();
    }

    // The pointer is only held while the window has focus, so leaving the game never traps it;
    // regaining focus locks it again.
    private void ApplyCursor()
    {
        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        bool lockIt = Application.CursorLocked && focused;
        if (lockIt != _cursorLocked)
        {
            if (lockIt) Raylib_cs.Raylib.DisableCursor();
            else Raylib_cs.Raylib.EnableCursor();
            _cursorLocked = lockIt;
            _cursorVisible = !lockIt;
        }
        if (_cursorLocked) return;
        bool visible = Application.CursorVisible || !focused;
        if (visible == _cursorVisible) return;
        if (visible) Raylib_cs.Raylib.ShowCursor();
        else Raylib_cs.Raylib.HideCursor();
        _cursorVisible = visible;
    }

    private void ApplyFrameRate()
    {
        int fps;
        if (_options.UncappedFrameRate) fps = 0;
        else if (Application.TargetFrameRate > 0) fps = Application.TargetFrameRate;
        else
        {
            int refresh = Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor());
            fps = refresh > 0 ? refresh : 60;
        }
        if (fps == _appliedFps) return;
        // The window keeps the pace itself rather than raylib, so the time a frame took to make is known apart
        // from the wait (the render scale follows the one, never the other).
        if (_appliedFps == int.MinValue) Raylib_cs.Raylib.SetTargetFPS(0);
        _framePeriod = fps > 0 ? 1.0 / fps : 0.0;
        _appliedFps = fps;
    }

    private void WaitForFrameRate(RenderSystem render, double worked)
    {
        render.FrameWorkTime = (float)worked;
        if (worked < _framePeriod) Raylib_cs.Raylib.WaitTime(_framePeriod - worked);
    }
}
