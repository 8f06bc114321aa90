namespace Quimbrel.Engine.Platform;

public enum InputEventType
{
    PointerDown,
    PointerMove,
    PointerUp,
    Wheel,
    KeyDown,
    TextInput,
    /// <summary>The window lost the input focus: a drag in progress ends.</summary>
    FocusLost,
    WindowResized,
}

/// <summary>Keys the engine reports; <see cref="H"/> is the letter H pressed without Ctrl.</summary>
public enum Key { None, Backspace, Delete, Left, Right, Home, End, Enter, Escape, Tab, Paste, SelectAll, H }

/// <summary>
/// One input event in window pixels (same space as drawing). Mouse and touch both arrive as pointer events;
/// the mouse is pointer 0, fingers count from 1.
/// </summary>
public readonly record struct InputEvent(
    InputEventType Type,
    float X = 0,
    float Y = 0,
    int PointerId = 0,
    float WheelY = 0,
    Key Key = Key.None,
    string? Text = null)
{
    public Vector2 Position => new(X, Y);
}
