using Quimbrel.Engine.EventSystems;
using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>
/// A control made of many cells (a board, a grid) that keeps a cursor of its own while it is selected: the focus
/// ring is drawn round the cursor cell instead of the whole control, a thinner ring round each marked cell, and the
/// layout file reports the cursor cell with <c>"cursor": true</c>. Called while drawing: must not allocate.
/// </summary>
public interface IFocusCursor
{
    /// <summary>The cell under the cursor, or null when the control has none now.</summary>
    RectTransform? cursorCell { get; }

    /// <summary>How many cells are marked.</summary>
    int markCount { get; }

    /// <summary>Marked cell <paramref name="index"/> (0 to <see cref="markCount"/> − 1).</summary>
    RectTransform GetMarkedCell(int index);
}

/// <summary>
/// Draws the focus ring over everything, after the canvases: round the selected control (or the cursor cell of a
/// <see cref="IFocusCursor"/>) once a key or pad button was used. Three bands, dark, white and dark, so it shows on
/// any background; it stands a little outside the control and is pushed inside the window, so it is never cut off.
/// Marked cells get a thin amber frame on their edge whenever there are any. Round a cell (the cursor's or a marked
/// one) both are drawn in proportion to the cell: a cell drawn smaller than <see cref="FullCellCanvasUnits"/> (a
/// board of many small cells) gets thinner bands, so that they never cover what the cell and its neighbours show.
/// Allocation-free.
/// </summary>
internal static class FocusRing
{
    public static readonly Color Dark = new(0.08f, 0.06f, 0.05f);
    public static readonly Color Light = Color.white;
    public static readonly Color Mark = new(1f, 0.62f, 0.05f);

    /// <summary>How far the ring reaches out of the control's rectangle, in canvas units (gap, two edges and the core).</summary>
    public const float ReachCanvasUnits = 4 + 2 * 3 + 8;

    /// <summary>The size, in canvas units, of a cell that gets the bands at their full width.</summary>
    public const float FullCellCanvasUnits = 160;

    public static void Draw(IRenderer renderer)
    {
        if (EventSystem.current is not { } es || es.currentSelectedGameObject is not { } selected) return;
        float k = MathF.Max(0.5f, CanvasScaleOf(selected));
        IFocusCursor? cursor = selected.GetComponent<IFocusCursor>();
        if (cursor is not null)
        {
            for (int i = 0; i < cursor.markCount; i++)
            {
                RectTransform cell = cursor.GetMarkedCell(i);
                if (!IsFresh(cell)) continue;
                float kc = CellScale(cell._screenRect, k);
                DrawBand(renderer, cell._screenRect, Px(5, kc), Mark, Px(2, kc), Dark);
            }
        }
        if (!es.focusVisible) return;
        RectTransform? target = cursor is not null ? cursor.cursorCell : selected.transform;
        if (target is null || !IsFresh(target)) return;
        RectF r = target._screenRect;
        // A control whose picture reaches out of its rectangle (a slider's knob) is ringed with its picture.
        if (cursor is null && selected.GetComponent<Selectable>()?.targetGraphic is { } g && g.transform != target && IsFresh(g.transform))
            r = Union(r, g.transform._screenRect);
        if (cursor is null && selected.GetComponent<Slider>()?.handleRect is { } handle && IsFresh(handle))
            r = Union(r, handle._screenRect);
        DrawRing(renderer, r, cursor is null ? k : CellScale(r, k));
    }

    /// <summary>The scale of the bands round a cell: the canvas's, less for a cell drawn smaller than a full cell.</summary>
    private static float CellScale(RectF cell, float k) => MathF.Min(k, MathF.Min(cell.width, cell.height) / FullCellCanvasUnits);

    /// <summary>The three-band ring round <paramref name="r"/>, kept inside the window.</summary>
    public static void DrawRing(IRenderer renderer, RectF r, float k)
    {
        float edge = Px(3, k), core = Px(8, k);
        float total = edge * 2 + core;
        RectF ring = Outset(r, Px(4, k) + total);
        ring = KeepInside(ring, CanvasTree.windowWidth, CanvasTree.windowHeight);
        DrawBand(renderer, ring, total, Dark, 0, Dark);
        DrawBand(renderer, Outset(ring, -edge), core, Light, 0, Light);
    }

    private static RectF Union(RectF a, RectF b)
    {
        float x = MathF.Min(a.x, b.x), y = MathF.Min(a.y, b.y);
        return new RectF(x, y, MathF.Max(a.xMax, b.xMax) - x, MathF.Max(a.yMax, b.yMax) - y);
    }

    private static float CanvasScaleOf(GameObject go)
    {
        List<CanvasItem> items = CanvasTree.items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].transform.gameObject == go || go.transform.IsChildOf(items[i].transform)) return items[i].canvasScale;
        return items.Count > 0 ? items[0].canvasScale : 1f;
    }

    private static bool IsFresh(RectTransform t) =>
        t._layoutStamp == CanvasTree.stamp && t.gameObject.activeInHierarchy && t._screenRect.width > 0 && t._screenRect.height > 0;

    private static float Px(float canvasUnits, float k) => MathF.Max(2, MathF.Round(canvasUnits * k));

    private static RectF Outset(RectF r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    /// <summary>Moves (and at worst shrinks) a rectangle so that it lies wholly inside the window.</summary>
    private static RectF KeepInside(RectF r, float w, float h)
    {
        float width = MathF.Min(r.width, w), height = MathF.Min(r.height, h);
        float x = Math.Clamp(r.x, 0, MathF.Max(0, w - width)), y = Math.Clamp(r.y, 0, MathF.Max(0, h - height));
        return new RectF(x, y, width, height);
    }

    /// <summary>A frame of <paramref name="width"/> inside <paramref name="r"/>; with an outline of <paramref name="outline"/> round it when given.</summary>
    private static void DrawBand(IRenderer renderer, RectF r, float width, Color color, float outline, Color outlineColor)
    {
        if (outline > 0) DrawBand(renderer, Outset(r, outline), width + 2 * outline, outlineColor, 0, outlineColor);
        if (r.width <= 0 || r.height <= 0) return;
        width = MathF.Min(width, MathF.Min(r.width, r.height) / 2);
        renderer.FillRect(new RectF(r.x, r.y, r.width, width), color);
        renderer.FillRect(new RectF(r.x, r.yMax - width, r.width, width), color);
        renderer.FillRect(new RectF(r.x, r.y + width, width, r.height - 2 * width), color);
        renderer.FillRect(new RectF(r.xMax - width, r.y + width, width, r.height - 2 * width), color);
    }
}
