using System.Diagnostics;
using SDL;
using static SDL.SDL3;
using Debug = Quimbrel.Engine.Log.Debug;

namespace Quimbrel.Engine.Sdl;

/// <summary>
/// The real machine through SDL3: one resizable, high-density-aware window drawn by SDL's renderer (OpenGL where
/// it exists), its mouse, touch, key and text events, the clipboard and the sound device. Sizes and input
/// positions are in drawable pixels. Single-threaded: every member is called on the thread that created it.
/// </summary>
public sealed unsafe class SdlBackend : IBackend
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// The smallest window the player can make, in points. The interface fits the design resolution into any
    /// window, so a small window makes it small: at 480 x 600 its smallest texts are still about 11 pixels high.
    /// A wide window may be as low as the height allows (1600 x 600 and wider).
    /// </summary>
    public const int MinimumWidth = 480;
    public const int MinimumHeight = 600;

    /// <summary>Frame period when the display gives no vsync (about 60 frames a second).</summary>
    private const double FramePeriod = 1.0 / 60.0;

    /// <summary>SDL's hint that switches its X11 driver's use of XInput2 ("SDL_VIDEO_X11_XINPUT2").</summary>
    private const string X11XInput2Hint = "SDL_VIDEO_X11_XINPUT2";

    private readonly SDL_Window* _window;
    private readonly SdlRenderer _renderer;
    private SdlAudioDevice? _audio;
    private readonly SdlEventTranslator _events;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _nextFrameDue;
    private volatile bool _quitRequested;
    private volatile bool _disposed;

    /// <param name="width">Window width in points (logical size, before the pixel density).</param>
    /// <param name="height">Window height in points.</param>
    /// <param name="title">The window's title.</param>
    /// <param name="vsync">Off only for measurements: frames then cost what they cost (see <see cref="WaitForNextFrame"/>).</param>
    /// <param name="icon">A PNG file shown as the window's icon (title bar, task bar, window switcher); none when null.</param>
    public SdlBackend(int width = DefaultWidth, int height = DefaultHeight, string title = "Quimbrel", bool vsync = true,
        string? icon = null)
    {
        if (!StartVideo()) throw new InvalidOperationException($"SDL could not start its video: {SDL_GetError()}");
        // Pads are a bonus: a machine where they cannot start plays on with keys and pointer.
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD)) Debug.LogWarning($"gamepads are not available: {SDL_GetError()}");

        // OpenGL from the start and hidden until the renderer exists: otherwise SDL replaces the window by a new one
        // with a GL visual when the renderer is created, and whoever found the first one holds a dead window.
        SDL_WindowFlags flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY |
                                SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        _window = SDL_CreateWindow(title, width, height, flags);
        if (_window == null)
        {
            string? error = SDL_GetError();
            SDL_Quit();
            throw new InvalidOperationException($"SDL could not open a window: {error}");
        }
        if (icon is not null) SetWindowIcon(icon);
        StartupTimeline.Mark("window");

        SDL_Renderer* renderer = SDL_CreateRenderer(_window, "opengl");
        if (renderer == null) renderer = SDL_CreateRenderer(_window, (byte*)null);
        if (renderer == null)
        {
            string? error = SDL_GetError();
            SDL_DestroyWindow(_window);
            SDL_Quit();
            throw new InvalidOperationException($"SDL could not create a renderer: {error}");
        }
        StartupTimeline.Mark("renderer");
        vsync = SDL_SetRenderVSync(renderer, vsync ? 1 : 0) && vsync;
        if (!SDL_SetWindowMinimumSize(_window, MinimumWidth, MinimumHeight))
            Debug.LogWarning($"SDL could not set the window's minimum size: {SDL_GetError()}");
        SDL_ShowWindow(_window);
        _renderer = new SdlRenderer(renderer);
        _events = new SdlEventTranslator(this);
        RefreshSize();
        RefreshPlacement();
        Debug.Log($"SDL {SDL_GetCurrentVideoDriver()} window {WindowWidth}x{WindowHeight} px at density {PixelDensity}, " +
                  $"renderer {SDL_GetRendererName(renderer)}, vsync {(vsync ? "on" : "off")}");
    }

    /// <summary>
    /// Starts SDL's video and events (on X11 the connection to the display and its libraries, the longest step
    /// before a window), with the hints they read at their start. Counted by SDL: a start that was already made
    /// costs nothing, and each backend's <see cref="Dispose"/> ends them all. Logs nothing, so it may run before the
    /// game's logs exist; false with SDL's error when the video cannot start.
    /// </summary>
    internal static bool StartVideo()
    {
        // A click on a window that is not focused yet must still reach the game (first tap after start-up).
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        // On X11 the mouse buttons are read from the core protocol, not from XInput2: under a window manager that
        // grabs the buttons for click-to-focus (openbox), SDL's XInput2 path reports a press and a release that
        // reach the server back to back twice (two clicks, so a check box ticked and unticked by one click).
        // XInput2 brings nothing this game uses (no pen, no relative mouse, and touch still arrives as the mouse).
        SDL_SetHint(X11XInput2Hint, "0");
        return SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS);
    }

    /// <summary>Gives the window the picture in <paramref name="file"/>; a missing or broken file leaves SDL's default.</summary>
    private void SetWindowIcon(string file)
    {
        SDL_Surface* picture = SDL_LoadPNG(file);
        if (picture == null)
        {
            Debug.LogWarning($"the window's icon {file} could not be read: {SDL_GetError()}");
            return;
        }
        if (!SDL_SetWindowIcon(_window, picture)) Debug.LogWarning($"the window's icon could not be set: {SDL_GetError()}");
        SDL_DestroySurface(picture);
    }

    public int WindowWidth { get; private set; }
    public int WindowHeight { get; private set; }
    public float PixelDensity { get; private set; } = 1f;
    public bool QuitRequested => _quitRequested;
    public IRenderer Renderer => _renderer;
    /// <summary>The sound device, opened at its first use (after the first frame: it is not needed to show one).</summary>
    public IAudioDevice Audio => _audio ??= new SdlAudioDevice();
    public double RealTimeSeconds => _clock.Elapsed.TotalSeconds;

    internal SDL_Window* Window => _window;

    /// <summary>Thread-safe: a signal handler may ask for the end of the run (a sleeping loop wakes to end it).</summary>
    public void RequestQuit()
    {
        _quitRequested = true;
        Wake();
    }

    internal void OnQuitEvent() => _quitRequested = true;

    /// <summary>Reads the drawable size and density again; true when either changed.</summary>
    internal bool RefreshSize()
    {
        int w, h;
        SDL_GetWindowSizeInPixels(_window, &w, &h);
        float density = SDL_GetWindowPixelDensity(_window);
        if (density <= 0) density = 1f;
        bool changed = w != WindowWidth || h != WindowHeight || density != PixelDensity;
        WindowWidth = w;
        WindowHeight = h;
        PixelDensity = density;
        return changed;
    }

    public void PollEvents(List<InputEvent> events) => _events.Poll(events);

    // ---- Window placement, fullscreen and the pointer's picture ----

    private WindowPlacement _windowed;
    private bool _fullscreen;
    private SDL_Cursor* _hand, _arrow;

    public bool IsFullscreen => _fullscreen;

    public void SetFullscreen(bool fullscreen)
    {
        // A null mode is desktop fullscreen: the display keeps its own mode, nothing flickers.
        if (!SDL_SetWindowFullscreen(_window, fullscreen)) Debug.LogWarning($"fullscreen could not be switched: {SDL_GetError()}");
        SDL_SyncWindow(_window);
        RefreshPlacement();
    }

    /// <summary>Reads where the window is; its windowed rectangle is kept only while it is not fullscreen.</summary>
    internal void RefreshPlacement()
    {
        _fullscreen = (SDL_GetWindowFlags(_window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
        if (_fullscreen) return;
        int x, y, w, h;
        SDL_GetWindowPosition(_window, &x, &y);
        SDL_GetWindowSize(_window, &w, &h);
        _windowed = new WindowPlacement(x, y, w, h, false);
    }

    public WindowPlacement? GetWindowPlacement()
    {
        RefreshPlacement();
        return _windowed with { Fullscreen = _fullscreen };
    }

    public void ApplyWindowPlacement(WindowPlacement placement)
    {
        if (_fullscreen) SDL_SetWindowFullscreen(_window, false);
        SDL_SetWindowSize(_window, placement.Width, placement.Height);
        SDL_SetWindowPosition(_window, placement.X, placement.Y);
        SDL_SyncWindow(_window);
        if (placement.Fullscreen) SDL_SetWindowFullscreen(_window, true);
        SDL_SyncWindow(_window);
        RefreshPlacement();
        RefreshSize();
    }

    public void GetDisplays(List<DisplayArea> displays)
    {
        int count;
        SDL_DisplayID* ids = SDL_GetDisplays(&count);
        if (ids == null) return;
        for (int i = 0; i < count; i++)
        {
            SDL_Rect r;
            if (SDL_GetDisplayUsableBounds(ids[i], &r)) displays.Add(new DisplayArea(r.x, r.y, r.w, r.h));
        }
        SDL_free(ids);
    }

    public void SetCursor(SystemCursor cursor)
    {
        SDL_Cursor* c = cursor == SystemCursor.Hand
            ? (_hand != null ? _hand : _hand = SDL_CreateSystemCursor(SDL_SystemCursor.SDL_SYSTEM_CURSOR_POINTER))
            : (_arrow != null ? _arrow : _arrow = SDL_CreateSystemCursor(SDL_SystemCursor.SDL_SYSTEM_CURSOR_DEFAULT));
        if (c != null) SDL_SetCursor(c);
    }

    public void StartTextInput() => SDL_StartTextInput(_window);
    public void StopTextInput() => SDL_StopTextInput(_window);

    public bool SetClipboardText(string text) => SDL_SetClipboardText(text);

    public string? GetClipboardText()
    {
        if (!SDL_HasClipboardText()) return null;
        string? text = SDL_GetClipboardText();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    /// <summary>
    /// Sleeps out what is left of the frame period. With vsync the present has already waited for the display,
    /// so there is nothing left; without it (Xvfb) this keeps the loop near 60 fps instead of burning cores.
    /// After a stall or a sleep in <see cref="WaitForEvent"/> the frame is already late: it runs at once, and the
    /// period counts from there (no rush to catch up).
    /// </summary>
    public void WaitForNextFrame()
    {
        double now = RealTimeSeconds;
        if (_nextFrameDue < now - FramePeriod)
        {
            _nextFrameDue = now;
            return;
        }
        _nextFrameDue += FramePeriod;
        double wait = _nextFrameDue - now;
        if (wait > 0) SDL_DelayNS((ulong)(wait * 1e9));
    }

    /// <summary>
    /// SDL's own event wait (<c>SDL_WaitEventTimeout</c>, no event taken from the queue): the process sleeps in the
    /// system until the X server or <see cref="Wake"/> sends something, or the time is up. Rounded up to whole
    /// milliseconds, so a wake for a deadline comes at or after it, never just before.
    /// </summary>
    public void WaitForEvent(double untilSeconds)
    {
        double left = untilSeconds - RealTimeSeconds;
        if (left <= 0 || _quitRequested) return;
        int ms = left >= int.MaxValue / 1000.0 ? int.MaxValue : (int)Math.Ceiling(left * 1000);
        SDL_WaitEventTimeout(null, ms);
    }

    /// <summary>Puts a user event on SDL's queue (SDL allows it from any thread); it ends the wait and is then ignored.</summary>
    public void Wake()
    {
        if (_disposed) return;
        SDL_Event e = default;
        e.type = (uint)SDL_EventType.SDL_EVENT_USER;
        SDL_PushEvent(&e);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio?.Dispose();
        _events.Gamepads.Dispose();
        if (_hand != null) SDL_DestroyCursor(_hand);
        if (_arrow != null) SDL_DestroyCursor(_arrow);
        _renderer.Dispose();
        SDL_DestroyWindow(_window);
        SDL_Quit();
    }
}
