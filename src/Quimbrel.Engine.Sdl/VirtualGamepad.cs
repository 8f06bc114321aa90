using SDL;
using static SDL.SDL3;

namespace Quimbrel.Engine.Sdl;

/// <summary>
/// A gamepad made in software through SDL's virtual joystick API: plugged in, it reaches the game through SDL's own
/// gamepad path (the hot-plug event, button events) exactly as a real pad does, so automation and tests can play the
/// real backend by pad. Main thread, while an <see cref="SdlBackend"/> is open; disposing unplugs it.
/// </summary>
public sealed unsafe class VirtualGamepad : IDisposable
{
    private readonly SDL_JoystickID _id;
    private SDL_Joystick* _joystick;

    private VirtualGamepad(SDL_JoystickID id, SDL_Joystick* joystick)
    {
        _id = id;
        _joystick = joystick;
    }

    /// <summary>Plugs a standard gamepad in (every button and axis of SDL's gamepad layout).</summary>
    /// <exception cref="InvalidOperationException">SDL could not make it.</exception>
    public static VirtualGamepad Attach()
    {
        SDL_VirtualJoystickDesc desc = default;
        desc.version = (uint)sizeof(SDL_VirtualJoystickDesc);
        desc.type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD;
        desc.naxes = (ushort)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT;
        desc.nbuttons = (ushort)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_COUNT;
        SDL_JoystickID id = SDL_AttachVirtualJoystick(&desc);
        if (id == 0) throw new InvalidOperationException($"no virtual gamepad: {SDL_GetError()}");
        SDL_Joystick* joystick = SDL_OpenJoystick(id);
        if (joystick == null)
        {
            SDL_DetachVirtualJoystick(id);
            throw new InvalidOperationException($"the virtual gamepad did not open: {SDL_GetError()}");
        }
        return new VirtualGamepad(id, joystick);
    }

    public void Press(PadButton button) => Set(button, true);

    public void Release(PadButton button) => Set(button, false);

    private void Set(PadButton button, bool down)
    {
        SDL_GamepadButton b = button switch
        {
            PadButton.South => SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH,
            PadButton.East => SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST,
            PadButton.West => SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST,
            PadButton.North => SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH,
            PadButton.Back => SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK,
            PadButton.Start => SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START,
            PadButton.Up => SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP,
            PadButton.Down => SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN,
            PadButton.Left => SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT,
            PadButton.Right => SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT,
            PadButton.LeftShoulder => SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER,
            PadButton.RightShoulder => SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER,
            _ => SDL_GamepadButton.SDL_GAMEPAD_BUTTON_INVALID,
        };
        if (b != SDL_GamepadButton.SDL_GAMEPAD_BUTTON_INVALID && _joystick != null)
            SDL_SetJoystickVirtualButton(_joystick, (int)b, down);
    }

    /// <summary>Unplugs the pad: the game hears it go.</summary>
    public void Dispose()
    {
        if (_joystick == null) return;
        SDL_CloseJoystick(_joystick);
        _joystick = null;
        SDL_DetachVirtualJoystick(_id);
    }
}
