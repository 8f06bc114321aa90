using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Sprites;

namespace Quimbrel.Engine.Hosting;

/// <summary>
/// The machine's windows, given to a game by the program that runs it, so that the game needs no window library of
/// its own: the SDL backend's (<c>SdlWindowSystem</c>) in the shipped program and in every host of the game.
/// </summary>
public interface IWindowSystem
{
    /// <summary>A new window and its backend; throws <see cref="InvalidOperationException"/> when none can be opened.</summary>
    IBackend OpenWindow(WindowRequest request);

    /// <summary>
    /// Starts what every window needs (the connection to the display), on the thread that opens the windows, so
    /// that other threads can work meanwhile; logs nothing, and a failure shows when a window is opened. Optional:
    /// <see cref="OpenWindow"/> starts it too.
    /// </summary>
    void StartDisplay() { }

    /// <summary>The picture in a PNG file, decoded on any thread, also before a window exists.</summary>
    DecodedPicture DecodePicture(string file);
}

/// <summary>What a new window is to be: its title, its icon (a PNG file, or none), whether it waits for vsync, and its
/// size in points (0: the backend's default size).</summary>
public readonly record struct WindowRequest(string Title, string? Icon, bool Vsync = true, int Width = 0, int Height = 0);
