/*
 * Computes where the children of a row, column or grid go and writes the result into their
 * RectTransforms. The layout pass enters through SetLayoutChildren, which lets self-sizing
 * children fit themselves and then calls the subclass's Arrange. Measuring is a separate path:
 * GetPreferredSize reports the size the content needs and moves nothing. Both paths take their
 * children from LayoutChildren, which refills one list per group. Axes are numbered 0 for width
 * and 1 for height, and positions run from the group's top-left with y down until SetChild turns
 * them into anchored coordinates.
 */
using Quimbrel.Engine.SceneGraph;
using Quimbrel.Engine.Typography;

namespace Quimbrel.Engine.UI;

/// <summary>
/// Places its active children (those without an ignoring <see cref="LayoutElement"/>) inside its rectangle less
/// the <see cref="padding"/>, in hierarchy order, aligned by <see cref="childAlignment"/>. Runs in the layout pass
/// of every frame, before the children are placed. Children are anchored at the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutGroupController
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    // Reused child list: the pass allocates nothing.
    private readonly List<RectTransform> _children = [];

    /// <summary>
    /// Returns the group's own list, cleared and refilled on every call, so a caller must finish
    /// with one result before asking this group again and must not keep it.
    /// </summary>
    protected List<RectTransform> LayoutChildren()
    {
        _children.Clear();
        List<RectTransform> all = transform._children;
        for (int i = 0; i < all.Count; i++)
        {
            RectTransform c = all[i];
            if (c.gameObject._destroyed || !c.gameObject.activeSelf || LayoutUtility.Ignores(c)) continue;
            _children.Add(c);
        }
        return _children;
    }

    /// <summary>Size of the group's content plus padding along an axis, what a size fitter asks.</summary>
    public abstract float GetPreferredSize(int axis);

    void ILayoutGroupController.SetLayoutChildren(Vector2 ownSize)
    {
        // Children that size themselves (a fitted text) do it first, so they are placed at their new size this frame.
        List<RectTransform> all = transform._children;
        for (int i = 0; i < all.Count; i++)
        {
            List<Component> comps = all[i].gameObject._components;
            for (int c = 0; c < comps.Count; c++)
                if (comps[c] is ILayoutSelfController self && comps[c].enabled && !comps[c]._destroyed) self.SetLayoutSelf(ownSize);
        }
        Arrange(ownSize);
    }

    /// <summary>
    /// Receives the group's full size with padding still included; the implementation subtracts it
    /// and sets both axes of the children it places.
    /// </summary>
    protected abstract void Arrange(Vector2 ownSize);

    /// <summary>Puts a child's rectangle at <paramref name="pos"/> from the group's top-left (x right, y down) with <paramref name="size"/>.</summary>
    protected static void SetChild(RectTransform child, int axis, float pos, float size)
    {
        if (axis == 0)
        {
            child.anchorMin = child.anchorMin with { X = 0 };
            child.anchorMax = child.anchorMax with { X = 0 };
            child.sizeDelta = child.sizeDelta with { X = size };
            // The anchored position refers to the pivot, so the scaled distance from the left edge
            // to the pivot is added: pos 10, size 100, pivot 0.5 and scale 1 give 60.
            child.anchoredPosition = child.anchoredPosition with { X = pos + size * child.pivot.X * child.localScale.X };
        }
        else
        {
            child.anchorMin = child.anchorMin with { Y = 1 };
            child.anchorMax = child.anchorMax with { Y = 1 };
            child.sizeDelta = child.sizeDelta with { Y = size };
            // Anchored y grows upwards while pos grows downwards, hence the negation; the pivot is
            // measured from the bottom, hence 1 - pivot.Y. Pos 10, size 40, pivot 0.5 and scale 1
            // give -30.
            child.anchoredPosition = child.anchoredPosition with { Y = -pos - size * (1 - child.pivot.Y) * child.localScale.Y };
        }
    }

    /// <summary>
    /// Share of the leftover space put before the content: 0 keeps it at the left or top, 1 pushes
    /// it to the opposite edge.
    /// </summary>
    protected float AlignFraction(int axis) =>
        axis == 0 ? childAlignment.HorizontalFraction() : childAlignment.VerticalFraction();
}

