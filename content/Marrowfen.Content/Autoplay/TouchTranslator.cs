using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.UI;

namespace Marrowfen.Content.Autoplay;

/// <summary>
/// The bot's hands on the touch layout: one finger on the on-screen controls. Held movement keys hold the stick
/// towards their direction, look movement drags the look pad, a key with a button taps that button, a click on a point
/// the bot put the pointer on taps there, and the left button with no point taps the fire button. The finger does one
/// thing at a time: it lifts off the stick to drag the look pad or to tap, and goes back to the stick after.
/// Added right after the bot, so each frame it turns what the bot asked into the finger's move before the input is polled.
/// </summary>
public sealed class TouchTranslator : EngineSystem, IBotControls
{
    private const string StickControl = "Joystick";
    private const string LookControl = "Look Pad";
    private const string FireControl = "Fire Button";

    /// <summary>The on-screen button that does each key's job.</summary>
    private static readonly Dictionary<KeyCode, string> KeyButtons = new Dictionary<KeyCode, string>
    {
        [KeyCode.E] = "Touch Interact",
        [KeyCode.F] = "Touch Unhide",
        [KeyCode.C] = "Touch Crouch",
        [KeyCode.G] = "Drop Button",
        [KeyCode.Alpha1] = "Slot 0",
        [KeyCode.Alpha2] = "Slot 1",
        [KeyCode.Alpha3] = "Slot 2",
        [KeyCode.Alpha4] = "Slot 3",
        [KeyCode.Alpha5] = "Slot 4",
    };

    /// <summary>Keys whose job a tap anywhere on the screen does (skipping the opening).</summary>
    private static readonly HashSet<KeyCode> ScreenTapKeys = [KeyCode.Space, KeyCode.Enter];

    private static readonly HashSet<KeyCode> MoveKeys =
        [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow];

    /// <summary>How far from the stick's middle the finger first goes down, in widths of the stick: inside its ring.</summary>
    private const float StickPress = 0.4f;

    /// <summary>How far out the finger then holds the stick, in widths: past the full push.</summary>
    private const float StickReach = 1.1f;

    /// <summary>A look of at least this many pad pixels lifts the finger off a held stick at once.</summary>
    private const float BigLook = 24f;

    /// <summary>Frames a smaller look waits while the stick walks, so steering does not stop every step.</summary>
    private const int LookWaitFrames = 10;

    /// <summary>Frames a tap waits for its button to show before it is given up: a scene that hides the controls (a cutscene) ends first.</summary>
    private const int ShowWaitFrames = 600;

    /// <summary>Pixels kept between the finger and the edge of the look pad or the screen.</summary>
    private const float Margin = 8f;

    /// <summary>Less look than this many pad pixels is no move of the finger: what is left of a split drag once it fits.</summary>
    private const float LeastLook = 0.5f;

    private readonly ScriptedInputDevices _devices;
    private readonly HashSet<KeyCode> _held = new();
    private readonly Queue<Tap> _taps = new();
    private readonly Dictionary<string, RectTransform> _found = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private Finger _finger = Finger.Up;
    private Vector2 _at;
    private Vector2 _look;
    private Vector2 _lookThisFrame;
    private bool _lookAsked;
    private int _lookWaited;
    private Vector2? _placed;
    private bool _leftDown;

    public TouchTranslator(ScriptedInputDevices devices) => _devices = devices ?? throw new ArgumentNullException(nameof(devices));

    /// <summary>What the finger is on.</summary>
    public enum Finger
    {
        Up,
        Stick,
        Look,
        Tap,
    }

    /// <summary>What the finger is on now.</summary>
    public Finger On => _finger;

    /// <summary>A tap waits or is under way: the game has not had all the presses asked for.</summary>
    public bool Busy => _taps.Count > 0;

    /// <summary>One press of a control or of a screen point, held until the key or the button asking for it is let go.</summary>
    private sealed class Tap
    {
        public required string What;
        public string? Control;
        public Vector2 Point;
        public KeyCode? Key;
        public bool Released;
        public int Waited;
    }

