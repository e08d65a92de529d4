/*
 * Holds one tint per selection state as a plain value; a caller starts from the preset, changes
 * fields as needed, then looks up the tint for the current state.
 */
namespace Marrowfen.Engine.UI;

/// <summary>The tints a selectable multiplies into its graphic's colour, one per state.</summary>
public struct ColorBlock
{
    public Color Normal;
    public Color Highlighted;
    public Color Pressed;
    public Color Selected;
    public Color Disabled;

    /// <summary>
    /// Built anew on each read, so editing the result leaves later reads untouched. Disabled also
    /// halves opacity: a graphic alpha of 0.8 becomes 0.4.
    /// </summary>
    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.96f, 0.96f, 0.96f, 1f),
        Pressed = new Color(0.78f, 0.78f, 0.78f, 1f),
        Selected = new Color(0.96f, 0.96f, 0.96f, 1f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };

    /// <summary>
    /// Any state without its own arm falls back to Normal instead of throwing.
    /// </summary>
    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