/// <summary>Shared code of the horizontal and vertical groups: children one after another along one axis.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    /// <summary>Sets the children's sizes (preferred plus a share of the free space if forced to expand).</summary>
    public bool childControlWidth, childControlHeight;
    /// <summary>
    /// On the main axis free space is split evenly even among children whose size is not
    /// controlled; on the cross axis expansion acts only together with the matching control flag.
    /// </summary>
    public bool childForceExpandWidth, childForceExpandHeight;
    public bool reverseArrangement;

    /// <summary>
    /// Must be 0 or 1, because Arrange derives the cross axis as 1 - mainAxis.
    /// </summary>
    protected abstract int mainAxis { get; }

    public override float GetPreferredSize(int axis)
    {
        List<RectTransform> children = LayoutChildren();
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        float total = 0;
        for (int i = 0; i < children.Count; i++)
        {
            float s = ChildSize(children[i], axis);
            // Sizes add up along the main axis, while across it the largest child decides. Widths
            // 30 and 50 with spacing 10 and padding 5 + 5 make a row 100 wide.
            total = axis == mainAxis ? total + s : MathF.Max(total, s);
        }
        if (axis == mainAxis && children.Count > 1) total += spacing * (children.Count - 1);
        return total + pad;
    }

    /// <summary>
    /// The size a child takes up in the group, scale included; Arrange divides the scale out again
    /// before writing sizeDelta.
    /// </summary>
    private float ChildSize(RectTransform child, int axis)
    {
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        float scale = axis == 0 ? child.localScale.X : child.localScale.Y;
        float size = control ? LayoutUtility.GetPreferredSize(child, axis) : (axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y);
        return size * scale;
    }

    protected override void Arrange(Vector2 ownSize)
    {
        List<RectTransform> children = LayoutChildren();
        if (children.Count == 0) return;
        int main = mainAxis, cross = 1 - main;
        float inner = (main == 0 ? ownSize.X - padding.horizontal : ownSize.Y - padding.vertical);
        float innerCross = (cross == 0 ? ownSize.X - padding.horizontal : ownSize.Y - padding.vertical);
        bool controlMain = main == 0 ? childControlWidth : childControlHeight;
        bool controlCross = cross == 0 ? childControlWidth : childControlHeight;
        bool expandMain = main == 0 ? childForceExpandWidth : childForceExpandHeight;
        bool expandCross = cross == 0 ? childForceExpandWidth : childForceExpandHeight;

        float used = spacing * (children.Count - 1);
        for (int i = 0; i < children.Count; i++) used += ChildSize(children[i], main);
        float free = inner - used;
        // With inner 200, two children of 50 and spacing 10, free is 90 and each slot gains 45.
        // Children that overflow get no extra and are not shrunk.
        float extraEach = expandMain && free > 0 ? free / children.Count : 0;
        // Expanded slots already use up the free space, so alignment applies only without them.
        // Negative free space counts as 0, so overflowing content starts at the padding and runs
        // past the far edge.
        float start = (main == 0 ? padding.left : padding.top)
                      + (extraEach > 0 ? 0 : MathF.Max(0, free) * AlignFraction(main));

        float pos = start;
        for (int n = 0; n < children.Count; n++)
        {
            RectTransform child = children[reverseArrangement ? children.Count - 1 - n : n];
            float scaleMain = main == 0 ? child.localScale.X : child.localScale.Y;
            float size = ChildSize(child, main) / (scaleMain == 0 ? 1 : scaleMain);
            // Taken before size grows below; otherwise the extra space would be counted twice and
            // push later children too far.
            float slot = size * scaleMain + extraEach;
            if (controlMain && extraEach > 0) size += extraEach / (scaleMain == 0 ? 1 : scaleMain);
            // A controlled child fills its slot, while an uncontrolled one keeps its size and is
            // aligned within the extra space.
            float offsetInSlot = controlMain ? 0 : (slot - size * scaleMain) * AlignFraction(main);
            SetChild(child, main, pos + offsetInSlot, size);

            float scaleCross = cross == 0 ? child.localScale.X : child.localScale.Y;
            float crossSize = controlCross
                ? (expandCross ? innerCross / (scaleCross == 0 ? 1 : scaleCross) : LayoutUtility.GetPreferredSize(child, cross))
                : (cross == 0 ? child.sizeDelta.X : child.sizeDelta.Y);
            float crossStart = (cross == 0 ? padding.left : padding.top)
                               + MathF.Max(0, innerCross - crossSize * scaleCross) * AlignFraction(cross);
            SetChild(child, cross, crossStart, crossSize);
            pos += slot + spacing;
        }
    }
}

/// <summary>Children left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int mainAxis => 0;
}

/// <summary>Children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int mainAxis => 1;
}

/// <summary>Children in a grid of equal cells, filled row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;

    private int ColumnsFor(float width, int count)
    {
        // Flexible solves n * cell + (n - 1) * spacing <= inner width for n: inner 320, cells of
        // 100 and spacing 10 give 330 / 110 = 3. The small addend keeps rounding error from losing
        // a column that fits exactly. A fixed row count rounds up, so 7 children in 3 rows need 3
        // columns.
        return constraint switch
        {
            Constraint.FixedColumnCount => Math.Max(1, constraintCount),
            Constraint.FixedRowCount => Math.Max(1, (count + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount)),
            _ => Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X))),
        };
    }

    public override float GetPreferredSize(int axis)
    {
        int count = LayoutChildren().Count;
        // Columns come from the group's current width, so a flexible grid's preferred height
        // follows that width.
        int cols = ColumnsFor(transform.rect.width, count);
        if (axis == 0)
        {
            // A flexible grid counts only occupied columns, but at least one; a fixed constraint
            // keeps its column count even when children are fewer.
            int c = constraint == Constraint.Flexible ? Math.Max(1, Math.Min(count, cols)) : cols;
            return padding.horizontal + c * cellSize.X + Math.Max(0, c - 1) * spacing.X;
        }
        int rows = count == 0 ? 0 : (count + cols - 1) / cols;
        return padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }

    protected override void Arrange(Vector2 ownSize)
    {
        List<RectTransform> children = LayoutChildren();
        if (children.Count == 0) return;
        // Capped at the child count so that alignment works on the cells in use. Filling stays row
        // by row under a fixed row count, which is thus an upper bound: 4 children with 3 rows
        // give 2 columns and only 2 rows.
        int cols = Math.Min(children.Count, ColumnsFor(ownSize.X, children.Count));
        int rows = (children.Count + cols - 1) / cols;
        float usedW = cols * cellSize.X + (cols - 1) * spacing.X, usedH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        float x0 = padding.left + MathF.Max(0, ownSize.X - padding.horizontal - usedW) * AlignFraction(0);
        float y0 = padding.top + MathF.Max(0, ownSize.Y - padding.vertical - usedH) * AlignFraction(1);
        for (int i = 0; i < children.Count; i++)
        {
            int r = i / cols, c = i % cols;
            SetChild(children[i], 0, x0 + c * (cellSize.X + spacing.X), cellSize.X);
            SetChild(children[i], 1, y0 + r * (cellSize.Y + spacing.Y), cellSize.Y);
        }
    }
}
