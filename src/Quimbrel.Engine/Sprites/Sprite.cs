using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;

namespace Quimbrel.Engine.Sprites;

/// <summary>9-slice borders of a sprite in its own pixels: the edges that keep their size when it is stretched.</summary>
public readonly record struct SpriteBorder(float left, float bottom, float right, float top)
{
    public bool IsZero => left <= 0 && bottom <= 0 && right <= 0 && top <= 0;
}

/// <summary>A named picture: a rectangle of an atlas texture, with optional 9-slice borders.</summary>
public sealed class Sprite
{
    internal Sprite(SpriteAtlas atlas, string name, RectF rect, SpriteBorder border)
    {
        this.atlas = atlas;
        this.name = name;
        this.rect = rect;
        this.border = border;
    }

    public string name { get; }

    /// <summary>The atlas the picture is part of; it loads the texture on first draw.</summary>
    public SpriteAtlas atlas { get; }

    /// <summary>Where the picture is in the atlas texture, in texture pixels from its top-left corner.</summary>
    public RectF rect { get; }

    public SpriteBorder border { get; }

    /// <summary>Natural size in pixels (what "set native size" and preserve-aspect use).</summary>
    public Vector2 size => rect.size;

    /// <summary>Set while this picture is still to be sent into its atlas texture (see <see cref="AtlasUpload"/>).</summary>
    internal AtlasUpload? upload;

    /// <summary>
    /// The atlas texture for <paramref name="renderer"/>, loaded on first use, with this picture in it; invalid when
    /// it cannot be loaded.
    /// </summary>
    public TextureHandle GetTexture(IRenderer renderer)
    {
        TextureHandle texture = atlas.GetTexture(renderer);
        upload?.Send(this);
        return texture;
    }

    public override string ToString() => name;
}
