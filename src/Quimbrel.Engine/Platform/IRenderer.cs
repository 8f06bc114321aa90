using Quimbrel.Engine.Primitives;

namespace Quimbrel.Engine.Platform;

/// <summary>A texture the renderer owns; 0 is "none".</summary>
public readonly record struct TextureHandle(int Id)
{
    public bool IsValid => Id != 0;
}

/// <summary>How a kept frame began (<see cref="IRenderer.BeginKeptFrame"/>).</summary>
public enum KeptFrame
{
    /// <summary>The renderer keeps no frame: draw a whole frame with <see cref="IRenderer.BeginFrame"/>.</summary>
    None,
    /// <summary>The kept picture was cleared whole: draw everything.</summary>
    Whole,
    /// <summary>Only the area asked for was cleared: draw what shows in it, clipped to it; the rest stays as it was.</summary>
    Part,
}

/// <summary>
/// Drawing primitives. Everything the toolkit draws (images, 9-slice panels, glyphs, dimmers) is made of these;
/// rectangles are in window pixels with (0, 0) at the top-left corner.
/// </summary>
public interface IRenderer
{
    /// <summary>A texture from an encoded picture (PNG); <paramref name="width"/>/<paramref name="height"/> get its size.</summary>
    TextureHandle LoadTexture(ReadOnlySpan<byte> encoded, out int width, out int height);

    /// <summary>
    /// A texture from RGBA8 pixels (rows top to bottom, no padding). With none (an empty span) its pixels are
    /// undefined until <see cref="UpdateTexture(TextureHandle, int, int, int, int, ReadOnlySpan{byte})"/> fills them: for a texture filled piece by piece.
    /// </summary>
    TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>Replaces a region of a texture with RGBA8 pixels (glyph atlas growth).</summary>
    void UpdateTexture(TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>
    /// Replaces a region of a texture with RGBA8 pixels whose rows lie <paramref name="pitch"/> bytes apart in
    /// <paramref name="rgba"/>: a region of a larger picture, sent without copying it out first. This default copies
    /// it out (for renderers that only take packed rows).
    /// </summary>
    void UpdateTexture(TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba, int pitch)
    {
        int row = width * 4;
        if (pitch == row)
        {
            UpdateTexture(texture, x, y, width, height, rgba);
            return;
        }
        byte[] packed = new byte[row * height];
        for (int r = 0; r < height; r++) rgba.Slice(r * pitch, row).CopyTo(packed.AsSpan(r * row, row));
        UpdateTexture(texture, x, y, width, height, packed);
    }

    void DestroyTexture(TextureHandle texture);

    void BeginFrame(Color clearColor);

    /// <summary>
    /// Begins a frame drawn into a picture the renderer keeps from frame to frame and shows whole at
    /// <see cref="EndFrame"/>, so that a frame where little changed redraws only <paramref name="area"/> (window
    /// pixels, cleared to <paramref name="clearColor"/>). The renderer clears the whole picture instead where it has
    /// none of this size yet, or when no area is given. <see cref="KeptFrame.None"/> where it cannot keep one.
    /// </summary>
    KeptFrame BeginKeptFrame(Color clearColor, RectF? area) => KeptFrame.None;

    /// <summary>Draws the <paramref name="source"/> part of a texture (texture pixels) into <paramref name="dest"/>, multiplied by <paramref name="tint"/>.</summary>
    void DrawTexture(TextureHandle texture, in RectF source, in RectF dest, Color tint);

    void FillRect(in RectF dest, Color color);

    /// <summary>Restricts drawing to <paramref name="clip"/> until <see cref="ClearClip"/>.</summary>
    void SetClip(in RectF clip);
    void ClearClip();

    /// <summary>Shows the frame.</summary>
    void EndFrame();
}
