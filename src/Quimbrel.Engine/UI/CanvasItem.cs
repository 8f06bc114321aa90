using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>Something the canvas pass draws: a graphic, or a widget's own decoration (the caret of an input field).</summary>
internal interface ICanvasElement
{
    /// <summary>
    /// Runs for every shown item before anything of the frame is drawn: where drawing needs new glyph bitmaps, they
    /// are made and uploaded here, while no draw of the frame refers to their texture yet (an upload to a texture that
    /// waiting draws use makes the renderer carry those draws out first, over and over).
    /// </summary>
    void Prepare(IRenderer renderer, in CanvasItem item) { }

    void Draw(IRenderer renderer, in CanvasItem item);
}

/// <summary>One entry of the frame's draw list, in drawing order: where it is, and the clip that applies to it.</summary>
internal struct CanvasItem
{
    public ICanvasElement element;
    public RectTransform transform;
    /// <summary>Window pixels, top-left origin.</summary>
    public RectF rect;
    /// <summary>Intersection of the masks above; meaningful when <see cref="clipped"/>.</summary>
    public RectF clip;
    public bool clipped;
    /// <summary>Window pixels per canvas unit at this object (canvas scale × accumulated local scale).</summary>
    public float pixelScale;
    /// <summary>The canvas scale factor alone.</summary>
    public float canvasScale;
    /// <summary>Not drawn but still hit by the pointer (the graphic of a mask that hides it).</summary>
    public bool hidden;
    /// <summary>Opacity of the canvas groups above (1 = none).</summary>
    public float alpha;
    /// <summary>A canvas group above lets the pointer pass through.</summary>
    public bool raycastBlocked;

    /// <summary>A graphic's colour as drawn here: with the groups' opacity.</summary>
    public readonly Color Tint(Color c) => alpha >= 1 ? c : c.WithAlpha(c.a * alpha);

    public readonly bool Contains(Vector2 p) => rect.Contains(p) && (!clipped || clip.Contains(p));
}
