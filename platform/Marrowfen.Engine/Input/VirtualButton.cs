namespace Marrowfen.Engine.Input;

/// <summary>
/// A named button pressed and released by on-screen controls or the keyboard emulation.
/// A press is reported as "went down" throughout the frame that follows it, and only then.
/// </summary>
public sealed class VirtualButton
{
    // The frames of the last two presses and releases: enough to answer "in the previous frame"
    // consistently for the whole of a frame even if the button is pressed again during it.
    private int _pressLast = int.MinValue, _pressPrev = int.MinValue;
    private int _releaseLast = int.MinValue, _releasePrev = int.MinValue;

    public VirtualButton(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Held now (changes at once on press and release).</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Pressing a button that is already held changes nothing.</summary>
    public void Pressed()
    {
        if (IsHeld) return;
        IsHeld = true;
        Mark(ref _pressLast, ref _pressPrev, VirtualInput.CurrentFrame);
    }

    public void Released()
    {
        if (!IsHeld) return;
        IsHeld = false;
        Mark(ref _releaseLast, ref _releasePrev, VirtualInput.CurrentFrame);
    }

    /// <summary>Whether the button was pressed during the frame before this one.</summary>
    public bool WentDown => Happened(_pressLast, _pressPrev, VirtualInput.CurrentFrame - 1);

    /// <summary>Whether the button was released during the frame before this one.</summary>
    public bool WentUp => Happened(_releaseLast, _releasePrev, VirtualInput.CurrentFrame - 1);

    private static void Mark(ref int last, ref int prev, int frame)
    {
        if (last == frame) return;
        prev = last;
        last = frame;
    }

    private static bool Happened(int last, int prev, int frame) => last == frame || prev == frame;
}
