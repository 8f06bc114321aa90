using Quimbrel.Engine.Log;
using Quimbrel.Engine.ResourceLoading;
using Quimbrel.Engine.Sprites;
using StbTrueTypeSharp;

namespace Quimbrel.Engine.Typography;

/// <summary>Vertical metrics of a font at one pixel size (pixels; y grows downwards from the baseline).</summary>
/// <param name="Ascent">Distance from the baseline up to the top of the tallest glyphs (positive).</param>
/// <param name="Descent">Distance from the baseline down to the bottom of the lowest glyphs (positive).</param>
/// <param name="LineGap">Extra space the font asks for between lines.</param>
public readonly record struct FontMetrics(float Ascent, float Descent, float LineGap)
{
    /// <summary>Distance between the baselines of two lines at line spacing 1.</summary>
    public float LineHeight => Ascent + Descent + LineGap;
}

/// <summary>
/// A TrueType/OpenType font (TrueType or CFF outlines; one face of a collection). Sizes are em sizes in pixels,
/// as a font size in a UI toolkit is: at size 40 a CJK ideograph is about 40 pixels wide.
/// </summary>
/// <remarks>
/// The rasteriser keeps a raw pointer into the font bytes, so they live in a pinned array for the font's life.
/// Not thread-safe: an instance is used by one thread (the main thread, or a worker with an instance of its own).
/// </remarks>
public sealed unsafe class Font
{
    private static string? _defaultResourcePath;

    private static int _nextId;
    private static readonly Dictionary<string, Font?> _byFile = new(StringComparer.Ordinal);
    private static Font? _default, _defaultFromResources;
    private static string? _defaultRoot;

    /// <summary>
    /// The resource path (without extension) of the font the UI uses when a text names none; the game names it
    /// at start-up. Null: no default font, and a text that names none draws nothing.
    /// </summary>
    public static string? DefaultResourcePath
    {
        get => _defaultResourcePath;
        set
        {
            _defaultResourcePath = value;
            _defaultRoot = null;
            _defaultFromResources = null;
        }
    }

    private readonly byte[] _pinnedData;
    private readonly StbTrueType.stbtt_fontinfo _info = new();
    private readonly int _ascentUnits, _descentUnits, _lineGapUnits, _unitsPerEm;
    // Codepoint -> glyph index and advance in font units, filled on first use (glyph lookups walk the cmap).
    private readonly Dictionary<int, GlyphInfo> _glyphs = new();

    private readonly record struct GlyphInfo(int Index, int AdvanceUnits);

    private Font(byte[] pinnedData, int offset, string name)
    {
        _pinnedData = pinnedData;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
        fixed (byte* p = _pinnedData)
        {
            // The array is pinned, so the pointer the rasteriser keeps stays valid after this block.
            if (StbTrueType.stbtt_InitFont(_info, p, offset) == 0)
                throw new InvalidDataException($"font '{name}': not a TrueType/OpenType font");
        }
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
        _ascentUnits = ascent;
        _descentUnits = -descent;
        _lineGapUnits = lineGap;
        // 1 / scale-for-1-pixel-em = units per em (the head table's unitsPerEm).
        _unitsPerEm = (int)MathF.Round(1f / StbTrueType.stbtt_ScaleForMappingEmToPixels(_info, 1f));
    }

    /// <summary>A name for log lines (the file or resource it came from).</summary>
    public string Name { get; }

    /// <summary>The resource path it was loaded from (<see cref="LoadResource"/>); null for a font from bytes or a file.</summary>
    internal string? ResourcePath { get; private set; }

    /// <summary>Unique per loaded font; part of glyph cache keys.</summary>
    internal int Id { get; }

    internal StbTrueType.stbtt_fontinfo Info => _info;

    /// <summary>Glyphs in the face; valid indices are below it.</summary>
    internal int GlyphCount => _info.numGlyphs;

    /// <summary>Font units per em (1000 for CFF fonts, usually 2048 for TrueType ones).</summary>
    public int UnitsPerEm => _unitsPerEm;

    /// <summary>
    /// A font from the bytes of an OTF/TTF file, or face <paramref name="faceIndex"/> of a TTC collection.
    /// The bytes are copied. Throws <see cref="InvalidDataException"/> when they are not a font.
    /// </summary>
    public static Font FromBytes(ReadOnlySpan<byte> fileBytes, int faceIndex = 0, string name = "font")
    {
        byte[] pinned = GC.AllocateArray<byte>(fileBytes.Length, pinned: true);
        fileBytes.CopyTo(pinned);
        int offset;
        fixed (byte* p = pinned)
        {
            offset = pinned.Length < 12 ? -1 : StbTrueType.stbtt_GetFontOffsetForIndex(p, faceIndex);
        }
        if (offset < 0) throw new InvalidDataException($"font '{name}': no face {faceIndex}");
        return new Font(pinned, offset, name);
    }

