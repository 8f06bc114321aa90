using Quimbrel.Engine.EventSystems;
using Quimbrel.Engine.Primitives;

namespace Quimbrel.Engine.UI;

/// <summary>
/// Where key and pad navigation goes, from the window rectangles of the reachable controls: the nearest control in
/// a direction (arrows, D-pad), and the reading order (Tab: rows from the top, left to right within a row). Pure
/// functions of the rectangles laid out last; allocation-free.
/// </summary>
public static class Navigator
{
    /// <summary>How much a sideways offset counts against a control, beside the distance along the direction.</summary>
    private const float SidewaysWeight = 3f;

    /// <summary>
    /// The control nearest to <paramref name="from"/> in <paramref name="direction"/>. Controls that lie wholly beyond
    /// its edge that way come first (a control to the right starts where this one ends); only when there is none do
    /// controls whose middle merely lies beyond its middle count (a wide control overlapping this one). Among them
    /// the nearest wins: the distance along the direction plus <see cref="SidewaysWeight"/> times the sideways gap
    /// between the two rectangles (none where they overlap sideways), so a control straight ahead wins over a nearer
    /// one off to the side; of two that score alike, the one whose middle lies nearer sideways. A control with a
    /// cursor of its own (a board) is left from its cursor cell. Null when nothing lies that way.
    /// </summary>
    public static Selectable? FindInDirection(Selectable from, MoveDirection direction, IReadOnlyList<Selectable> candidates)
    {
        if (direction == MoveDirection.None) return null;
        return Nearest(from, direction, candidates, strict: true) ?? Nearest(from, direction, candidates, strict: false);
    }

    private static Selectable? Nearest(Selectable from, MoveDirection direction, IReadOnlyList<Selectable> candidates, bool strict)
    {
        RectF a = Origin(from);
        bool horizontal = direction is MoveDirection.Left or MoveDirection.Right;
        Selectable? best = null;
        float bestScore = float.MaxValue, bestSideways = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            Selectable c = candidates[i];
            if (c == from) continue;
            RectF b = c.transform._screenRect;
            // Window pixels grow rightwards and downwards.
            (float edgeGap, float centreGap) = direction switch
            {
                MoveDirection.Right => (b.x - a.xMax, b.center.X - a.center.X),
                MoveDirection.Left => (a.x - b.xMax, a.center.X - b.center.X),
                MoveDirection.Down => (b.y - a.yMax, b.center.Y - a.center.Y),
                _ => (a.y - b.yMax, a.center.Y - b.center.Y),
            };
            if (strict ? edgeGap < -1f : centreGap <= 1f) continue;
            float along = strict ? MathF.Max(0, edgeGap) : centreGap;
            float gap = horizontal ? Gap(a.y, a.yMax, b.y, b.yMax) : Gap(a.x, a.xMax, b.x, b.xMax);
            float score = along + SidewaysWeight * gap;
            float sideways = horizontal ? MathF.Abs(b.center.Y - a.center.Y) : MathF.Abs(b.center.X - a.center.X);
            if (score < bestScore - ScoreTie || (score <= bestScore + ScoreTie && sideways < bestSideways))
            {
                bestScore = score;
                bestSideways = sideways;
                best = c;
            }
        }
        return best;
    }

    /// <summary>Scores closer than this (window pixels) count as alike.</summary>
    private const float ScoreTie = 0.5f;

    /// <summary>Where a move starts: the control's rectangle, or the cursor cell of a control that has one.</summary>
    private static RectF Origin(Selectable from) =>
        from is IFocusCursor { cursorCell: { } cell } && cell._layoutStamp == CanvasTree.stamp ? cell._screenRect : from.transform._screenRect;

    /// <summary>
    /// The control after (or before) <paramref name="from"/> in reading order, wrapping round; the first (or last)
    /// when <paramref name="from"/> is not among the candidates. Null when there are none.
    /// </summary>
    public static Selectable? FindInReadingOrder(Selectable? from, bool forward, IReadOnlyList<Selectable> candidates)
    {
        Selectable? best = null, wrap = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            Selectable c = candidates[i];
            if (c == from) continue;
            // The wrap-round target: the first in reading order going forward, the last going backward.
            if (wrap is null || (forward ? ReadsBefore(c, wrap) : ReadsBefore(wrap, c))) wrap = c;
            if (from is null || !Contains(candidates, from)) continue;
            bool after = forward ? ReadsBefore(from, c) : ReadsBefore(c, from);
            if (!after) continue;
            if (best is null || (forward ? ReadsBefore(c, best) : ReadsBefore(best, c))) best = c;
        }
        return best ?? wrap;
    }

    /// <summary>
    /// Whether <paramref name="a"/> comes before <paramref name="b"/> when reading: two controls whose rectangles
    /// share at least half the height of the lower one stand in one row and read left to right; otherwise the
    /// higher one comes first.
    /// </summary>
    public static bool ReadsBefore(Selectable a, Selectable b)
    {
        RectF ra = a.transform._screenRect, rb = b.transform._screenRect;
        float overlap = MathF.Min(ra.yMax, rb.yMax) - MathF.Max(ra.y, rb.y);
        float smaller = MathF.Min(ra.height, rb.height);
        if (smaller > 0 && overlap >= smaller * 0.5f)
        {
            if (ra.center.X != rb.center.X) return ra.center.X < rb.center.X;
        }
        else if (ra.center.Y != rb.center.Y) return ra.center.Y < rb.center.Y;
        return ra.center.X < rb.center.X;
    }

    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0, MathF.Max(a0, b0) - MathF.Min(a1, b1));

    private static bool Contains(IReadOnlyList<Selectable> list, Selectable s)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == s) return true;
        return false;
    }
}
