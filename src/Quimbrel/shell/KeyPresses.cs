using Quimbrel.Engine;

namespace Quimbrel;

/// <summary>
/// Keys read by the screens from the frame's input events, with the protection a click has: a key acts on a button
/// only where a press at the button's centre would reach it (nothing covers it: no dialog, no screen over it).
/// Allocates nothing.
/// </summary>
public static class KeyPresses
{
    /// <summary>Whether <paramref name="key"/> went down in this frame.</summary>
    public static bool WasPressed(Key key)
    {
        IReadOnlyList<InputEvent> events = Input.events;
        for (int i = 0; i < events.Count; i++)
            if (events[i].Type == InputEventType.KeyDown && events[i].Key == key) return true;
        return false;
    }

    /// <summary>Whether a press at the centre of <paramref name="button"/> would reach it now.</summary>
    public static bool IsReachable(Button button)
    {
        if (!button.gameObject.activeInHierarchy || EventSystem.current is not { } events) return false;
        RectF r = button.transform.GetScreenRect();
        GameObject? top = events.RaycastTop(r.center);
        for (RectTransform? t = top?.transform; t is not null; t = t.parent)
            if (t == button.transform) return true;
        return false;
    }
}
