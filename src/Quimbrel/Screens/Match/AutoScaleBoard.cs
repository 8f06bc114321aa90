namespace Quimbrel.Screens.Match;

/// <summary>
/// Builds the rows of mice of a match under its own object and scales the board to fit: one row object from
/// <see cref="GoPrefabRow"/> per row, one mouse from <see cref="QiZiPrefab"/> per cell, the row template's first
/// child (the line under a row) shown on every row but the last. The layout of rows and mice is the templates'
/// (layout groups). The board's scale follows <see cref="ScaleFor"/>.
/// <para>
/// <see cref="Clear"/> destroys at the end of the frame, but destroyed objects are already left out of searches,
/// so the pieces collected right after a rebuild in the same frame are those of the new board only.
/// </para>
/// </summary>
public sealed class AutoScaleBoard : Component
{
    /// <summary>Template of one row object; its first child is the line drawn under the row.</summary>
    public GameObject? GoPrefabRow;

    /// <summary>Template of one mouse: a piece object carrying a <see cref="UIQiZiCtrl"/>.</summary>
    public GameObject? QiZiPrefab;

    /// <summary>Builds a board of <paramref name="rowCount"/> rows of <paramref name="colCount"/> mice.</summary>
    public void RebuildBoard(int rowCount, int colCount)
    {
        Clear();
        if (GoPrefabRow is null || QiZiPrefab is null) return;
        for (int r = 0; r < rowCount; r++)
        {
            GameObject row = GameObject.Instantiate(GoPrefabRow, transform);
            row.name = GoPrefabRow.name + (r + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            for (int c = 0; c < colCount; c++)
            {
                GameObject mouse = GameObject.Instantiate(QiZiPrefab, row.transform);
                mouse.name = QiZiPrefab.name + (c + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            if (row.transform.childCount > 0) row.transform.GetChild(0).gameObject.SetActive(r < rowCount - 1);
        }
        float scale = ScaleFor(Math.Max(rowCount, colCount));
        transform.localScale = new Vector3(scale, scale, scale);
    }

    /// <summary>The same as <see cref="RebuildBoard"/>.</summary>
    public void InitQipan(int row, int col) => RebuildBoard(row, col);

    /// <summary>Removes every child object of the board, rows with their mice.</summary>
    public void Clear()
    {
        RectTransform t = transform;
        for (int i = t.childCount - 1; i >= 0; i--) GameObject.Destroy(t.GetChild(i).gameObject);
    }

    /// <summary>
    /// The board's scale by the larger of its row and column counts: up to 5 → 1.0, 6 → 0.8, 7 → 0.7, 8 → 0.6,
    /// 9 and 10 → 0.5, 11 or more → 1.0.
    /// </summary>
    public static float ScaleFor(int largerDimension) => largerDimension switch
    {
        <= 5 => 1.0f,
        6 => 0.8f,
        7 => 0.7f,
        8 => 0.6f,
        9 or 10 => 0.5f,
        _ => 1.0f,
    };
}
