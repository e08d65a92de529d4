using Marrowfen.Engine.UI;

namespace Marrowfen.Engine.Input;

/// <summary>The named virtual axes, buttons and touch pads of one engine.</summary>
public sealed class VirtualInputLayer
{
    private readonly Dictionary<string, VirtualAxis> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VirtualButton> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TouchPad> _touchPads = new(StringComparer.Ordinal);
    public IReadOnlyCollection<string> AxisNames => _axes.Keys;

    public IReadOnlyCollection<string> ButtonNames => _buttons.Keys;

    /// <summary>Registers <paramref name="axis"/>, replacing any axis already registered under its name.</summary>
    public void RegisterAxis(VirtualAxis axis)
    {
        ArgumentNullException.ThrowIfNull(axis);
        _axes[axis.Name] = axis;
    }

    public bool AxisExists(string name) => _axes.ContainsKey(name);

    public VirtualAxis? FindAxis(string name) => _axes.GetValueOrDefault(name);

    /// <summary>Unregisters whatever axis has this name.</summary>
    public bool RemoveAxis(string name) => _axes.Remove(name);

    /// <summary>Unregisters <paramref name="axis"/> only if it is still the one under its name.</summary>
    public bool RemoveAxis(VirtualAxis axis) =>
        _axes.TryGetValue(axis.Name, out var current) && ReferenceEquals(current, axis) && _axes.Remove(axis.Name);

    /// <summary>0 when no axis has this name.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var a) ? a.Value : 0f;

    /// <summary>False when no axis has this name (nothing is created).</summary>
    public bool SetAxis(string name, float value)
    {
        if (!_axes.TryGetValue(name, out var a)) return false;
        a.Value = value;
        return true;
    }

    /// <summary>Registers <paramref name="button"/>, replacing (and so releasing) any button under its name.</summary>
    public void RegisterButton(VirtualButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        _buttons[button.Name] = button;
    }

    public bool ButtonExists(string name) => _buttons.ContainsKey(name);

    public bool RemoveButton(string name) => _buttons.Remove(name);

    /// <summary>Presses the named button, creating it when needed.</summary>
    public void Press(string name) => Button(name).Pressed();

    public void Release(string name) => Button(name).Released();

    public bool GetButton(string name) => _buttons.TryGetValue(name, out var b) && b.IsHeld;

    /// <summary>True throughout the frame after the one in which the button was pressed.</summary>
    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var b) && b.WentDown;

    /// <summary>True throughout the frame after the one in which the button was released.</summary>
    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var b) && b.WentUp;

    public void RegisterTouchPad(TouchPad pad)
    {
        ArgumentNullException.ThrowIfNull(pad);
        _touchPads[pad.PadName] = pad;
    }

    public void RemoveTouchPad(TouchPad pad)
    {
        if (_touchPads.TryGetValue(pad.PadName, out var current) && ReferenceEquals(current, pad)) _touchPads.Remove(pad.PadName);
    }

    /// <summary>The enabled touch pad with this name, or null.</summary>
    public TouchPad? GetTouchPad(string name) =>
        _touchPads.TryGetValue(name, out var p) && p.IsAlive && p.IsActiveAndEnabled ? p : null;

    private VirtualButton Button(string name)
    {
        if (!_buttons.TryGetValue(name, out var b))
        {
            b = new VirtualButton(name);
            _buttons[name] = b;
        }
        return b;
    }
}
