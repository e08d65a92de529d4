using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Player;

namespace Marrowfen.Game.Menu;

/// <summary>
/// The key rows of the settings: a click on one of an action's two key buttons waits for the next key or mouse
/// button and binds it (Escape or five seconds cancel, Backspace or Delete clears the slot; keys with fixed jobs are
/// passed over). A key another action held is swapped: that action takes the old key, and both rows show red with
/// a line saying so until the next change; keys two actions share (a hand-edited store) show red too.
/// Scene values: the rows, the status line, and what to tell when the table changed.
/// </summary>
public class KeyRebinder : ScriptBehaviour
{
    public const float ListenSeconds = 5f;

    public static readonly Color ConflictColor = new(0.95f, 0.25f, 0.2f, 1f);
    public static readonly Color KeyColor = new(0.92f, 0.92f, 0.9f, 1f);

    /// <summary>One action's row: its two key buttons' labels, in slot order.</summary>
    public sealed class Row
    {
        public string Action = "";
        public Label?[] Keys = new Label?[KeyBindings.Slots];
    }

    public List<Row> _rows = new();
    public Label? _status;

    /// <summary>Raised after the stored table changed (the keyboard emulation reloads it).</summary>
    public EventHook OnBindingsChanged { get; } = new();

    private KeyBindings _bindings = null!;
    private string? _listenAction;
    private int _listenSlot;
    private float _listenUntil;
    private int _listenFrame;
    private int _stoppedFrame = -1;
    private bool _mouseWasUp;
    private (string Action, string Other)? _swap;

    /// <summary>Waiting for a key now, or stopped waiting this frame (the key that ended it is not the menu's).</summary>
    public bool IsCapturingKeys => _listenAction is not null || _stoppedFrame == Time.FrameCount;

    public KeyBindings Bindings => _bindings;

    /// <summary>On creation: the stored table.</summary>
    protected override void Awake() => _bindings = KeyBindings.Load();

    /// <summary>Shows the table as stored now (the other scene's panel may have changed it).</summary>
    protected override void OnEnable()
    {
        _bindings = KeyBindings.Load();
        _listenAction = null;
        Refresh();
    }

    protected override void Update()
    {
        if (_listenAction is null) return;
        if (Time.UnscaledTime > _listenUntil || Input.GetKeyDown(KeyCode.Escape))
        {
            StopListening();
            return;
        }
        // The press that opened the wait is not the answer.
        if (Time.FrameCount == _listenFrame) return;
        if (Input.GetKeyDown(KeyCode.Backspace) || Input.GetKeyDown(KeyCode.Delete))
        {
            Bind(InputBinding.None);
            return;
        }
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            if (KeyBindings.IsReserved(key) || !Input.GetKeyDown(key)) continue;
            Bind(InputBinding.OfKey(key));
            return;
        }
        bool anyMouse = false;
        for (int b = 0; b < 3; b++)
        {
            anyMouse |= Input.GetMouseButton(b);
            if (_mouseWasUp && Input.GetMouseButtonDown(b))
            {
                Bind(InputBinding.OfMouse(b));
                return;
            }
        }
        _mouseWasUp |= !anyMouse;
    }

    /// <summary>Starts waiting for the key of <paramref name="action"/>'s <paramref name="slot"/> (a key button's click).</summary>
    public virtual void Listen(string action, int slot)
    {
        _bindings.Get(action, slot);
        _listenAction = action;
        _listenSlot = slot;
        _listenUntil = Time.UnscaledTime + ListenSeconds;
        _listenFrame = Time.FrameCount;
        _mouseWasUp = false;
        _swap = null;
        Refresh();
    }

    /// <summary>Every action back to its default keys.</summary>
    public virtual void ResetAll()
    {
        _listenAction = null;
        _swap = null;
        _bindings.ResetAll();
        Refresh();
        OnBindingsChanged.Invoke();
    }

    private void Bind(InputBinding binding)
    {
        string action = _listenAction!;
        string? other = _bindings.Set(action, _listenSlot, binding);
        _swap = other is null ? null : (action, other);
        StopListening();
        OnBindingsChanged.Invoke();
    }

    private void StopListening()
    {
        _listenAction = null;
        _stoppedFrame = Time.FrameCount;
        Refresh();
    }

    private void Refresh()
    {
        foreach (var row in _rows)
        {
            for (int s = 0; s < KeyBindings.Slots && s < row.Keys.Length; s++)
            {
                if (!EngineObject.Alive(row.Keys[s])) continue;
                var label = row.Keys[s]!;
                bool waiting = row.Action == _listenAction && s == _listenSlot;
                label.Text = waiting ? "…" : _bindings.Get(row.Action, s).DisplayName;
                bool red = !waiting && (_bindings.ConflictsOf(row.Action, s).Any() || IsSwapped(row.Action));
                label.Color = red ? ConflictColor : KeyColor;
            }
        }
        if (!EngineObject.Alive(_status)) return;
        _status.Color = _swap is null ? KeyColor : ConflictColor;
        _status.Text = _listenAction is { } a
            ? string.Format(Loc.Translate("options_press_key"), ActionName(a))
            : _swap is { } sw ? string.Format(Loc.Translate("options_swapped"), ActionName(sw.Other), ActionName(sw.Action)) : "";
    }

    private bool IsSwapped(string action) => _swap is { } sw && (sw.Action == action || sw.Other == action);

    /// <summary>The action's name on the panel, "action_interact" for "Interact".</summary>
    public static string ActionName(string action) => Loc.Translate("action_" + action.ToLowerInvariant());
}
