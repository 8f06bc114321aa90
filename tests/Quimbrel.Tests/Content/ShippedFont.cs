using System.Runtime.InteropServices;
using StbTrueTypeSharp;

namespace Quimbrel.Tests.Content;

/// <summary>A font file opened with StbTrueTypeSharp, the rasteriser the game draws text with.</summary>
internal sealed unsafe class ShippedFont : IDisposable
{
    // stb keeps a raw pointer into the bytes: they stay pinned for the font's life.
    private GCHandle _pin;
    private readonly StbTrueType.stbtt_fontinfo _info = new();

    public string Path { get; }

    public ShippedFont(string path)
    {
        Path = path;
        var bytes = File.ReadAllBytes(path);
        _pin = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        if (StbTrueType.stbtt_InitFont(_info, (byte*)_pin.AddrOfPinnedObject(), 0) == 0)
        {
            _pin.Free();
            throw new InvalidDataException(path + " is not a font StbTrueTypeSharp can open");
        }
    }

    public bool HasGlyph(int codepoint) => StbTrueType.stbtt_FindGlyphIndex(_info, codepoint) != 0;

    /// <summary>Pixels of at least half coverage in the glyph drawn at <paramref name="pixelHeight"/>.</summary>
    public int InkedPixels(int codepoint, float pixelHeight)
    {
        float scale = StbTrueType.stbtt_ScaleForPixelHeight(_info, pixelHeight);
        int width, height, xOffset, yOffset;
        byte* bitmap = StbTrueType.stbtt_GetCodepointBitmap(_info, 0, scale, codepoint, &width, &height, &xOffset, &yOffset);
        if (bitmap == null) return 0;
        int inked = 0;
        for (int i = 0; i < width * height; i++)
            if (bitmap[i] >= 128) inked++;
        StbTrueType.stbtt_FreeBitmap(bitmap, null);
        return inked;
    }

    public void Dispose()
    {
        if (_pin.IsAllocated) _pin.Free();
    }
}
