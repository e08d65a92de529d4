namespace Marrowfen.Engine.UI;

/// <summary>How the keyboard and gamepad move the selection away from a selectable.</summary>
public enum NavigationMode
{
    /// <summary>Never selected by navigation.</summary>
    None,

    /// <summary>To the nearest selectable in the pressed direction.</summary>
    Automatic,

    /// <summary>Only to the selectables named in SelectOnUp, SelectOnDown, SelectOnLeft and SelectOnRight.</summary>
    Explicit,
}
