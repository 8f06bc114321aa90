namespace Quimbrel.Engine;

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

    /// <summary>Name of the picture in the atlas; null or empty = a plain rectangle.</summary>
    public string? spriteName;
    public Type type = Type.Simple;
    /// <summary>Fits the picture inside the rectangle keeping its proportions (Simple and Filled only).</summary>
    public bool preserveAspect;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0 = the left (bottom for vertical) side, 1 = the other side.</summary>
    public int fillOrigin;
    public float fillAmount = 1f;
    /// <summary>Draws the centre of a sliced picture.</summary>
    public bool fillCenter = true;

    internal override string? shownSpriteName => string.IsNullOrEmpty(spriteName) ? null : spriteName;

    /// <summary>Size of the picture in canvas units (its pixel size), or zero when there is none.</summary>
    public Vector2 preferredSize => UIDrawing.SpriteSize(spriteName);

    /// <summary>Sets the rectangle to the picture's own size, as Unity's SetNativeSize.</summary>
    public void SetNativeSize()
    {
        Vector2 s = preferredSize;
        if (s.X > 0 && s.Y > 0) transform.sizeDelta = s;
    }

    internal override void Draw(IRenderer renderer, in CanvasItem item)
    {
        RectF dest = item.rect;
        if (type == Type.Filled)
        {
            float f = Math.Clamp(fillAmount, 0, 1);
            if (f <= 0) return;
            dest = FillPart(dest, f);
        }
        UIDrawing.DrawImage(renderer, this, dest, drawColor);
    }

    private RectF FillPart(RectF r, float f)
    {
        if (fillMethod == FillMethod.Horizontal)
            return fillOrigin == 0 ? r with { width = r.width * f } : new RectF(r.xMax - r.width * f, r.y, r.width * f, r.height);
        // Vertical: origin 0 is the bottom (window y grows downwards).
        return fillOrigin == 0 ? new RectF(r.x, r.yMax - r.height * f, r.width, r.height * f) : r with { height = r.height * f };
    }
}