    /// <summary>Each frame after the bot: the finger's next move.</summary>
    public override void OnFrameStart()
    {
        // Asked again this frame: the bot measured from the view as it stands, so the newer ask replaces what waits.
        if (_lookAsked) _look = _lookThisFrame;
        if (_look != Vector2.Zero && (_look * PadScale()).Length() < LeastLook) _look = Vector2.Zero;
        if (_look == Vector2.Zero) _lookWaited = 0;
        _lookThisFrame = Vector2.Zero;
        _lookAsked = false;
        var move = MoveDirection();
        switch (_finger)
        {
            case Finger.Up:
                Begin(move);
                break;
            case Finger.Stick:
                if (_taps.Count > 0 || move == Vector2.Zero || LookDue(move)) Lift();
                else HoldStick(move);
                break;
            case Finger.Look:
                if (_taps.Count > 0 || (_look == Vector2.Zero && move != Vector2.Zero)) Lift();
                else if (_look != Vector2.Zero) Drag();
                break;
            case Finger.Tap:
                HoldTap();
                break;
        }
    }

    public void SetKey(KeyCode key, bool down)
    {
        if (down ? !_held.Add(key) : !_held.Remove(key)) return;
        if (MoveKeys.Contains(key)) return;
        if (!down)
        {
            Release(t => t.Key == key);
            return;
        }
        if (KeyButtons.TryGetValue(key, out var control)) _taps.Enqueue(new Tap { What = key.ToString(), Control = control, Key = key });
        else if (ScreenTapKeys.Contains(key)) _taps.Enqueue(new Tap { What = key.ToString(), Point = new Vector2(Screen.Width, Screen.Height) / 2f, Key = key });
        else Report("key " + key, $"no on-screen control does what {key} does; the key is not pressed");
    }

    public void AddMouseDelta(Vector2 delta)
    {
        _lookThisFrame += delta;
        _lookAsked = true;
    }

    public void MoveMouse(Vector2 position) => _placed = position;

    public void SetMouseButton(int button, bool down)
    {
        // One finger: the left button is all it has.
        if (button != 0 || down == _leftDown) return;
        _leftDown = down;
        if (!down)
        {
            Release(t => t.Key is null);
            return;
        }
        // Put on a point first, the click is a tap there; with no point, the left button is the desktop's fire.
        _taps.Enqueue(_placed is { } at ? new Tap { What = "click", Point = at } : new Tap { What = "fire", Control = FireControl });
        _placed = null;
    }

    public void ReleaseAll()
    {
        _held.Clear();
        _taps.Clear();
        _look = _lookThisFrame = Vector2.Zero;
        _lookAsked = false;
        _placed = null;
        _leftDown = false;
        if (_finger != Finger.Up) Lift();
    }

    private void Begin(Vector2 move)
    {
        if (_taps.TryPeek(out var tap)) StartTap(tap);
        else if (LookDue(move)) StartLook();
        else if (move != Vector2.Zero) StartStick(move);
    }

    // ---- taps ----

    private void StartTap(Tap tap)
    {
        var point = tap.Point;
        if (tap.Control is { } name)
        {
            if (Shown(name) is not { } control)
            {
                // A button that shows later (the slots after a cutscene, the drop button once the hands hold something) is waited for.
                if (++tap.Waited < ShowWaitFrames) return;
                Report("tap " + name, $"{name} is not shown; {tap.What} is not pressed");
                _taps.Dequeue();
                return;
            }
            point = control.ScreenRect.Center;
        }
        Down(point, Finger.Tap);
    }

    /// <summary>Down since the frame before: up once the bot has let go (a quick tap is still a frame down).</summary>
    private void HoldTap()
    {
        if (!_taps.Peek().Released) return;
        _taps.Dequeue();
        Lift();
    }

    private void Release(Func<Tap, bool> which)
    {
        foreach (var tap in _taps)
        {
            if (tap.Released || !which(tap)) continue;
            tap.Released = true;
            return;
        }
    }

    // ---- the stick ----

    private Vector2 MoveDirection()
    {
        var d = Vector2.Zero;
        if (_held.Contains(KeyCode.W) || _held.Contains(KeyCode.UpArrow)) d.Y += 1f;
        if (_held.Contains(KeyCode.S) || _held.Contains(KeyCode.DownArrow)) d.Y -= 1f;
        if (_held.Contains(KeyCode.D) || _held.Contains(KeyCode.RightArrow)) d.X += 1f;
        if (_held.Contains(KeyCode.A) || _held.Contains(KeyCode.LeftArrow)) d.X -= 1f;
        return d == Vector2.Zero ? d : Vector2.Normalize(d);
    }

    private void StartStick(Vector2 move)
    {
        if (Shown(StickControl) is not { } stick)
        {
            Report(StickControl, "the stick is not shown; the bot cannot walk");
            return;
        }
        Down(StickPoint(stick.ScreenRect, move, StickPress), Finger.Stick);
    }

