namespace Marrowfen.Engine.UI;

/// <summary>Which pointer button an event is about; a touch is the left button.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
