namespace Quimbrel.Engine.Platform;

/// <summary>The pointer pictures the engine asks for.</summary>
public enum SystemCursor { Arrow, Hand }

/// <summary>A rectangle of a display, in display points.</summary>
public readonly record struct DisplayArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// The window's place between runs: its windowed rectangle in display points (top-left corner and size) and whether
/// it was fullscreen.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>The smallest window kept: a stored size smaller than this is not a size a person chose.</summary>
    public const int MinimumSize = 200;

    /// <summary>
    /// What of a stored placement fits the displays attached now, or null when nothing does: the size is kept when
    /// some display can hold it (at least <see cref="MinimumSize"/> each way); the position is kept only when the
    /// window's title-bar area (its top-left corner and the middle of its top edge) lies on one display, otherwise
    /// <paramref name="centred"/> is true and the caller centres the window. Fullscreen is kept whenever a display is
    /// attached.
    /// </summary>
    public static WindowPlacement? FitToDisplays(WindowPlacement stored, IReadOnlyList<DisplayArea> displays, out bool centred)
    {
        centred = true;
        if (displays.Count == 0 || stored.Width < MinimumSize || stored.Height < MinimumSize) return null;
        bool sizeFits = false;
        foreach (DisplayArea d in displays)
            if (stored.Width <= d.Width && stored.Height <= d.Height) sizeFits = true;
        if (!sizeFits) return null;
        foreach (DisplayArea d in displays)
        {
            if (d.Contains(stored.X, stored.Y) && d.Contains(stored.X + stored.Width / 2, stored.Y))
            {
                centred = false;
                break;
            }
        }
        return stored;
    }
}
