using System.Numerics;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Engine.Hosting;

/// <summary>
/// Plays an <see cref="ActionScript"/> at the start of each frame, before the input is polled:
/// virtual buttons and axes, keys and mouse through a scripted device overlay, screenshots and quit.
/// Times run on the real clock (the frames' clock when the host steps fixed frames), so a paused game does not stall the script.
/// </summary>
public sealed class ActionScriptPlayer : EngineSystem
{
    private readonly ActionScript _script;
    private readonly ScriptedInputDevices _devices;
    private readonly List<string> _tapsToRelease = new();
    private readonly List<KeyCode> _keysToRelease = new();
    private bool _clickToRelease;
    private readonly string? _screenshotFolder;
    private int _next;
    private double _start = -1;

    /// <param name="devices">the scripted devices the input system reads (directly headless, or as the overlay in a window)</param>
    /// <param name="screenshotFolder">where the script's screenshots go; null skips them (a headless run has no picture)</param>
    public ActionScriptPlayer(ActionScript script, ScriptedInputDevices devices, string? screenshotFolder = null)
    {
        _script = script;
        _devices = devices;
        _screenshotFolder = screenshotFolder;
    }

    /// <summary>All actions have run.</summary>
    public bool Finished => _next >= _script.Actions.Count && _tapsToRelease.Count == 0 && _keysToRelease.Count == 0 && !_clickToRelease;

    /// <summary>Screenshots asked for so far, in order.</summary>
    public List<ScreenshotRequest> Screenshots { get; } = new();

    public override void OnFrameStart()
    {
        double now = Engine.Time.RealtimeSinceStartup;
        if (_start < 0) _start = now;
        float t = (float)(now - _start);

        foreach (var name in _tapsToRelease) VirtualInput.Release(name);
        _tapsToRelease.Clear();
        foreach (var key in _keysToRelease) _devices.KeyUp(key);
        _keysToRelease.Clear();
        if (_clickToRelease) _devices.SetMouseButton(0, false);
        _clickToRelease = false;

        while (_next < _script.Actions.Count && _script.Actions[_next].Time <= t + 1e-4f)
        {
            Run(_script.Actions[_next]);
            _next++;
        }
    }

    /// <summary>Moves the pointer to the middle of the named element as last laid out; false, with a log line, when none is shown.</summary>
    private bool PointAt(string name)
    {
        var target = Engine.Scenes.AllRoots().SelectMany(Descendants).FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy
            && o.GetComponent<UI.RectTransform>() is { LayoutFrame: >= 0 });
        if (target is null)
        {
            Log.Error($"input script: no UI element named {name} is shown");
            return false;
        }
        _devices.MoveMouse(target.GetComponent<UI.RectTransform>()!.ScreenRect.Center);
        return true;
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
        {
            foreach (var o in Descendants(child.SceneObject)) yield return o;
        }
    }

    // Inside the folder, never through a link out of it, and never over a file that is not a picture.
    private void RequestScreenshot(string name)
    {
        var render = Engine.GetSystem<RenderSystem>();
        if (_screenshotFolder is null || render?.Renderer is null) return;
        try
        {
            PrivateFiles.CreateFolder(_screenshotFolder);
            if (!ContainedPath.TryResolveFile(_screenshotFolder, name, out string path, out string refusal))
            {
                Log.Error($"input script: screenshot {name} skipped: {refusal}");
                return;
            }
            if (Directory.Exists(path) || (File.Exists(path) && !IsPng(path)))
            {
                Log.Error($"input script: screenshot {name} skipped: {path} exists and is not a picture");
                return;
            }
            Screenshots.Add(render.RequestScreenshot(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"input script: screenshot {name} skipped: {e.Message}");
        }
    }

    private static bool IsPng(string path)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        Span<byte> head = stackalloc byte[8];
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head.SequenceEqual(signature);
    }

    private void Run(ScriptAction a)
    {
        switch (a.Verb)
        {
            case "press":
                VirtualInput.Press(a.Name);
                break;
            case "release":
                VirtualInput.Release(a.Name);
                break;
            case "tap":
                VirtualInput.Press(a.Name);
                _tapsToRelease.Add(a.Name);
                break;
            case "axis":
                if (!VirtualInput.SetAxis(a.Name, a.X)) Log.Error($"input script: no virtual axis named {a.Name}");
                break;
            case "key":
                _devices.SetKey(Enum.Parse<KeyCode>(a.Name), a.X > 0f);
                break;
            case "keytap":
                var key = Enum.Parse<KeyCode>(a.Name);
                _devices.KeyDown(key);
                _keysToRelease.Add(key);
                break;
            case "click":
                _devices.SetMouseButton(0, a.X > 0f);
                break;
            case "look":
                _devices.AddMouseDelta(new Vector2(a.X, a.Y));
                break;
            case "pointer":
                _devices.MoveMouse(new Vector2(a.X, a.Y));
                break;
            case "pointer-to":
                PointAt(a.Name);
                break;
            case "click-on":
                if (PointAt(a.Name))
                {
                    _devices.SetMouseButton(0, true);
                    _clickToRelease = true;
                }
                break;
            case "screenshot":
                RequestScreenshot(a.Name);
                break;
            case "quit":
                Application.Quit();
                break;
        }
    }
}
