using Quimbrel.Engine.Tests.UI;

namespace Quimbrel.Engine.Tests.EventSystems;

/// <summary>
/// Keys and pad in a scrolling list, as a desktop list behaves: the arrows go on past the last visible row, and the
/// list scrolls so that the selected control is wholly in view; a press of the pointer selects without scrolling.
/// The screen: a button above the list, a 300-unit view at canvas y 200..500 holding rows of 100-unit buttons 10
/// apart, and a button below it. Positions are canvas units from the lower-left corner at one unit a pixel.
/// </summary>
public sealed class ScrollNavigationTests : IDisposable
{
    private const float RowStep = 110;
    private readonly HeadlessHost _host = new(540, 960);
    private readonly Canvas _canvas;
    private FocusScope _scope = null!;
    private ScrollRect _list = null!;
    private RectTransform _content = null!;

    public ScrollNavigationTests() => _canvas = UiFixture.PixelCanvas(_host);

    public void Dispose() => _host.Dispose();

    private GameObject? SelectedObject => EventSystem.current?.currentSelectedGameObject;

    private static Button AddButton(string name, RectTransform parent, float x, float y, float w = 100, float h = 100)
    {
        GameObject go = UiFixture.Box(name, parent, x, y, w, h);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// The screen with <paramref name="count"/> buttons "S1"… in rows of <paramref name="columns"/>: all made at once
    /// (a plain scroll view), or only those in view by a recycling list (named after their cell when filled).
    /// </summary>
    private void Build(bool recycling, int columns, int count)
    {
        GameObject screen = UiFixture.Box("Screen", _canvas.transform, 0, 0, 540, 960);
        _scope = screen.AddComponent<FocusScope>();
        AddButton("Above", screen.transform, 20, 700, 500);
        AddButton("Below", screen.transform, 20, 50, 500);
        GameObject view = UiFixture.Box("List", screen.transform, 0, 200, 540, 300);
        view.AddComponent<Image>();
        view.AddComponent<RectMask2D>();
        _list = view.AddComponent<ScrollRect>();
        _list.horizontal = false;
        var content = new GameObject("Content", view.transform);
        _content = content.transform;
        _content.anchorMin = new Vector2(0, 1);
        _content.anchorMax = Vector2.One;
        _content.pivot = new Vector2(0.5f, 1);
        _content.sizeDelta = Vector2.Zero;
        _list.content = _content;
        if (recycling)
        {
            Button template = AddButton("Cell", _content, 0, 0);
            UICircularScrollView cells = view.AddComponent<UICircularScrollView>();
            cells.cellTemplate = template.gameObject;
            cells.columns = columns;
            cells.spacing = new Vector2(10, 10);
            cells.Init((obj, index) => obj.name = "S" + index);
            cells.ShowList(count);
        }
        else
        {
            int rows = (count + columns - 1) / columns;
            _content.sizeDelta = new Vector2(0, rows * RowStep - 10);
            for (int i = 0; i < count; i++)
            {
                Button b = AddButton("S" + (i + 1), _content, i % columns * 110, 0);
                b.transform.anchorMin = b.transform.anchorMax = new Vector2(0, 1);
                b.transform.pivot = new Vector2(0, 1);
                b.transform.anchoredPosition = new Vector2(i % columns * 110, -(i / columns) * RowStep);
            }
        }
        _host.Step();
    }

    private void Select(string name)
    {
        GameObject go = GameObject.Find("Canvas/Screen/List/Content/" + name) ?? GameObject.Find("Canvas/Screen/" + name)!;
        EventSystem.current!.SetSelectedGameObject(go);
        _host.Step();
    }

    /// <summary>Whether the selected control lies wholly inside the list's view, as laid out for the last frame.</summary>
    private bool SelectedWhollyInView()
    {
        RectF view = _list.transform.GetScreenRect(), s = SelectedObject!.transform.GetScreenRect();
        return s.x >= view.x - 0.5f && s.xMax <= view.xMax + 0.5f && s.y >= view.y - 0.5f && s.yMax <= view.yMax + 0.5f;
    }

    /// <summary>recycling, columns, count</summary>
    public static TheoryData<bool, int, int> Lists => new()
    {
        { false, 1, 12 },
        { false, 3, 30 },
        { true, 1, 12 },
        { true, 5, 30 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void MovingDownPastTheViewScrollsEachSelectedControlIntoViewAndMovingUpScrollsBack(bool recycling, int columns, int count)
    {
        Build(recycling, columns, count);
        Select("S1");
        int rows = (count + columns - 1) / columns;
        for (int row = 1; row < rows; row++)
        {
            _host.PressKey(Key.Down);
            Assert.Equal("S" + (row * columns + 1), SelectedObject?.name);
            Assert.True(SelectedWhollyInView(), $"row {row + 1} is not wholly in view after the move");
        }
        Assert.True(_content.anchoredPosition.Y > RowStep * (rows - 3), "the list did not scroll to its end");
        _host.PressKey(Key.Down);
        Assert.Equal("Below", SelectedObject?.name); // past the last row: the control below the list

        // Back into the list from outside: a control of the last row, in view (the list stays where it is) ...
        float scrolled = _content.anchoredPosition.Y;
        _host.PressKey(Key.Up);
        int index = int.Parse(SelectedObject!.name.AsSpan(1), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(rows - 1, (index - 1) / columns);
        Assert.Equal(scrolled, _content.anchoredPosition.Y, 1);
        // ... and up its column to the first row, the list scrolling back to its top.
        for (int row = rows - 2; row >= 0; row--)
        {
            _host.PressKey(Key.Up);
            index -= columns;
            Assert.Equal("S" + index, SelectedObject?.name);
            Assert.True(SelectedWhollyInView(), $"row {row + 1} is not wholly in view after the move");
        }
        Assert.Equal(0, _content.anchoredPosition.Y, 1);
        _host.PressKey(Key.Up);
        Assert.Equal("Above", SelectedObject?.name);
    }

    [Fact]
    public void ThePadsDPadScrollsAsTheArrowsDo()
    {
        Build(recycling: true, columns: 5, count: 30);
        Select("S1");
        for (int i = 0; i < 5; i++) _host.PressPad(PadButton.Down);
        Assert.Equal("S26", SelectedObject?.name);
        Assert.True(SelectedWhollyInView());
    }

    [Fact]
    public void APressOfThePointerOnAHalfHiddenRowSelectsItWithoutScrolling()
    {
        Build(recycling: false, columns: 1, count: 12);
        // Rows at 0, 110 and 220 units down the view of 300: the third shows its top 80 units only.
        Vector2 centre = _host.CenterOf("Canvas/Screen/List/Content/S3");
        _host.Tap(centre.X, _list.transform.GetScreenRect().yMax - 20);
        Assert.Equal("S3", SelectedObject?.name);
        Assert.Equal(0, _content.anchoredPosition.Y, 1);

        // A key afterwards moves on, and brings its row wholly into view.
        _host.PressKey(Key.Down);
        Assert.Equal("S4", SelectedObject?.name);
        Assert.True(SelectedWhollyInView());
    }

    [Fact]
    public void ControlsScrolledOutOfAListAreNoCandidatesFromOutsideIt()
    {
        Build(recycling: false, columns: 1, count: 12);
        // Row 5 stands 30 units below the view's top, under the last 20 units of row 4; rows 6 and 7 below it.
        _content.anchoredPosition = new Vector2(0, 4 * RowStep - 30);
        Select("Above");
        _host.PressKey(Key.Down);
        Assert.Equal("S5", SelectedObject?.name); // the first row in view, not the one mostly scrolled away above it
        Assert.Equal(4 * RowStep - 30, _content.anchoredPosition.Y, 1); // in view with room for the ring: the list stays
    }
}
