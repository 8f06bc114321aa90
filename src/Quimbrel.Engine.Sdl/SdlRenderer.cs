/*
 * Draws the engine's frames through one SDL renderer. Callers hold handles whose ids index a list
 * of SDL textures, and a handle that resolves to no texture makes the call do nothing. A frame
 * opens with BeginFrame, which clears the current target, or with BeginKeptFrame, which sends
 * drawing into a window-sized texture that lasts between frames, so that a later frame can redraw
 * just one area. EndFrame closes both kinds, copying the kept texture to the window first if it
 * was the target.
 */
using SDL;
using StbImageSharp;
using static SDL.SDL3;

namespace Quimbrel.Engine.Sdl;

/// <summary>
/// The engine's drawing primitives on SDL's renderer. Textures are RGBA8 with straight alpha, alpha-blended and
/// filtered linearly; rectangles are drawable pixels. Drawing allocates nothing.
/// </summary>
internal sealed unsafe class SdlRenderer : IRenderer, IDisposable
{
    /// <summary>
    /// Owned from construction on: Dispose destroys it.
    /// </summary>
    private readonly SDL_Renderer* _renderer;
    // Texture of each handle id; index 0 stays empty ("none"). Freed ids are reused.
    private readonly List<IntPtr> _textures = [IntPtr.Zero];
    /// <summary>
    /// The id freed last is handed out first, so a handle kept after DestroyTexture may name a
    /// newer texture.
    /// </summary>
    private readonly Stack<int> _freeIds = new();
    private bool _presented;
    // The picture a kept frame is drawn into (window pixels), shown whole at the end of the frame.
    private SDL_Texture* _kept;
    /// <summary>
    /// The size _kept was made with; a different output size makes BeginKeptFrame replace it.
    /// </summary>
    private int _keptWidth, _keptHeight;
    /// <summary>
    /// True from a successful BeginKeptFrame until EndFrame, which then has a kept picture to copy.
    /// </summary>
    private bool _drawingKept;

    public SdlRenderer(SDL_Renderer* renderer)
    {
        _renderer = renderer;
        // This mode governs fills only; each texture carries its own. FillRect relies on it, so
        // code that changes it must put it back.
        SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
    }

