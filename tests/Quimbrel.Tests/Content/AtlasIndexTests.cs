/*
 * Checks atlas.json and atlas.png in the resources folder against each other and against the list
 * of picture names that must exist. LoadIndex parses the JSON afresh on each call and PngSize
 * reads the image size from the file header, so no image decoder is needed. The tests then look
 * for missing names, rectangles that leave the image or overlap, and panels without a stretch
 * border.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace Quimbrel.Tests.Content;

/// <summary>The interface atlas: its index parses, names every picture the game asks for, and points inside the PNG.</summary>
public class AtlasIndexTests
{
    private static readonly string UiFolder = Path.Combine(SourceTree.ResourcesFolder, "UI");

    /// <summary>
    /// Border is ordered left, bottom, right, top, and is null when the entry has no "border" key.
    /// </summary>
    private sealed record Sprite(string Name, int X, int Y, int W, int H, int[]? Border);

    /// <summary>Pictures the game's code and templates take by name.</summary>
    public static TheoryData<string> RequiredNames()
    {
        var names = new TheoryData<string>();
        for (int i = 1; i <= 10; i++)
        {
            names.Add($"qz{i}-up");
            names.Add($"qz{i}-down");
        }
        // The digit pictures are named by the bare digit, "0" to "9".
        for (int d = 0; d <= 9; d++) names.Add(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var name in new[]
        {
            "wanjia", "AI", "jiandan", "putong", "kunnan", "zuihouying", "zuihoushu",
            "bg_main", "bg_game", "panel_board", "panel_dialog", "btn_green", "btn_orange", "btn_blue", "btn_grey",
            "btn_back", "btn_restart", "btn_undo", "btn_settings", "btn_close", "hand", "arrow_left", "arrow_right",
            "arrow_down", "star", "mark_check", "mark_current", "wanjia2", "lock", "stage_current", "select_frame", "check_box", "check_tick",
            "toggle_on", "toggle_off", "slider_track", "slider_fill", "slider_handle", "list_row", "banner",
            "input_box", "toast",
        })
            names.Add(name);
        return names;
    }

    /// <summary>
    /// Each name becomes its own test case, so one missing picture does not hide another.
    /// </summary>
    [Theory]
    [MemberData(nameof(RequiredNames))]
    public void TheAtlasHasThePicture(string name)
    {
        Assert.True(LoadIndex().ContainsKey(name), $"atlas.json has no picture \"{name}\"");
    }

    [Fact]
    public void EveryRectangleLiesInsideThePngAndNoneOverlap()
    {
        var (width, height) = PngSize(Path.Combine(UiFolder, "atlas.png"));
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(UiFolder, "atlas.json")));
        // The index states the image size itself, and it must agree with the PNG or coordinates
        // would be scaled wrongly.
        Assert.Equal(width, document.RootElement.GetProperty("width").GetInt32());
        Assert.Equal(height, document.RootElement.GetProperty("height").GetInt32());
        Assert.True(width <= 4096 && height <= 4096, $"atlas {width}x{height} is larger than 4096x4096");

        var sprites = LoadIndex().Values.ToList();
        foreach (var s in sprites)
        {
            Assert.True(s.W > 0 && s.H > 0, $"{s.Name} is empty");
            Assert.True(s.X >= 0 && s.Y >= 0 && s.X + s.W <= width && s.Y + s.H <= height,
                $"{s.Name} ({s.X},{s.Y} {s.W}x{s.H}) leaves the {width}x{height} atlas");
            // Left plus right must fit the width and bottom plus top the height, so that opposite
            // borders do not cross.
            if (s.Border is { } b)
                Assert.True(b.All(v => v >= 0) && b[0] + b[2] <= s.W && b[1] + b[3] <= s.H,
                    $"{s.Name}: border {string.Join(",", b)} does not fit {s.W}x{s.H}");
        }
        for (int i = 0; i < sprites.Count; i++)
        for (int j = i + 1; j < sprites.Count; j++)
        {
            var (a, c) = (sprites[i], sprites[j]);
            // The comparisons are strict, so touching edges are allowed: spans 0 to 32 and 32 to
            // 64 do not overlap, as 32 < 32 is false.
            bool overlap = a.X < c.X + c.W && c.X < a.X + a.W && a.Y < c.Y + c.H && c.Y < a.Y + a.H;
            Assert.False(overlap, $"{a.Name} and {c.Name} overlap");
        }
    }

    [Fact]
    public void StretchablePanelsAndButtonsCarryNineSliceBorders()
    {
        var index = LoadIndex();
        // One side above zero is enough; a border of four zeros counts as missing.
        foreach (var name in new[] { "panel_board", "panel_dialog", "btn_green", "btn_orange", "btn_blue", "btn_grey",
                     "list_row", "banner", "input_box", "toast", "select_frame", "slider_track", "slider_fill" })
            Assert.True(index[name].Border is { } b && b.Any(v => v > 0), $"{name} has no 9-slice border");
        Assert.Null(index["qz1-up"].Border);
    }

    private static Dictionary<string, Sprite> LoadIndex()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(UiFolder, "atlas.json")));
        var result = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var entry in document.RootElement.GetProperty("sprites").EnumerateObject())
        {
            var e = entry.Value;
            int[]? border = null;
            if (e.TryGetProperty("border", out var b))
                border = new[] { b.GetProperty("left").GetInt32(), b.GetProperty("bottom").GetInt32(),
                    b.GetProperty("right").GetInt32(), b.GetProperty("top").GetInt32() };
            // Add throws on a repeated name, so a duplicate entry fails the tests instead of
            // replacing the earlier one.
            result.Add(entry.Name, new Sprite(entry.Name, e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(),
                e.GetProperty("w").GetInt32(), e.GetProperty("h").GetInt32(), border));
        }
        return result;
    }

    /// <summary>Width and height from the PNG's header chunk.</summary>
    private static (int Width, int Height) PngSize(string path)
    {
        // 24 bytes reach just past the size: 8 of signature, 4 of chunk length, 4 of chunk type,
        // then 4 each for width and height.
        var head = new byte[24];
        // ReadExactly throws if the file is shorter than that, so a cut-off header is not read as
        // zeros.
        using (var file = File.OpenRead(path)) file.ReadExactly(head);
        Assert.True(head.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "atlas.png is not a PNG");
        Assert.True(head.AsSpan(12, 4).SequenceEqual("IHDR"u8), "atlas.png lacks its header chunk");
        // PNG stores its integers with the high byte first, whatever the machine's own order.
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }
}
