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
