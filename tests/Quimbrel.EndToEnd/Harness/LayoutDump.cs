using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quimbrel.EndToEnd;

/// <summary>One visible object of the program's layout file: window pixels from the top-left corner.</summary>
public sealed record LayoutObject(
    [property: JsonPropertyName("path")] string Path,
    [property: JsonPropertyName("x")] float X,
    [property: JsonPropertyName("y")] float Y,
    [property: JsonPropertyName("w")] float W,
    [property: JsonPropertyName("h")] float H,
    [property: JsonPropertyName("sprite")] string? Sprite,
    [property: JsonPropertyName("text")] string? Text,
    [property: JsonPropertyName("clickable")] bool Clickable)
{
    /// <summary>For a text: its font size, and the width and height its lines need (window pixels); whether it wraps.</summary>
    [JsonPropertyName("fontPx")] public float? FontPx { get; init; }
    [JsonPropertyName("tw")] public float? TextWidth { get; init; }
    [JsonPropertyName("th")] public float? TextHeight { get; init; }
    [JsonPropertyName("wrap")] public bool? Wraps { get; init; }

    /// <summary>For a clickable object: the path of the object whose handler a press reaches (one per control).</summary>
    [JsonPropertyName("handler")] public string? Handler { get; init; }

    /// <summary>The rectangle of the masks that cut the object ([x, y, w, h]), when it is inside one.</summary>
    [JsonPropertyName("clip")] public float[]? Clip { get; init; }

    /// <summary>The object lies in a scroll view that can move it, so a part its mask cuts off can be scrolled into view.</summary>
    [JsonPropertyName("scrolls")] public bool Scrolls { get; init; }

    /// <summary>The control that keys and pad act on now.</summary>
    [JsonPropertyName("focus")] public bool Focus { get; init; }

    /// <summary>The board's cursor cell.</summary>
    [JsonPropertyName("cursor")] public bool Cursor { get; init; }

    public (int X, int Y) Center => ((int)MathF.Round(X + W / 2), (int)MathF.Round(Y + H / 2));
}

public sealed record LayoutWindow(
    [property: JsonPropertyName("width")] int Width,
    [property: JsonPropertyName("height")] int Height);

/// <summary>The layout file that the program rewrites (atomically) whenever what it shows changed.</summary>
public sealed record LayoutDump(
    [property: JsonPropertyName("frame")] int Frame,
    [property: JsonPropertyName("window")] LayoutWindow Window,
    [property: JsonPropertyName("objects")] List<LayoutObject> Objects)
{
    /// <summary>Nothing moves any more: no tween that will end plays and no wait is pending.</summary>
    [JsonPropertyName("settled")] public bool Settled { get; init; }

    /// <summary>Whether the focus ring shows (after a key or pad button).</summary>
    [JsonPropertyName("focusVisible")] public bool FocusVisible { get; init; }

    /// <summary>The path of the focused control, or null.</summary>
    public string? FocusedPath => Objects.FirstOrDefault(o => o.Focus)?.Path;

    /// <summary>The board's cursor cell, or null.</summary>
    public LayoutObject? CursorCell => Objects.FirstOrDefault(o => o.Cursor);

    /// <summary>The dump in <paramref name="file"/>, or null while it does not exist yet or cannot be parsed.</summary>
    public static LayoutDump? TryRead(string file)
    {
        try
        {
            return JsonSerializer.Deserialize<LayoutDump>(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The object at exactly <paramref name="path"/>, or one whose path ends with "/" + it.</summary>
    public LayoutObject? Find(string path)
    {
        foreach (LayoutObject o in Objects)
            if (o.Path == path) return o;
        foreach (LayoutObject o in Objects)
            if (o.Path.EndsWith("/" + path, StringComparison.Ordinal)) return o;
        return null;
    }
}
