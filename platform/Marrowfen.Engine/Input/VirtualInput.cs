using System.Runtime.CompilerServices;
using Marrowfen.Engine.UI;

namespace Marrowfen.Engine.Input;

/// <summary>
/// The virtual-input layer of the current engine: named axes and buttons that on-screen controls and
/// the keyboard emulation feed and the game reads. Each engine has its own layer, so tests never share
/// state; without an engine a process-wide layer is used and no frame ever passes.
/// </summary>
public static class VirtualInput
{
    private static readonly ConditionalWeakTable<Engine, VirtualInputLayer> Layers = new();
    private static readonly VirtualInputLayer Detached = new();

    /// <summary>The layer of the current engine.</summary>
    public static VirtualInputLayer Current => Engine.HasCurrent ? LayerFor(Engine.Current) : Detached;

    internal static int CurrentFrame => Engine.HasCurrent ? Engine.Current.Time.FrameCount : 0;

    public static VirtualInputLayer LayerFor(Engine engine) => Layers.GetValue(engine, static _ => new VirtualInputLayer());

    /// <summary>Creates an axis and registers it, replacing any axis of that name.</summary>
    public static VirtualAxis RegisterAxis(string name)
    {
        var axis = new VirtualAxis(name);
        Current.RegisterAxis(axis);
        return axis;
    }

    /// <summary>Registers <paramref name="axis"/>, replacing any axis of its name.</summary>
    public static void RegisterAxis(VirtualAxis axis) => Current.RegisterAxis(axis);

    public static bool AxisExists(string name) => Current.AxisExists(name);

    /// <summary>Sets the value of the axis registered under <paramref name="name"/>; false when there is none.</summary>
    public static bool SetAxis(string name, float value) => Current.SetAxis(name, value);

    /// <summary>The registered axis's value; 0 when no axis has this name.</summary>
    public static float GetAxis(string name) => Current.GetAxis(name);

    /// <summary>Unregisters the axis of this name.</summary>
    public static bool Remove(string name) => Current.RemoveAxis(name);

    internal static bool RemoveAxis(VirtualAxis axis) => Current.RemoveAxis(axis);

    /// <summary>Creates a released button and registers it, replacing any button of that name.</summary>
    public static VirtualButton RegisterButton(string name)
    {
        var button = new VirtualButton(name);
        Current.RegisterButton(button);
        return button;
    }

    public static void RegisterButton(VirtualButton button) => Current.RegisterButton(button);

    public static bool ButtonExists(string name) => Current.ButtonExists(name);

    public static bool RemoveButton(string name) => Current.RemoveButton(name);

    /// <summary>Presses the named button (created when needed); pressing a held button changes nothing.</summary>
    public static void Press(string name) => Current.Press(name);

    public static void Release(string name) => Current.Release(name);

    /// <summary>Held now.</summary>
    public static bool GetButton(string name) => Current.GetButton(name);

    /// <summary>True throughout the frame that follows the press, and in no other.</summary>
    public static bool GetButtonDown(string name) => Current.GetButtonDown(name);

    /// <summary>True throughout the frame that follows the release, and in no other.</summary>
    public static bool GetButtonUp(string name) => Current.GetButtonUp(name);

    /// <summary>The enabled touch pad of this name, or null.</summary>
    public static TouchPad? GetTouchPad(string name) => Current.GetTouchPad(name);
}
