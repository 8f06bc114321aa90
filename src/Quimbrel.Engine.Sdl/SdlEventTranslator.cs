using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Quimbrel.Engine.Sdl;

/// <summary>
/// Turns SDL's events into the engine's, one for one and in arrival order: a press and a release that arrive in
/// the same poll are two events, never merged into nothing. Positions are converted from window points to
/// drawable pixels. The mouse is pointer 0; each finger gets the smallest free pointer number from 1.
/// </summary>
internal sealed unsafe class SdlEventTranslator(SdlBackend backend)
{
    private const int MaxFingers = 16;

    // fingerID of each pointer number 1..MaxFingers; 0 = free.
    private readonly ulong[] _fingers = new ulong[MaxFingers + 1];

    public SdlGamepads Gamepads { get; } = new();

    public void Poll(List<InputEvent> events)
    {
        SDL_Event e;
        while (SDL_PollEvent(&e)) Translate(&e, events);
    }

    private void Translate(SDL_Event* e, List<InputEvent> events)
    {
        float density = backend.PixelDensity;
        switch ((SDL_EventType)e->type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                backend.OnQuitEvent();
                break;

            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                // Several of these come for one change; the engine hears of it once.
                if (backend.RefreshSize())
                    events.Add(new InputEvent(InputEventType.WindowResized, backend.WindowWidth, backend.WindowHeight));
                break;

            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                events.Add(new InputEvent(InputEventType.WindowExposed));
                break;

            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                events.Add(new InputEvent(InputEventType.FocusLost));
                break;

            // Touches also arrive as synthetic mouse events (which = SDL_TOUCH_MOUSEID); the finger events stand
            // for them, so a tap is not counted twice.
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                if (e->button.which == SDL_TOUCH_MOUSEID || e->button.Button != SDLButton.SDL_BUTTON_LEFT) break;
                events.Add(new InputEvent(
                    e->button.down ? InputEventType.PointerDown : InputEventType.PointerUp,
                    e->button.x * density, e->button.y * density));
                break;

            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                if (e->motion.which == SDL_TOUCH_MOUSEID) break;
                events.Add(new InputEvent(InputEventType.PointerMove, e->motion.x * density, e->motion.y * density));
                break;

            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
            {
                if (e->wheel.which == SDL_TOUCH_MOUSEID) break;
                float dy = e->wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -e->wheel.y : e->wheel.y;
                events.Add(new InputEvent(InputEventType.Wheel, e->wheel.mouse_x * density, e->wheel.mouse_y * density,
                    WheelY: dy));
                break;
            }

            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
            {
                int id = ClaimFinger((ulong)e->tfinger.fingerID);
                if (id == 0) break;
                events.Add(new InputEvent(InputEventType.PointerDown, FingerX(e), FingerY(e), id));
                break;
            }

            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
            {
                int id = FindFinger((ulong)e->tfinger.fingerID);
                if (id == 0) break;
                events.Add(new InputEvent(InputEventType.PointerMove, FingerX(e), FingerY(e), id));
                break;
            }

            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
            {
                int id = FindFinger((ulong)e->tfinger.fingerID);
                if (id == 0) break;
                _fingers[id] = 0;
                events.Add(new InputEvent(InputEventType.PointerUp, FingerX(e), FingerY(e), id));
                break;
            }

            case SDL_EventType.SDL_EVENT_WINDOW_MOVED:
            case SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN:
            case SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
                backend.RefreshPlacement();
                break;

            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            {
                Key key = MapKey(e->key.key, e->key.mod);
                if (key != Key.None)
                    events.Add(new InputEvent(InputEventType.KeyDown, Key: key, Modifiers: MapModifiers(e->key.mod), Repeat: e->key.repeat));
                break;
            }

            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                Gamepads.Added(e->gdevice.which);
                break;

            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                Gamepads.Removed(e->gdevice.which, events);
                break;

            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                Gamepads.Button(e->gbutton.Button, e->gbutton.down, events);
                break;

            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
                Gamepads.Axis(e->gaxis.Axis, e->gaxis.value, events);
                break;

            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
            {
                // SDL sends these only while text input is started on the window (an input field has focus).
                string? text = Marshal.PtrToStringUTF8((IntPtr)e->text.text);
                if (!string.IsNullOrEmpty(text)) events.Add(new InputEvent(InputEventType.TextInput, Text: text));
                break;
            }
        }
    }

    // Finger positions are fractions of the window.
    private float FingerX(SDL_Event* e) => e->tfinger.x * backend.WindowWidth;
    private float FingerY(SDL_Event* e) => e->tfinger.y * backend.WindowHeight;

    private int ClaimFinger(ulong finger)
    {
        int existing = FindFinger(finger);
        if (existing != 0) return existing;
        for (int i = 1; i <= MaxFingers; i++)
        {
            if (_fingers[i] != 0) continue;
            _fingers[i] = finger + 1; // +1 so that finger 0 is not mistaken for a free slot
            return i;
        }
        return 0;
    }

    private int FindFinger(ulong finger)
    {
        for (int i = 1; i <= MaxFingers; i++)
            if (_fingers[i] == finger + 1) return i;
        return 0;
    }

    internal static KeyModifiers MapModifiers(SDL_Keymod mod)
    {
        KeyModifiers m = KeyModifiers.None;
        if ((mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0) m |= KeyModifiers.Shift;
        if ((mod & SDL_Keymod.SDL_KMOD_CTRL) != 0 || (mod & SDL_Keymod.SDL_KMOD_GUI) != 0) m |= KeyModifiers.Ctrl;
        if ((mod & SDL_Keymod.SDL_KMOD_ALT) != 0) m |= KeyModifiers.Alt;
        return m;
    }

    /// <summary>
    /// The engine's key for an SDL key; <see cref="Key.Other"/> for every key the game gives no meaning of its own (a
    /// letter, a digit, a modifier alone), so that "any key" (skipping the victory moment) means any key.
    /// </summary>
    internal static Key MapKey(SDL_Keycode key, SDL_Keymod mod)
    {
        bool ctrl = (mod & SDL_Keymod.SDL_KMOD_CTRL) != 0 || (mod & SDL_Keymod.SDL_KMOD_GUI) != 0;
        return key switch
        {
            SDL_Keycode.SDLK_UP => Key.Up,
            SDL_Keycode.SDLK_DOWN => Key.Down,
            SDL_Keycode.SDLK_SPACE => Key.Space,
            SDL_Keycode.SDLK_F1 => Key.F1,
            SDL_Keycode.SDLK_F11 => Key.F11,
            SDL_Keycode.SDLK_H => Key.H,
            SDL_Keycode.SDLK_Q => Key.Q,
            SDL_Keycode.SDLK_R => Key.R,
            SDL_Keycode.SDLK_Z => Key.Z,
            SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
            SDL_Keycode.SDLK_DELETE => Key.Delete,
            SDL_Keycode.SDLK_LEFT => Key.Left,
            SDL_Keycode.SDLK_RIGHT => Key.Right,
            SDL_Keycode.SDLK_HOME => Key.Home,
            SDL_Keycode.SDLK_END => Key.End,
            SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
            SDL_Keycode.SDLK_ESCAPE => Key.Escape,
            SDL_Keycode.SDLK_TAB => Key.Tab,
            SDL_Keycode.SDLK_V when ctrl => Key.Paste,
            SDL_Keycode.SDLK_A when ctrl => Key.SelectAll,
            _ => Key.Other,
        };
    }
}
