using System.Numerics;

namespace Marrowfen.Engine.UI;

/// <summary>What a pointer is doing, handed to the pointer handlers. Positions are screen pixels, origin top-left, y down.</summary>
public sealed class PointerEventData
{
    public PointerEventData(int pointerId, PointerButton button)
    {
        PointerId = pointerId;
        Button = button;
    }

    /// <summary>-1, -2, -3 for the mouse's left, right and middle buttons.</summary>
    public int PointerId { get; }

    public PointerButton Button { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel notches this frame (y positive away from the player).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object that took the press (has a down or click handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object the press actually hit.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object a drag goes to, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The object under the pointer.</summary>
    public SceneObject? PointerCurrent { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A release now would count as a click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>False starts the drag on the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Quick presses in a row on the same object: 1, 2, ...</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last click, for counting double clicks.</summary>
    public float ClickTime { get; internal set; }

    public bool IsPointerMoving => Delta != Vector2.Zero;
}
