using SDL;
using static SDL.SDL3;

namespace Quimbrel.Engine.Sdl;

/// <summary>
/// Gamepads through SDL's gamepad API, plugged in and out at any time: each one is opened when SDL reports it and
/// closed when it goes. Buttons become pad events by position (south, east, west, north, Back, Start, the D-pad);
/// the left stick past half its travel is a D-pad direction, released again below a third (so a resting stick
/// never chatters). A pad that goes away releases what it held; nothing else changes, so a match stays as it is.
/// </summary>
internal sealed unsafe class SdlGamepads : IDisposable
{
    private const short PressAt = 16384, ReleaseAt = 10923;

    private readonly Dictionary<uint, IntPtr> _open = [];
    private PadButton _stickX, _stickY;

    public int Count => _open.Count;

    public void Added(SDL_JoystickID id)
    {
        if (_open.ContainsKey((uint)id)) return;
        SDL_Gamepad* pad = SDL_OpenGamepad(id);
        if (pad == null)
        {
            Debug.LogWarning($"a gamepad could not be opened: {SDL_GetError()}");
            return;
        }
        _open[(uint)id] = (IntPtr)pad;
        Debug.Log($"gamepad connected: {SDL_GetGamepadName(pad)}");
    }

    public void Removed(SDL_JoystickID id, List<InputEvent> events)
    {
        if (!_open.Remove((uint)id, out IntPtr pad)) return;
        SDL_CloseGamepad((SDL_Gamepad*)pad);
        Release(ref _stickX, events);
        Release(ref _stickY, events);
        Debug.Log("gamepad disconnected");
    }

    public static PadButton Map(SDL_GamepadButton button) => button switch
    {
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH => PadButton.South,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST => PadButton.East,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST => PadButton.West,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH => PadButton.North,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK => PadButton.Back,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START => PadButton.Start,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP => PadButton.Up,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN => PadButton.Down,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT => PadButton.Left,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT => PadButton.Right,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER => PadButton.LeftShoulder,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER => PadButton.RightShoulder,
        _ => PadButton.None,
    };

    public void Button(SDL_GamepadButton button, bool down, List<InputEvent> events)
    {
        PadButton b = Map(button);
        if (b != PadButton.None) events.Add(new InputEvent(down ? InputEventType.PadButtonDown : InputEventType.PadButtonUp, Pad: b));
    }

    /// <summary>The left stick as D-pad directions (SDL's y axis grows downwards).</summary>
    public void Axis(SDL_GamepadAxis axis, short value, List<InputEvent> events)
    {
        if (axis == SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX) Stick(ref _stickX, value, PadButton.Left, PadButton.Right, events);
        else if (axis == SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY) Stick(ref _stickY, value, PadButton.Up, PadButton.Down, events);
    }

    private static void Stick(ref PadButton held, short value, PadButton negative, PadButton positive, List<InputEvent> events)
    {
        PadButton want = value <= -PressAt ? negative : value >= PressAt ? positive : held;
        if (held != PadButton.None && Math.Abs((int)value) < ReleaseAt) want = PadButton.None;
        if (want == held) return;
        Release(ref held, events);
        if (want == PadButton.None) return;
        held = want;
        events.Add(new InputEvent(InputEventType.PadButtonDown, Pad: want));
    }

    private static void Release(ref PadButton held, List<InputEvent> events)
    {
        if (held == PadButton.None) return;
        events.Add(new InputEvent(InputEventType.PadButtonUp, Pad: held));
        held = PadButton.None;
    }

    public void Dispose()
    {
        foreach (IntPtr pad in _open.Values) SDL_CloseGamepad((SDL_Gamepad*)pad);
        _open.Clear();
    }
}