    /// <summary>A font from a file on disk (see <see cref="FromBytes"/>).</summary>
    public static Font FromFile(string path, int faceIndex = 0) =>
        FromBytes(File.ReadAllBytes(path), faceIndex, Path.GetFileName(path));

    /// <summary>
    /// The font at a resource path without extension (e.g. "Fonts/Sans" for Fonts/Sans.otf), loaded once
    /// per file and cached; null when there is no such resource or it is not a font (the latter logged as a warning).
    /// </summary>
    public static Font? LoadResource(string resourcePath)
    {
        string? file = Resources.FindFile(resourcePath, ".otf", ".ttf", ".ttc");
        if (file is null) return null;
        if (_byFile.TryGetValue(file, out Font? cached)) return cached;
        Font? font = Read(file, resourcePath);
        _byFile[file] = font;
        return font;
    }

    /// <summary>
    /// A font of its own from the resource at <paramref name="resourcePath"/>, outside the cache: for a thread
    /// other than the main one (a font instance is used by one thread). Null as for <see cref="LoadResource"/>.
    /// </summary>
    internal static Font? ReadResource(string resourcePath)
    {
        string? file = Resources.FindFile(resourcePath, ".otf", ".ttf", ".ttc");
        return file is null ? null : Read(file, resourcePath);
    }

    private static Font? Read(string file, string resourcePath)
    {
        byte[]? bytes = ResourceFile.Read(file, Path.GetExtension(file));
        if (bytes is null) return null;
        try
        {
            Font font = FromBytes(bytes, 0, resourcePath);
            font.ResourcePath = resourcePath;
            return font;
        }
        catch (InvalidDataException e)
        {
            Debug.LogWarning(e.Message);
            return null;
        }
    }

    /// <summary>
    /// The UI's font: whatever was assigned, else the resource <see cref="DefaultResourcePath"/>. Null when
    /// neither exists; texts then draw nothing.
    /// </summary>
    public static Font? Default
    {
        get
        {
            if (_default is not null) return _default;
            // Looked up once per resource folder, so reading this every frame costs nothing.
            string root = Resources.Root;
            if (!ReferenceEquals(root, _defaultRoot))
            {
                _defaultFromResources = _defaultResourcePath is null ? null : LoadResource(_defaultResourcePath);
                _defaultRoot = root;
            }
            return _defaultFromResources;
        }
        set => _default = value;
    }

    /// <summary>Pixels per font unit at em size <paramref name="pixelSize"/>.</summary>
    public float ScaleFor(float pixelSize) => pixelSize / _unitsPerEm;

    /// <summary>Ascent, descent and line gap at em size <paramref name="pixelSize"/>.</summary>
    public FontMetrics GetMetrics(float pixelSize)
    {
        float s = ScaleFor(pixelSize);
        return new FontMetrics(_ascentUnits * s, _descentUnits * s, _lineGapUnits * s);
    }

    /// <summary>True when the font has a real glyph for the codepoint (not the missing-glyph box).</summary>
    public bool HasGlyph(int codepoint) => Lookup(codepoint).Index != 0;

    /// <summary>Horizontal advance of a codepoint in pixels (the missing glyph's advance when it has none).</summary>
    public float GetAdvance(int codepoint, float pixelSize) => Lookup(codepoint).AdvanceUnits * ScaleFor(pixelSize);

    /// <summary>Kerning between two codepoints in pixels, to add to the left one's advance (usually 0 or negative).</summary>
    public float GetKerning(int left, int right, float pixelSize)
    {
        int a = Lookup(left).Index, b = Lookup(right).Index;
        if (a == 0 || b == 0) return 0;
        return StbTrueType.stbtt_GetGlyphKernAdvance(_info, a, b) * ScaleFor(pixelSize);
    }

    /// <summary>Glyph index of a codepoint; 0 when missing.</summary>
    internal int GlyphIndex(int codepoint) => Lookup(codepoint).Index;

    internal int AdvanceUnits(int codepoint) => Lookup(codepoint).AdvanceUnits;

    internal int KerningUnits(int leftGlyph, int rightGlyph) =>
        leftGlyph == 0 || rightGlyph == 0 ? 0 : StbTrueType.stbtt_GetGlyphKernAdvance(_info, leftGlyph, rightGlyph);

    private GlyphInfo Lookup(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out GlyphInfo g)) return g;
        int index = codepoint is < 0 or > 0x10FFFF ? 0 : StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);
        int advance, lsb;
        StbTrueType.stbtt_GetGlyphHMetrics(_info, index, &advance, &lsb);
        g = new GlyphInfo(index, advance);
        _glyphs[codepoint] = g;
        return g;
    }

}
