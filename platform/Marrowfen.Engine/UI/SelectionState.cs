namespace Marrowfen.Engine.UI;

/// <summary>What a selectable shows, and tints its graphic for.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
