using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.Headless;

/// <summary>
/// Scripted pointer, keyboard and pad input. Every call queues real input events into the headless backend and
/// steps one frame per gesture step, so the events go through the same raycasts and handlers a finger would
/// reach. Positions are window pixels from the top-left corner; an object path ("Canvas/UIRoot/NormalLayer/
/// UIMain/BtnChuangGuan") stands for the centre of that object's rectangle.
/// </summary>
public sealed partial class HeadlessHost
{
    /// <summary>A press and its release queued in the same frame, as an instant click arrives.</summary>
    public void Tap(float x, float y, int pointerId = 0)
    {
        Backend.Enqueue(new InputEvent(InputEventType.PointerDown, x, y, pointerId));
        Backend.Enqueue(new InputEvent(InputEventType.PointerUp, x, y, pointerId));
        Step();
    }

    public void Tap(string objectPath, int pointerId = 0)
    {
        Vector2 c = CenterOf(objectPath);
        Tap(c.X, c.Y, pointerId);
    }

    public void Press(float x, float y, int pointerId = 0) => Send(InputEventType.PointerDown, x, y, pointerId);
    public void Press(string objectPath, int pointerId = 0) { Vector2 c = CenterOf(objectPath); Press(c.X, c.Y, pointerId); }
    public void Move(float x, float y, int pointerId = 0) => Send(InputEventType.PointerMove, x, y, pointerId);
    public void Move(string objectPath, int pointerId = 0) { Vector2 c = CenterOf(objectPath); Move(c.X, c.Y, pointerId); }
    public void Release(float x, float y, int pointerId = 0) => Send(InputEventType.PointerUp, x, y, pointerId);
    public void Release(string objectPath, int pointerId = 0) { Vector2 c = CenterOf(objectPath); Release(c.X, c.Y, pointerId); }

    /// <summary>
    /// Presses at the first point, moves through the others with <paramref name="stepsBetween"/> intermediate
    /// moves between consecutive points (one frame each), and releases at the last point.
    /// </summary>
    public void Drag(IReadOnlyList<Vector2> path, int stepsBetween = 4, int pointerId = 0)
    {
        if (path.Count == 0) return;
        Press(path[0].X, path[0].Y, pointerId);
        for (int i = 1; i < path.Count; i++)
        {
            Vector2 a = path[i - 1], b = path[i];
            for (int s = 1; s <= stepsBetween + 1; s++)
            {
                Vector2 p = Vector2.Lerp(a, b, s / (float)(stepsBetween + 1));
                Move(p.X, p.Y, pointerId);
            }
        }
        Vector2 end = path[^1];
        Release(end.X, end.Y, pointerId);
    }

    /// <summary>Drags from the centre of one object through the centres of the others.</summary>
    public void Drag(params string[] objectPaths)
    {
        var points = new Vector2[objectPaths.Length];
        for (int i = 0; i < objectPaths.Length; i++) points[i] = CenterOf(objectPaths[i]);
        Drag(points);
    }

    /// <summary>One wheel notch is 1; positive scrolls towards the top of a list.</summary>
    public void Wheel(float x, float y, float delta)
    {
        Backend.Enqueue(new InputEvent(InputEventType.Wheel, x, y, 0, delta));
        Step();
    }

    public void TypeText(string text)
    {
        Backend.Enqueue(new InputEvent(InputEventType.TextInput, Text: text));
        Step();
    }

    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None, bool repeat = false)
    {
        Backend.Enqueue(new InputEvent(InputEventType.KeyDown, Key: key, Modifiers: modifiers, Repeat: repeat));
        Step();
    }

    /// <summary>Presses and releases a pad button within one frame.</summary>
    public void PressPad(PadButton button)
    {
        Backend.Enqueue(new InputEvent(InputEventType.PadButtonDown, Pad: button));
        Backend.Enqueue(new InputEvent(InputEventType.PadButtonUp, Pad: button));
        Step();
    }

    /// <summary>Holds a pad button down (a direction then repeats) until <see cref="ReleasePad"/>.</summary>
    public void HoldPad(PadButton button) => Send(new InputEvent(InputEventType.PadButtonDown, Pad: button));

    public void ReleasePad(PadButton button) => Send(new InputEvent(InputEventType.PadButtonUp, Pad: button));

    private void Send(InputEvent e)
    {
        Backend.Enqueue(e);
        Step();
    }

    public void LoseFocus()
    {
        Backend.Enqueue(new InputEvent(InputEventType.FocusLost));
        Step();
    }

    /// <summary>The window-pixel centre of the active object at <paramref name="objectPath"/>, laid out now.</summary>
    public Vector2 CenterOf(string objectPath)
    {
        GameObject go = GameObject.Find(objectPath)
                        ?? throw new InvalidOperationException($"no active object at '{objectPath}'");
        RectF r = go.transform.GetScreenRect();
        if (r.width <= 0 && r.height <= 0) throw new InvalidOperationException($"'{objectPath}' is not on a canvas");
        return r.center;
    }

    private void Send(InputEventType type, float x, float y, int pointerId)
    {
        Backend.Enqueue(new InputEvent(type, x, y, pointerId));
        Step();
    }
}