    public TextureHandle LoadTexture(ReadOnlySpan<byte> encoded, out int width, out int height)
    {
        width = height = 0;
        ImageResult image;
        try
        {
            // Four channels are asked for whatever the file holds, so the data has the width *
            // height * 4 bytes CreateTexture uploads.
            image = ImageResult.FromMemory(encoded.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"picture could not be decoded: {e.Message}");
            return default;
        }
        width = image.Width;
        height = image.Height;
        return CreateTexture(image.Width, image.Height, image.Data);
    }

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) return default;
        // ABGR8888 is a packed 32-bit format: on a little-endian machine its bytes are R, G, B, A.
        SDL_Texture* texture = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888,
            SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, width, height);
        if (texture == null)
        {
            Debug.LogWarning($"texture {width}x{height} could not be created: {SDL_GetError()}");
            return default;
        }
        SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        // With too few bytes (a 2 x 3 picture needs 24) the texture is still made, without an
        // upload; UpdateTexture can fill it later.
        if (rgba.Length >= width * height * 4)
            fixed (byte* pixels = rgba)
                SDL_UpdateTexture(texture, null, (IntPtr)pixels, width * 4);

        int id;
        if (_freeIds.Count > 0)
        {
            id = _freeIds.Pop();
            _textures[id] = (IntPtr)texture;
        }
        else
        {
            id = _textures.Count;
            _textures.Add((IntPtr)texture);
        }
        return new TextureHandle(id);
    }

    public void UpdateTexture(TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba) =>
        UpdateTexture(texture, x, y, width, height, rgba, width * 4);

    public void UpdateTexture(TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba, int pitch)
    {
        SDL_Texture* t = Get(texture);
        // The last row needs no padding: 10 x 3 pixels at pitch 64 need 2 * 64 + 40 = 168 bytes,
        // not 192. The long keeps the product from overflowing.
        if (t == null || width <= 0 || height <= 0 || pitch < width * 4 || rgba.Length < (long)(height - 1) * pitch + width * 4) return;
        var rect = new SDL_Rect { x = x, y = y, w = width, h = height };
        fixed (byte* pixels = rgba)
            SDL_UpdateTexture(t, &rect, (IntPtr)pixels, pitch);
    }

    public void DestroyTexture(TextureHandle texture)
    {
        SDL_Texture* t = Get(texture);
        if (t == null) return;
        SDL_DestroyTexture(t);
        // Emptying the slot makes a repeated destroy stop at the null check while the id is free;
        // pushed twice, one id would go to two textures.
        _textures[texture.Id] = IntPtr.Zero;
        _freeIds.Push(texture.Id);
    }

    public void BeginFrame(Color clearColor)
    {
        // A clip left from earlier drawing would otherwise cut the new frame.
        SDL_SetRenderClipRect(_renderer, null);
        SDL_SetRenderDrawColorFloat(_renderer, clearColor.r, clearColor.g, clearColor.b, clearColor.a);
        SDL_RenderClear(_renderer);
    }

    /// <summary>
    /// After Whole everything must be drawn, even if an area was asked for; after Part the pixels
    /// outside the area are still those of earlier frames. None means drawing was not redirected.
    /// </summary>
    public KeptFrame BeginKeptFrame(Color clearColor, RectF? area)
    {
        int w, h;
        if (!SDL_GetRenderOutputSize(_renderer, &w, &h) || w <= 0 || h <= 0) return KeptFrame.None;
        if (_kept == null || w != _keptWidth || h != _keptHeight)
        {
            if (_kept != null) SDL_DestroyTexture(_kept);
            _kept = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, w, h);
            if (_kept == null)
            {
                Debug.LogWarning($"a kept frame of {w}x{h} could not be made: every frame is drawn whole ({SDL_GetError()})");
                return KeptFrame.None;
            }
            (_keptWidth, _keptHeight) = (w, h);
            // Shown pixel for pixel and replacing what the window had.
            SDL_SetTextureBlendMode(_kept, SDL_BlendMode.SDL_BLENDMODE_NONE);
            SDL_SetTextureScaleMode(_kept, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
            // A new texture holds no earlier picture to build on, so a request for a part becomes
            // a whole frame.
            area = null;
        }
        if (!SDL_SetRenderTarget(_renderer, _kept)) return KeptFrame.None;
        _drawingKept = true;
        if (area is not { } a)
        {
            BeginFrame(clearColor);
            return KeptFrame.Whole;
        }
        // The clear ignores the clip: the area is filled with the clear colour, replacing what was there.
        SDL_SetRenderClipRect(_renderer, null);
        // Without blending, a translucent clear colour overwrites the old pixels instead of mixing
        // with them.
        SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
        SDL_SetRenderDrawColorFloat(_renderer, clearColor.r, clearColor.g, clearColor.b, clearColor.a);
        var dst = new SDL_FRect { x = a.x, y = a.y, w = a.width, h = a.height };
        SDL_RenderFillRect(_renderer, &dst);
        SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        // No clip is set to the area here; keeping the drawing inside it is up to the caller.
        return KeptFrame.Part;
    }

    public void DrawTexture(TextureHandle texture, in RectF source, in RectF dest, Color tint)
    {
        SDL_Texture* t = Get(texture);
        if (t == null || tint.a <= 0) return;
        // SDL keeps the tint on the texture, so it is set at each draw, or the previous one would
        // carry over.
        SDL_SetTextureColorModFloat(t, tint.r, tint.g, tint.b);
        SDL_SetTextureAlphaModFloat(t, tint.a);
        var src = new SDL_FRect { x = source.x, y = source.y, w = source.width, h = source.height };
        var dst = new SDL_FRect { x = dest.x, y = dest.y, w = dest.width, h = dest.height };
        SDL_RenderTexture(_renderer, t, &src, &dst);
    }

    public void FillRect(in RectF dest, Color color)
    {
        if (color.a <= 0) return;
        SDL_SetRenderDrawColorFloat(_renderer, color.r, color.g, color.b, color.a);
        var dst = new SDL_FRect { x = dest.x, y = dest.y, w = dest.width, h = dest.height };
        SDL_RenderFillRect(_renderer, &dst);
    }

    public void SetClip(in RectF clip)
    {
        // Whole pixels that cover the rectangle: a mask never cuts off a half-covered edge pixel.
        int x0 = (int)MathF.Floor(clip.x), y0 = (int)MathF.Floor(clip.y);
        // For example, x from 10.4 to 20.2 becomes 10 to 21, a width of 11.
        int x1 = (int)MathF.Ceiling(clip.xMax), y1 = (int)MathF.Ceiling(clip.yMax);
        var rect = new SDL_Rect { x = x0, y = y0, w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0) };
        SDL_SetRenderClipRect(_renderer, &rect);
    }

    public void ClearClip() => SDL_SetRenderClipRect(_renderer, null);

    public void EndFrame()
    {
        if (_drawingKept)
        {
            _drawingKept = false;
            // The window must be the target again before the copy, as the kept texture cannot be
            // read while it is drawn into. A clip on the window would crop the copy.
            SDL_SetRenderTarget(_renderer, null);
            SDL_SetRenderClipRect(_renderer, null);
            SDL_RenderTexture(_renderer, _kept, null, null);
        }
        SDL_RenderPresent(_renderer);
        if (_presented) return;
        _presented = true;
        StartupTimeline.Mark("first frame");
    }

    /// <summary>
    /// Null for id 0, an id out of range or a freed slot.
    /// </summary>
    private SDL_Texture* Get(TextureHandle handle) =>
        handle.Id > 0 && handle.Id < _textures.Count ? (SDL_Texture*)_textures[handle.Id] : null;

    public void Dispose()
    {
        // Textures go before the renderer: destroying it frees those it still has, and their
        // pointers would then be dead.
        for (int i = 1; i < _textures.Count; i++)
            if (_textures[i] != IntPtr.Zero) SDL_DestroyTexture((SDL_Texture*)_textures[i]);
        _textures.Clear();
        if (_kept != null) SDL_DestroyTexture(_kept);
        SDL_DestroyRenderer(_renderer);
    }
}
