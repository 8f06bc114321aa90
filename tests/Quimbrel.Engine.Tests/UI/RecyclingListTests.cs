namespace Quimbrel.Engine.Tests.UI;

public sealed class RecyclingListTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly Canvas _canvas;

    public RecyclingListTests() => _canvas = UiFixture.PixelCanvas(_host);
    public void Dispose() => _host.Dispose();

    private sealed class RowView : Component
    {
        public int shown;
    }

    /// <summary>A 300-unit view at canvas y 100..400 with a list of 100-unit rows (or a grid of 100 × 100 cells).</summary>
    private (UICircularScrollView list, RectTransform content) MakeList(int columns = 1)
    {
        GameObject view = UiFixture.Box("List", _canvas.transform, 0, 100, 540, 300);
        view.AddComponent<Image>();
        view.AddComponent<RectMask2D>();
        ScrollRect sr = view.AddComponent<ScrollRect>();
        sr.horizontal = false;
        var content = new GameObject("Content", view.transform);
        content.transform.anchorMin = new Vector2(0, 1);
        content.transform.anchorMax = Vector2.One;
        content.transform.sizeDelta = Vector2.Zero;
        sr.content = content.transform;
        var row = new GameObject("Row", content.transform);
        row.transform.sizeDelta = new Vector2(columns == 1 ? 540 : 100, 100);
        row.AddComponent<Image>();
        row.AddComponent<RowView>();
        UICircularScrollView list = view.AddComponent<UICircularScrollView>();
        list.cellTemplate = row;
        list.columns = columns;
        return (list, content.transform);
    }

    [Fact]
    public void OnlyRowsInViewGetObjectsAndScrollingReusesThem()
    {
        (UICircularScrollView list, RectTransform content) = MakeList();
        var fills = new List<int>();
        list.Init((obj, index) => { fills.Add(index); obj.GetComponent<RowView>()!.shown = index; });
        list.ShowList(50);
        _host.Step();

        // Three rows fill the view; one more row below is prepared.
        Assert.Equal([1, 2, 3, 4, 5], fills);
        Assert.Equal(5, list.cells.Count(c => c.obj is not null));
        Assert.Equal(50, list.cells.Count);
        Assert.Equal(5000, content.sizeDelta.Y, 1);
        var seen = new HashSet<GameObject>(list.cells.Where(c => c.obj is not null).Select(c => c.obj!));

        // Scroll through the whole list with the wheel.
        for (int i = 0; i < 120; i++) _host.Wheel(270, 700, -1);
        Assert.Equal(0f, list.gameObject.GetComponent<ScrollRect>()!.verticalNormalizedPosition, 2);
        foreach (UICircularScrollView.Cell c in list.cells)
            if (c.obj is not null) seen.Add(c.obj);

        Assert.Contains(50, fills);
        Assert.True(seen.Count <= 7, $"{seen.Count} row objects for a view of three rows");
        Assert.True(content.childCount <= 8); // the hidden template plus the reused rows
        // Every shown row holds the data of its own cell, and sits where its index says.
        foreach (UICircularScrollView.Cell c in list.cells.Where(c => c.obj is not null))
        {
            Assert.Equal(c.index, c.obj!.GetComponent<RowView>()!.shown);
            Assert.Equal(-(c.index - 1) * 100 - 50, c.obj.transform.anchoredPosition.Y, 1);
        }
        Assert.False(list.cellTemplate!.activeSelf);

        // Shown again with fewer rows than the view holds: back at the top, rows 1 and 2 refilled.
        fills.Clear();
        list.ShowList(2);
        Assert.Equal(0, content.anchoredPosition.Y);
        Assert.Equal([1, 2], fills);
    }

    [Fact]
    public void AGridFillsCellsRowByRowAndANewInitDiscardsTheRows()
    {
        (UICircularScrollView list, _) = MakeList(columns: 5);
        var fills = new List<int>();
        list.Init((_, index) => fills.Add(index));
        list.ShowList(12);
        _host.Step();
        Assert.Equal(Enumerable.Range(1, 12), fills); // 3 rows of 5 (the last partial), all in view
        GameObject cell7 = list.cells[6].obj!;
        Assert.Equal(new Vector2(150, -150), cell7.transform.anchoredPosition); // column 2, row 2 (centre pivot)

        list.Init((_, _) => { });
        Assert.Empty(list.cells);
        Assert.False(cell7.activeSelf);
        list.ShowList(3);
        Assert.Equal(3, list.cells.Count(c => c.obj is not null));
    }
}
