using System.Globalization;

namespace Quimbrel.EndToEnd;

/// <summary>
/// Plays the real window by keys alone (xdotool key, never the pointer), reading where the focus and the board's
/// cursor are from the layout file.
/// </summary>
public sealed class KeyboardDriver(GameSession session)
{
    /// <summary>Gives the window the keyboard (as a window manager does when it opens), without touching the pointer.</summary>
    public void FocusWindow()
    {
        long window = session.WaitForWindow();
        session.WaitUntil(() =>
        {
            try
            {
                Tools.Run("xdotool", ["windowfocus", "--sync", window.ToString(CultureInfo.InvariantCulture)], session.DisplayName);
                return true;
            }
            catch (InvalidOperationException) { return false; } // not mapped yet
        }, GameSession.DefaultTimeout, "the window to take the keyboard");
    }

    public void Press(params string[] keys) => session.Keys(keys);

    /// <summary>Waits until the focus is on an object whose path ends with <paramref name="suffix"/>.</summary>
    public LayoutDump WaitForFocus(string suffix, TimeSpan? timeout = null) =>
        session.WaitForLayout(d => d.FocusedPath?.EndsWith(suffix, StringComparison.Ordinal) == true, timeout);

    /// <summary>Presses <paramref name="key"/> (Tab by default) until the focus is on <paramref name="suffix"/>.</summary>
    public void MoveFocusTo(string suffix, string key = "Tab", int most = 24)
    {
        for (int i = 0; i < most; i++)
        {
            LayoutDump d = session.WaitForLayout();
            if (d.FocusedPath?.EndsWith(suffix, StringComparison.Ordinal) == true) return;
            string? before = d.FocusedPath;
            Press(key);
            session.WaitForLayout(n => n.FocusedPath != before || n.Frame > d.Frame + 2);
        }
        throw new InvalidOperationException($"the focus never reached {suffix}; it is on {session.WaitForLayout().FocusedPath}");
    }

    /// <summary>The board cell (row, column from 1) of the cursor.</summary>
    public static (int row, int col) CursorOf(LayoutDump d, string screen)
    {
        foreach (var (cell, (view, _)) in BoardView.Mice(d, screen))
            if (view.Cursor) return cell;
        throw new InvalidOperationException("the board shows no cursor");
    }

    /// <summary>Moves the board's cursor to (row, column) with the arrow keys, one press at a time.</summary>
    public LayoutDump MoveCursorTo(string screen, int row, int col)
    {
        for (int guard = 0; guard < 40; guard++)
        {
            LayoutDump d = session.WaitForLayout(x => x.CursorCell is not null);
            (int r, int c) = CursorOf(d, screen);
            if ((r, c) == (row, col)) return d;
            string key = r < row ? "Down" : r > row ? "Up" : c < col ? "Right" : "Left";
            Press(key);
            session.WaitForLayout(x => x.CursorCell is not null && CursorOf(x, screen) != (r, c));
        }
        throw new InvalidOperationException($"the cursor never reached ({row}, {col})");
    }
}
