using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;
using Quimbrel.Engine.SceneGraph;
using Quimbrel.Engine.Sprites;

namespace Quimbrel.Engine.UI;

/// <summary>
/// A picture of the atlas, found by name, tinted by <see cref="Graphic.color"/>. Without a picture it draws a
/// plain rectangle of its colour (a dimmer, a bar). <see cref="Type.Sliced"/> draws a 9-slice panel;
/// <see cref="Type.Filled"/> shows the <see cref="fillAmount"/> part from the <see cref="fillOrigin"/> side.
/// </summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical }
    public enum OriginHorizontal { Left, Right }

    [SerializeField] private Sprite? _sprite;
    // A name asked for that the atlas lacks: the image then draws nothing (missing pictures are skipped silently).
    [SerializeField] private string? _missingName;
    public Type type = Type.Simple;
    /// <summary>Fits the picture inside the rectangle keeping its proportions (Simple and Filled only).</summary>
    public bool preserveAspect;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 = the left (bottom for vertical) side, 1 = the other side.</summary>
    public int fillOrigin;
    public float fillAmount = 1f;
    /// <summary>Draws the centre of a sliced picture.</summary>
    public bool fillCenter = true;

    /// <summary>The picture shown; null = a plain rectangle of <see cref="Graphic.color"/>.</summary>
    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            _missingName = null;
        }
    }

    /// <summary>
    /// The picture by its name in the interface atlas (<see cref="SpriteAtlas.DefaultResourcePath"/>). A name the
    /// atlas lacks shows nothing; null or empty shows a plain rectangle.
    /// </summary>
    public string? spriteName
    {
        get => _sprite?.name ?? _missingName;
        set
        {
            if (string.IsNullOrEmpty(value)) { sprite = null; return; }
            _sprite = UIDrawing.FindSprite(value);
            _missingName = _sprite is null ? value : null;
        }
    }

    internal override string? shownSpriteName => _sprite?.name;

    /// <summary>Size of the picture in canvas units (its pixel size), or zero when there is none.</summary>
    public Vector2 preferredSize => _sprite?.size ?? Vector2.Zero;

    /// <summary>Sets the rectangle to the picture's own size, as Unity's SetNativeSize.</summary>
    public void SetNativeSize()
    {
        Vector2 s = preferredSize;
        if (s.X > 0 && s.Y > 0) transform.sizeDelta = s;
    }

    /// <summary>Before the frame draws: the picture goes into its atlas texture if it is not there yet (see <see cref="AtlasUpload"/>).</summary>
    internal override void Prepare(IRenderer renderer, in CanvasItem item) => _sprite?.GetTexture(renderer);

    internal override void Draw(IRenderer renderer, in CanvasItem item)
    {
        Color tint = item.Tint(drawColor);
        if (tint.a <= 0 || _missingName is not null) return;
        RectF dest = item.rect;
        if (_sprite is null)
        {
            if (type == Type.Filled) dest = FillPart(dest, Math.Clamp(fillAmount, 0, 1));
            if (dest.width > 0 && dest.height > 0) renderer.FillRect(dest, tint);
            return;
        }
        if (type != Type.Filled)
        {
            SpriteDrawer.Draw(renderer, _sprite, dest, tint, type == Type.Sliced, item.pixelScale, preserveAspect);
            return;
        }
        float f = Math.Clamp(fillAmount, 0, 1);
        if (f <= 0) return;
        if (preserveAspect) dest = SpriteDrawer.FitInside(dest, _sprite.size);
        TextureHandle texture = _sprite.GetTexture(renderer);
        if (!texture.IsValid) return;
        // The same part of the picture as of the rectangle (texture rows run top to bottom like window pixels).
        RectF src = _sprite.rect;
        renderer.DrawTexture(texture, FillPart(src, f), FillPart(dest, f), tint);
    }

    private RectF FillPart(RectF r, float f)
    {
        if (fillMethod == FillMethod.Horizontal)
            return fillOrigin == 0 ? r with { width = r.width * f } : new RectF(r.xMax - r.width * f, r.y, r.width * f, r.height);
        // Vertical: origin 0 is the bottom (window y grows downwards).
        return fillOrigin == 0 ? new RectF(r.x, r.yMax - r.height * f, r.width, r.height * f) : r with { height = r.height * f };
    }
}
