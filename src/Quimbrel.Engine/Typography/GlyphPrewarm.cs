using System.Globalization;
using System.Text;
using Quimbrel.Engine.Log;
using Quimbrel.Engine.Primitives;

namespace Quimbrel.Engine.Typography;

/// <summary>
/// Glyphs rasterised ahead of their first use. A start records which glyphs it rasterised until its first screen
/// took input (<see cref="StartRecording"/>, <see cref="SaveRecording"/>); the next start rasterises that list on a
/// worker thread while the window opens (<see cref="StartInBackground"/>), so the first frames only pack and upload
/// them. The list names resource fonts, glyph indices and sizes, nothing else: it holds no text.
/// </summary>
/// <remarks>
/// Only glyphs of fonts loaded as resources are listed. A list that no longer fits (another window size, a changed
/// font) costs nothing but the worker's time: what is not found ready is rasterised as before, and a glyph index is
/// rasterised from the font as it is now, so a bitmap taken ahead is always the one the main thread would make.
/// The main thread takes results only once the worker is done; it never waits for it.
/// </remarks>
public static class GlyphPrewarm
{
    /// <summary>At most this many glyphs are listed (a start-up draws a few hundred).</summary>
    internal const int MaxGlyphs = 2048;

    /// <summary>Bitmaps made ahead stop at this many bytes, whatever the list asks (the menu's take well under 1 MB).</summary>
    internal const int MaxBytes = 8 << 20;

    private const string WarmUpText = "闯关模式 Level 12，开始！\n“最后”的人赢";

    internal readonly record struct Key(string Font, int Glyph, int PixelSize, int OutlineQuarterPx);

    private static Task<Dictionary<Key, GlyphBitmap>>? _ahead;
    private static List<Key>? _recording;

    /// <summary>Rasterises the glyphs listed in <paramref name="listFile"/> on a worker; a missing or unreadable list does nothing.</summary>
    public static void StartInBackground(string listFile) => _ahead = Task.Run(() => RasteriseList(listFile));

    /// <summary>From now on every glyph rasterised is listed (main thread).</summary>
    public static void StartRecording() => _recording = [];

    /// <summary>
    /// Writes the glyphs listed since <see cref="StartRecording"/> to <paramref name="listFile"/> on the thread pool
    /// (replacing it whole) and ends the recording; bitmaps made ahead and not used are let go.
    /// </summary>
    public static Task SaveRecording(string listFile)
    {
        List<Key>? keys = _recording;
        _recording = null;
        _ahead = null;
        if (keys is null) return Task.CompletedTask;
        return Task.Run(() => Write(listFile, keys));
    }

    /// <summary>The worker's bitmaps not handed out yet (tests); null before <see cref="StartInBackground"/>.</summary>
    internal static Task<Dictionary<Key, GlyphBitmap>>? Ahead => _ahead;

    /// <summary>Forgets the recording and everything made ahead (a new run).</summary>
    public static void Reset()
    {
        _recording = null;
        _ahead = null;
    }

    internal static void Recorded(Font font, int glyph, int pixelSize, int outlineQuarterPx)
    {
        if (_recording is { Count: < MaxGlyphs } list && font.ResourcePath is { } path)
            list.Add(new Key(path, glyph, pixelSize, outlineQuarterPx));
    }

    /// <summary>The bitmap made ahead for this glyph, once the worker is done (each is handed out once).</summary>
    internal static bool TryTake(Font font, int glyph, int pixelSize, int outlineQuarterPx, out GlyphBitmap bitmap)
    {
        bitmap = default;
        return _ahead is { IsCompletedSuccessfully: true } ahead && font.ResourcePath is { } path
               && ahead.Result.Remove(new Key(path, glyph, pixelSize, outlineQuarterPx), out bitmap);
    }

    private static Dictionary<Key, GlyphBitmap> RasteriseList(string listFile)
    {
        var made = new Dictionary<Key, GlyphBitmap>();
        List<Key> keys;
        try { keys = Read(listFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return made;
        }
        var fonts = new Dictionary<string, Font?>(StringComparer.Ordinal);
        byte[] coverage = new byte[64 * 64], dilated = new byte[64 * 64];
        long bytes = 0;
        foreach (Key key in keys)
        {
            if (bytes > MaxBytes) break;
            if (made.ContainsKey(key)) continue;
            if (!fonts.TryGetValue(key.Font, out Font? font)) fonts[key.Font] = font = Font.ReadResource(key.Font);
            if (font is null || key.Glyph <= 0 || key.Glyph >= font.GlyphCount) continue;
            GlyphBitmap raster = GlyphRaster.Rasterise(font, key.Glyph, key.PixelSize, key.OutlineQuarterPx, ref coverage, ref dilated);
            // The buffers are reused for the next glyph; what is kept is a copy of just this one.
            made[key] = raster.IsEmpty ? raster : raster with { Coverage = raster.Coverage[..(raster.Width * raster.Height)] };
            bytes += raster.Width * raster.Height;
        }
        // A text laid out once here compiles the layout code on this thread, not on the main one in the first frame.
        foreach (Font? font in fonts.Values)
            if (font is not null)
                _ = new TextLayout { Font = font, FontSize = 24, Text = WarmUpText, Box = new RectF(0, 0, 160, 200) }.PreferredWidth;
        return made;
    }

    /// <summary>Lines of "glyph size outline font": numbers first, so a font path may hold spaces.</summary>
    private static List<Key> Read(string listFile)
    {
        var keys = new List<Key>();
        if (!File.Exists(listFile)) return keys;
        foreach (string line in File.ReadLines(listFile))
        {
            if (keys.Count >= MaxGlyphs) break;
            string[] parts = line.Split(' ', 4);
            if (parts.Length == 4
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int glyph)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int size)
                && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int outline)
                && size is > 0 and <= GlyphAtlas.MaxPixelSize && outline <= TextLayout.MaxOutlineQuarterPx && parts[3].Length > 0)
                keys.Add(new Key(parts[3], glyph, size, outline));
        }
        return keys;
    }

    private static void Write(string listFile, List<Key> keys)
    {
        var text = new StringBuilder();
        foreach (Key k in keys)
            text.Append(CultureInfo.InvariantCulture, $"{k.Glyph} {k.PixelSize} {k.OutlineQuarterPx} {k.Font}\n");
        string temporary = listFile + ".new";
        try
        {
            File.WriteAllText(temporary, text.ToString());
            File.Move(temporary, listFile, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"the start-up's glyph list could not be written: {e.Message}");
        }
    }
}
