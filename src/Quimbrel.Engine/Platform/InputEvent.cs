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
    /// <summary>The window's picture was lost (uncovered, restored, mapped again): the next frame is presented even where nothing changed.</summary>
    WindowExposed,
    /// <summary>A gamepad button went down (<see cref="InputEvent.Pad"/>); the D-pad and the left stick arrive as directions.</summary>
    PadButtonDown,
    PadButtonUp,
}

/// <summary>
/// The keys the engine and the game act on; every other key arrives as <see cref="Other"/>, which only a screen that
/// waits for any key acts on. Ctrl+V and Ctrl+A arrive as <see cref="Paste"/> and <see cref="SelectAll"/>; letters
/// carry their modifiers.
/// </summary>
public enum Key { None, Backspace, Delete, Left, Right, Home, End, Enter, Escape, Tab, Paste, SelectAll, Up, Down, Space, F1, F11, H, Q, R, Z, Other }

/// <summary>Modifier keys held with a key.</summary>
[Flags]
public enum KeyModifiers { None = 0, Shift = 1, Ctrl = 2, Alt = 4 }

/// <summary>Gamepad buttons by position (south = the bottom face button), as SDL's gamepad API names them.</summary>
public enum PadButton { None, South, East, West, North, Back, Start, Up, Down, Left, Right, LeftShoulder, RightShoulder }

/// <summary>
/// One input event in window pixels (same space as drawing). Mouse and touch both arrive as pointer events;
/// the mouse is pointer 0, fingers count from 1. A key held down repeats as further key events with
/// <see cref="Repeat"/> set, at the rate of the system.
/// </summary>
public readonly record struct InputEvent(
    InputEventType Type,
    float X = 0,
    float Y = 0,
    int PointerId = 0,
    float WheelY = 0,
    Key Key = Key.None,
    string? Text = null,
    KeyModifiers Modifiers = KeyModifiers.None,
    bool Repeat = false,
    PadButton Pad = PadButton.None)
{
    public Vector2 Position => new(X, Y);
}