    private void HoldStick(Vector2 move)
    {
        if (Shown(StickControl) is not { } stick)
        {
            Lift();
            return;
        }
        var target = StickPoint(stick.ScreenRect, move, StickReach);
        if (target != _at) MoveTo(target);
    }

    /// <summary>The screen point <paramref name="widths"/> stick widths from its middle towards <paramref name="move"/> (up is forward).</summary>
    private static Vector2 StickPoint(Rect stick, Vector2 move, float widths) =>
        OnScreen(stick.Center + new Vector2(move.X, -move.Y) * stick.Width * widths);

    // ---- the look pad ----

    private bool LookDue(Vector2 move)
    {
        if (_look == Vector2.Zero) return false;
        if (move == Vector2.Zero) return true;
        return (_look * PadScale()).Length() >= BigLook || ++_lookWaited >= LookWaitFrames;
    }

    private void StartLook()
    {
        if (Shown(LookControl) is not { } pad)
        {
            Report(LookControl, "the look pad is not shown; the bot cannot turn");
            _look = Vector2.Zero;
            return;
        }
        var area = pad.ScreenRect;
        var inner = Rect.MinMax(area.XMin + Margin, area.YMin + Margin, area.XMax - Margin, area.YMax - Margin);
        // Down on the side the drag leaves from, so as much of it as fits stays on the pad.
        var drag = _look * PadScale();
        var start = Clamp(area.Center - drag / 2f, inner);
        if (!OnPad(start, pad)) start = area.Center;
        if (!OnPad(start, pad))
        {
            // Something lies over the pad (a note being read, the pause): a finger there would tap it, not look.
            _look = Vector2.Zero;
            return;
        }
        Down(start, Finger.Look);
    }

    private void Drag()
    {
        if (Shown(LookControl) is null)
        {
            Lift();
            return;
        }
        float scale = PadScale();
        var drag = _look * scale;
        var to = OnScreen(_at + drag);
        var moved = to - _at;
        if (moved.LengthSquared() < 0.01f)
        {
            // At the screen's edge: up, and down again where there is room.
            Lift();
            return;
        }
        MoveTo(to);
        // What did not fit waits for the next stroke, in the mouse pixels the bot asked in.
        _look = (drag - moved).Length() < LeastLook ? Vector2.Zero : (drag - moved) / scale;
        _lookWaited = 0;
    }

    /// <summary>Pad pixels per mouse pixel: the pad and the mouse turn the view by their own scales.</summary>
    private float PadScale()
    {
        float sensitivity = Shown(LookControl)?.SceneObject.GetComponent<TouchPad>()?.Sensitivity ?? Input.MouseAxisScale;
        return sensitivity > 0f ? Input.MouseAxisScale / sensitivity : 1f;
    }

    private bool OnPad(Vector2 point, RectTransform pad) =>
        Engine.GetSystem<UiSystem>() is not { } ui || ReferenceEquals(ui.Raycast(point), pad.SceneObject);

    // ---- the finger ----

    private void Down(Vector2 at, Finger on)
    {
        MoveTo(at);
        _devices.SetMouseButton(0, true);
        _finger = on;
    }

    private void MoveTo(Vector2 at)
    {
        _at = at;
        _devices.MoveMouse(at);
    }

    private void Lift()
    {
        _devices.SetMouseButton(0, false);
        _finger = Finger.Up;
    }

    private static Vector2 OnScreen(Vector2 p) =>
        Clamp(p, Rect.MinMax(Margin, Margin, MathF.Max(Margin, Screen.Width - Margin), MathF.Max(Margin, Screen.Height - Margin)));

    private static Vector2 Clamp(Vector2 p, Rect r) => new(Math.Clamp(p.X, r.XMin, r.XMax), Math.Clamp(p.Y, r.YMin, r.YMax));

    /// <summary>The shown control of that name, kept while it stays so; a hidden image (a drop button with nothing to drop) is not shown.</summary>
    private RectTransform? Shown(string name)
    {
        if (!_found.TryGetValue(name, out var rect) || !rect.IsAlive || !rect.SceneObject.ActiveInHierarchy)
        {
            rect = ShownUi.Find(name);
            if (rect is null)
            {
                _found.Remove(name);
                return null;
            }
            _found[name] = rect;
        }
        return rect.SceneObject.GetComponent<Image>() is { Enabled: false } ? null : rect;
    }

    /// <summary>One line in the log for each thing the finger cannot do.</summary>
    private void Report(string what, string line)
    {
        if (_reported.Add(what)) Log.Debug($"autoplay [touch]: {line}");
    }
}
