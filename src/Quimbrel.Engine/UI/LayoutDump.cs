using System.Text.Json;
using Quimbrel.Engine.EventSystems;
using Quimbrel.Engine.Log;
using Quimbrel.Engine.Loop;
using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;
using Quimbrel.Engine.SceneGraph;
using Quimbrel.Engine.Typography;

namespace Quimbrel.Engine.UI;

/// <summary>
/// The layout file for automation: once <see cref="Configure"/> names a file (the game takes it from a switch of
/// its own), after every drawn frame in which
/// anything visible changed, the file is replaced atomically (written beside it, then renamed over it) by
/// <c>{"frame", "settled", "window": {"width", "height"}, "objects": [{"path", "x", "y", "w", "h", "sprite"?, "text"?,
/// "fontPx"?, "tw"?, "th"?, "wrap"?, "clickable", "handler"?, "clip"?, "scrolls"?, "focus"?, "cursor"?}], "focusVisible"}</c> (<c>handler</c>: the path of the object whose handler a press there reaches, one
/// per control; <c>clip</c>: [x, y, w, h] of the masks that cut it; <c>scrolls</c>: true when the object lies in a
/// scroll view that can move its content, so a part cut off by the mask can be brought into view; <c>focus</c>: true on
/// the selected control of keys and pad; <c>cursor</c>: true on the cursor cell of a selected <see cref="IFocusCursor"/>;
/// <c>focusVisible</c>: whether the focus ring shows): every active object that draws or takes the pointer and shows at least in part (not wholly
/// outside the window or hidden by a mask), in drawing order, in window pixels
/// from the top-left corner. A frame where nothing changed costs one hash over the draw list and allocates
/// nothing; with no file it costs nothing.
/// </summary>
public static class LayoutDump
{
    private static string? _path;
    private static bool _written;
    private static int _lastHash;

    /// <summary>How many times the file was written since the dump was configured.</summary>
    internal static int writeCount { get; private set; }

    /// <summary>
    /// Whether anything is still moving (set by the host: running tweens and pending waits); written as
    /// <c>"settled"</c>, so automation can wait for the screen to come to rest instead of for a fixed time.
    /// </summary>
    public static Func<bool>? moving;

    /// <summary>The file being written, or null when the dump is off.</summary>
    public static string? path => _path;

    /// <summary>Turns the dump on for <paramref name="file"/> (off when null or empty); the next frame writes it.</summary>
    public static void Configure(string? file)
    {
        _path = string.IsNullOrEmpty(file) ? null : Path.GetFullPath(file);
        _written = false;
        writeCount = 0;
        if (_path is not null && SwitchFiles.ReplaceRefusal(_path, OwnStart) is { } refusal) TurnOff(refusal);
    }

    /// <summary>How every layout file begins: only such a file (or none) is ever replaced.</summary>
    private static ReadOnlySpan<byte> OwnStart => "{\"frame\":"u8;

    private static void TurnOff(string why)
    {
        Debug.LogWarning($"layout dump: {_path} is not written ({why}); the switch is off");
        _path = null;
    }


