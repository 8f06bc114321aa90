using Quimbrel.ScreenManagement;

namespace Quimbrel.Screens.Match;

/// <summary>Where a toast must not stand while a match is shown: over the board's mice (<see cref="UITiShi2.AreaToKeepClear"/>).</summary>
internal static class ToastClearance
{
    /// <summary>The window rectangle of the mice of the match shown now; null when no match is shown.</summary>
    public static RectF? MiceArea()
    {
        if (UIMatchGame.GetCurModelScreen() is not { } match || !match.gameObject.activeInHierarchy) return null;
        RectF? area = null;
        foreach (List<UIQiZiCtrl> row in match.LstUIQiZiCtrl)
            foreach (UIQiZiCtrl piece in row)
            {
                if (piece.IsDestroyed || !piece.gameObject.activeInHierarchy) continue;
                RectF r = piece.ImgBg.transform.GetScreenRect();
                if (r.width <= 0) continue;
                area = area is { } a ? RectF.FromMinMax(Math.Min(a.x, r.x), Math.Min(a.y, r.y), Math.Max(a.xMax, r.xMax), Math.Max(a.yMax, r.yMax)) : r;
            }
        return area;
    }
}
