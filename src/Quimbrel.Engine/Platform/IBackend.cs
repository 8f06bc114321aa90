namespace Quimbrel.Engine.Platform;

/// <summary>
/// The engine's only door to the machine: window, input, drawing, sound, clipboard and the real clock.
/// The SDL backend opens a real window; the headless backend has none and is driven by tests.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>Size of the drawable area in pixels; input coordinates and draw rectangles use the same pixels.</summary>
    int WindowWidth { get; }
    int WindowHeight { get; }

    /// <summary>Pixels per window point (2 on a high-density display); text is rasterised at this density.</summary>
    float PixelDensity { get; }

    /// <summary>Appends every event that arrived since the last call, in arrival order; none is merged or dropped.</summary>
    void PollEvents(List<InputEvent> events);

    /// <summary>True once the user closed the window or the program was asked to quit.</summary>
    bool QuitRequested { get; }

    /// <summary>Asks the backend to end the run (the game's quit).</summary>
    void RequestQuit();

    IRenderer Renderer { get; }
    IAudioDevice Audio { get; }

    /// <summary>Text input (an input field has focus): key and text events are delivered while it is on.</summary>
    void StartTextInput();
    void StopTextInput();
    string? GetClipboardText();

    /// <summary>Puts <paramref name="text"/> on the system clipboard; false when the system refused it.</summary>
    bool SetClipboardText(string text);

    /// <summary>Monotonic real time in seconds.</summary>
    double RealTimeSeconds { get; }

    /// <summary>Blocks until the next frame is due (vsync or about 60 fps), so the loop never spins.</summary>
    void WaitForNextFrame();

    /// <summary>
    /// Sleeps until an event arrives (input, a window event, <see cref="Wake"/>) or the real clock reaches
    /// <paramref name="untilSeconds"/>, whichever comes first; the event stays queued for <see cref="PollEvents"/>.
    /// Without a window (headless) it returns at once.
    /// </summary>
    void WaitForEvent(double untilSeconds) { }

    /// <summary>Ends a <see cref="WaitForEvent"/> in progress, or makes the next one return at once. Thread-safe.</summary>
    void Wake() { }

    /// <summary>Whether the window covers its display (desktop fullscreen).</summary>
    bool IsFullscreen => false;

    /// <summary>Switches desktop fullscreen on or off; the windowed size and place come back when it goes off.</summary>
    void SetFullscreen(bool fullscreen) { }

    /// <summary>Where the window stands, in display points: its windowed rectangle (also while fullscreen) and the fullscreen state; null without a window.</summary>
    WindowPlacement? GetWindowPlacement() => null;

    /// <summary>Moves and sizes the window and sets its fullscreen state (the caller has checked it fits the displays).</summary>
    void ApplyWindowPlacement(WindowPlacement placement) { }

    /// <summary>Appends the usable area of every attached display, in display points.</summary>
    void GetDisplays(List<DisplayArea> displays) { }

    /// <summary>The pointer's picture over the window.</summary>
    void SetCursor(SystemCursor cursor) { }
}