    internal static void AfterFrame()
    {
        if (_path is null) return;
        int hash = ComputeHash();
        if (_written && hash == _lastHash) return;
        // What stands at the path is looked at again before each write: something put there since is never replaced.
        if (SwitchFiles.ReplaceRefusal(_path, OwnStart) is { } refusal)
        {
            TurnOff(refusal);
            return;
        }
        try
        {
            Write(_path);
            writeCount++;
            _written = true;
            _lastHash = hash;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"layout dump: cannot write {_path}: {e.Message}");
            _path = null;
        }
    }

    private static bool IsSettled() => moving?.Invoke() != true;

    private static int ComputeHash()
    {
        var h = new HashCode();
        h.Add(IsSettled());
        h.Add(CanvasTree.windowWidth);
        h.Add(CanvasTree.windowHeight);
        (RectTransform? focus, RectTransform? cursor) = FocusTargets();
        h.Add(focus is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(focus));
        h.Add(cursor is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(cursor));
        h.Add(EventSystem.current?.focusVisible ?? false);
        List<CanvasItem> items = CanvasTree.items;
        RectTransform? previous = null;
        for (int i = 0; i < items.Count; i++)
        {
            CanvasItem item = items[i];
            if (item.element is not Graphic g || item.transform == previous || !IsOnScreen(item)) continue;
            previous = item.transform;
            h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(item.transform));
            h.Add((int)MathF.Round(item.rect.x));
            h.Add((int)MathF.Round(item.rect.y));
            h.Add((int)MathF.Round(item.rect.width));
            h.Add((int)MathF.Round(item.rect.height));
            h.Add(g.shownSpriteName);
            h.Add(g.shownText);
            h.Add(IsClickable(item, g));
            h.Add(item.transform.gameObject.name);
        }
        return h.ToHashCode();
    }

    /// <summary>Some of it shows in the window: not empty, not wholly outside the window or hidden by its masks.</summary>
    private static bool IsOnScreen(in CanvasItem item)
    {
        RectF r = item.rect;
        if (r.width <= 0 || r.height <= 0) return false;
        if (!r.Overlaps(new RectF(0, 0, CanvasTree.windowWidth, CanvasTree.windowHeight))) return false;
        return !item.clipped || item.clip.Overlaps(r);
    }

    /// <summary>
    /// Whether a press at the centre of this graphic's rectangle would reach a pointer handler of its object or an
    /// ancestor: false under a modal dimmer or outside a mask, as a finger there would find.
    /// </summary>
    internal static bool IsClickable(in CanvasItem item, Graphic g)
    {
        if (!g.raycastTarget) return false;
        GameObject? handler = PressHandler(g.gameObject);
        if (handler is null) return false;
        GameObject? hit = GraphicRaycaster.HitTest(CanvasTree.items, item.rect.center);
        return hit is not null && PressHandler(hit) == handler;
    }

    /// <summary>The selected control and the cursor cell of a selected multi-cell control.</summary>
    private static (RectTransform? focus, RectTransform? cursor) FocusTargets()
    {
        if (EventSystem.current?.currentSelectedGameObject is not { } selected) return (null, null);
        return (selected.transform, selected.GetComponent<IFocusCursor>()?.cursorCell);
    }

    private static GameObject? PressHandler(GameObject go) =>
        ExecuteEvents.GetEventHandler<IPointerDownHandler>(go)
        ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(go)
        ?? ExecuteEvents.GetEventHandler<IDragHandler>(go);

    /// <summary>
    /// What a text needs, in window pixels, so that automation can tell a text that runs out of its box:
    /// <c>fontPx</c> its size, <c>tw</c> its widest line (lines broken at the box's width when it wraps), <c>th</c> the
    /// height of its lines, <c>wrap</c> whether it wraps.
    /// </summary>
    private static void WriteTextSize(Utf8JsonWriter w, Text t, in CanvasItem item)
    {
        float local = t.transform.rect.width;
        float scale = local > 0 ? item.rect.width / local : 1;
        bool wrap = t.horizontalOverflow == HorizontalWrapMode.Wrap;
        Vector2 size = UIDrawing.MeasureText(t, wrap ? local : 0);
        w.WriteNumber("fontPx", MathF.Round(t.fontSize * scale, 1));
        w.WriteNumber("tw", MathF.Round(size.X * scale, 1));
        w.WriteNumber("th", MathF.Round(size.Y * scale, 1));
        w.WriteBoolean("wrap", wrap);
    }

    /// <summary>
    /// The nearest scroll view around <paramref name="t"/> is switched on and its content is larger than its view
    /// along an axis on which it scrolls.
    /// </summary>
    private static bool InScrollingView(RectTransform t)
    {
        for (RectTransform? p = t.parent; p is not null; p = p.parent)
        {
            if (p.gameObject.GetComponent<ScrollRect>() is not { } scroll) continue;
            if (!scroll.isActiveAndEnabled || scroll.content is not { } content) return false;
            RectF view = (scroll.viewport ?? scroll.transform).rect, all = content.rect;
            return (scroll.vertical && all.height > view.height + 0.5f) || (scroll.horizontal && all.width > view.width + 0.5f);
        }
        return false;
    }

    private static void Write(string file)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions
               {
                   Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
               }))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", Time.frameCount);
            w.WriteBoolean("settled", IsSettled());
            w.WriteStartObject("window");
            w.WriteNumber("width", (int)CanvasTree.windowWidth);
            w.WriteNumber("height", (int)CanvasTree.windowHeight);
            w.WriteEndObject();
            w.WriteBoolean("focusVisible", EventSystem.current?.focusVisible ?? false);
            (RectTransform? focus, RectTransform? cursor) = FocusTargets();
            w.WriteStartArray("objects");
            List<CanvasItem> items = CanvasTree.items;
            RectTransform? previous = null;
            foreach (CanvasItem item in items)
            {
                if (item.element is not Graphic g || item.transform == previous || !IsOnScreen(item)) continue;
                previous = item.transform;
                w.WriteStartObject();
                w.WriteString("path", item.transform.gameObject.GetPath());
                w.WriteNumber("x", (int)MathF.Round(item.rect.x));
                w.WriteNumber("y", (int)MathF.Round(item.rect.y));
                w.WriteNumber("w", (int)MathF.Round(item.rect.width));
                w.WriteNumber("h", (int)MathF.Round(item.rect.height));
                if (g.shownSpriteName is { } sprite) w.WriteString("sprite", sprite);
                if (g.shownText is { } text)
                {
                    w.WriteString("text", text);
                    if (g is Text t) WriteTextSize(w, t, item);
                }
                bool clickable = IsClickable(item, g);
                w.WriteBoolean("clickable", clickable);
                if (clickable && PressHandler(g.gameObject) is { } handler) w.WriteString("handler", handler.GetPath());
                if (item.clipped)
                {
                    // The part that shows: the object's rectangle cut by its masks (a row half scrolled out of a list).
                    RectF c = item.clip;
                    w.WriteStartArray("clip");
                    w.WriteNumberValue((int)MathF.Round(c.x));
                    w.WriteNumberValue((int)MathF.Round(c.y));
                    w.WriteNumberValue((int)MathF.Round(c.width));
                    w.WriteNumberValue((int)MathF.Round(c.height));
                    w.WriteEndArray();
                    if (InScrollingView(item.transform)) w.WriteBoolean("scrolls", true);
                }
                if (item.transform == focus) w.WriteBoolean("focus", true);
                if (item.transform == cursor) w.WriteBoolean("cursor", true);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        string? dir = Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        SwitchFiles.WriteReplacing(file, buffer.ToArray());
    }
}
