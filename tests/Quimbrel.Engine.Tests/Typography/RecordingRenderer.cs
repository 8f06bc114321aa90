/*
 * Keeps each call as a value in a list, without any graphics device behind it. Loading and
 * creating draw their handles from one counter, so no two textures of a renderer share a handle.
 * BeginFrame empties only the draws; creations, updates and loads pile up over the renderer's
 * life. A test that draws without beginning a frame therefore clears Draws itself before it counts
 * again.
 */
namespace Quimbrel.Engine.Tests.Typography;

/// <summary>Remembers every texture made, updated and drawn, so tests can check what a frame drew and where.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    private int _next = 1;

    internal readonly record struct Draw(TextureHandle Texture, RectF Source, RectF Dest, Color Tint);
    internal readonly record struct Update(TextureHandle Texture, int X, int Y, int Width, int Height);

    public List<Draw> Draws { get; } = [];
    public List<Update> Updates { get; } = [];
    /// <summary>The pixels of each update, in the order of <see cref="Updates"/>.</summary>
    public List<byte[]> UpdatedPixels { get; } = [];
    public List<(int Width, int Height)> Created { get; } = [];
    public Dictionary<TextureHandle, (int Width, int Height)> Loaded { get; } = [];
    public int LoadCalls { get; private set; }

    public TextureHandle LoadTexture(ReadOnlySpan<byte> encoded, out int width, out int height)
    {
        LoadCalls++;
        // The bytes are not decoded: every image is reported as 256 by 128, whatever was passed.
        width = 256;
        height = 128;
        var handle = new TextureHandle(_next++);
        Loaded[handle] = (width, height);
        return handle;
    }

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Pixels may be left out at creation; if given, they take four bytes each, so 2 by 3 needs
        // 24.
        Assert.True(rgba.IsEmpty || rgba.Length == width * height * 4);
        Created.Add((width, height));
        return new TextureHandle(_next++);
    }

    public void UpdateTexture(TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        Assert.Equal(width * height * 4, rgba.Length);
        Updates.Add(new Update(texture, x, y, width, height));
        // Copied because the span is valid only during the call.
        UpdatedPixels.Add(rgba.ToArray());
    }

    public void DestroyTexture(TextureHandle texture) { }
    public void BeginFrame(Color clearColor) => Draws.Clear();
    public void DrawTexture(TextureHandle texture, in RectF source, in RectF dest, Color tint) => Draws.Add(new Draw(texture, source, dest, tint));
    public void FillRect(in RectF dest, Color color) { }
    public void SetClip(in RectF clip) { }
    public void ClearClip() { }
    public void EndFrame() { }
}
