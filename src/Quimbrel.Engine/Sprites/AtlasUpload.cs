using Quimbrel.Engine.Platform;

namespace Quimbrel.Engine.Sprites;

/// <summary>
/// An atlas texture filled picture by picture from pixels decoded ahead: each picture goes into the texture when it
/// is first prepared or drawn, so the first frame sends only what it shows (the menu's pictures, not the match's),
/// and <see cref="SendSome"/> sends the others a little after each frame, until every picture is in and the pixels
/// are let go. Main thread only, as drawing is.
/// </summary>
internal sealed class AtlasUpload
{
    /// <summary>Texels sent around each picture: linear filtering reads up to one beyond its edges.</summary>
    internal const int Margin = 2;

    private static readonly List<AtlasUpload> _open = [];

    private readonly IRenderer _renderer;
    private readonly TextureHandle _texture;
    private readonly Sprite[] _sprites;
    private DecodedPicture? _pixels;
    private int _left;
    private int _next;

    private AtlasUpload(IRenderer renderer, TextureHandle texture, DecodedPicture pixels, Sprite[] sprites)
    {
        _renderer = renderer;
        _texture = texture;
        _pixels = pixels;
        _sprites = sprites;
        _left = sprites.Length;
        foreach (Sprite sprite in sprites) sprite.upload = this;
    }

    /// <summary>Whether any atlas still has pictures to send (tests).</summary>
    internal static bool AnyOpen => _open.Count > 0;

    /// <summary>
    /// Fills <paramref name="texture"/> (made with undefined pixels) from <paramref name="pixels"/>, which it then
    /// owns: picture by picture as they are used, the rest by <see cref="SendSome"/>. The atlas keeps it, to
    /// <see cref="Abandon"/> it when it moves to another renderer.
    /// </summary>
    public static AtlasUpload Begin(IRenderer renderer, TextureHandle texture, DecodedPicture pixels, Sprite[] sprites)
    {
        var upload = new AtlasUpload(renderer, texture, pixels, sprites);
        if (upload._left == 0) upload.Close();
        else _open.Add(upload);
        return upload;
    }

    /// <summary>Sends <paramref name="sprite"/>'s picture, with its margin, if it is not in the texture yet.</summary>
    public void Send(Sprite sprite)
    {
        if (_pixels is null || sprite.upload != this) return;
        sprite.upload = null;
        int width = _pixels.Width, height = _pixels.Height;
        int x0 = Math.Clamp((int)MathF.Floor(sprite.rect.x) - Margin, 0, width);
        int y0 = Math.Clamp((int)MathF.Floor(sprite.rect.y) - Margin, 0, height);
        int x1 = Math.Clamp((int)MathF.Ceiling(sprite.rect.xMax) + Margin, 0, width);
        int y1 = Math.Clamp((int)MathF.Ceiling(sprite.rect.yMax) + Margin, 0, height);
        if (x1 > x0 && y1 > y0)
        {
            int pitch = width * 4;
            _renderer.UpdateTexture(_texture, x0, y0, x1 - x0, y1 - y0, _pixels.Pixels[(y0 * pitch + x0 * 4)..], pitch);
        }
        if (--_left == 0) Close();
    }

    /// <summary>
    /// Sends pictures that no frame has used yet, about <paramref name="maxBytes"/> of pixels in all (at least one
    /// picture), over every atlas that has some left; after a frame.
    /// </summary>
    public static void SendSome(int maxBytes)
    {
        for (int i = _open.Count - 1; i >= 0 && maxBytes > 0; i--)
        {
            AtlasUpload upload = _open[i];
            while (upload._pixels is not null && upload._next < upload._sprites.Length && maxBytes > 0)
            {
                Sprite sprite = upload._sprites[upload._next++];
                if (sprite.upload != upload) continue;
                maxBytes -= (int)((sprite.rect.width + 2 * Margin) * (sprite.rect.height + 2 * Margin) * 4);
                upload.Send(sprite);
            }
        }
    }

    /// <summary>Drops what is left (the atlas moves to another renderer); its pictures are no longer sent from here.</summary>
    public void Abandon() => Close();

    /// <summary>Drops every atlas's pictures still to be sent: the run whose renderer they were for has ended.</summary>
    public static void AbandonAll()
    {
        for (int i = _open.Count - 1; i >= 0; i--) _open[i].Close();
    }

    private void Close()
    {
        foreach (Sprite sprite in _sprites)
            if (sprite.upload == this) sprite.upload = null;
        _pixels?.Dispose();
        _pixels = null;
        _open.Remove(this);
    }
}
