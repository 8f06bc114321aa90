namespace Quimbrel.Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly Canvas _canvas;

    public WidgetTests() => _canvas = UiFixture.PixelCanvas(_host);
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Toggle i covers x from i * 100 to i * 100 + 100 and canvas y 0 to 100, so T1's centre (150,
    /// 50) is tapped at window (150, 910). The log holds entries such as "T1=True" in the order
    /// they are raised.
    /// </summary>
    private (ToggleGroup group, Toggle[] toggles, List<string> log) ToggleRow(int count, bool allowSwitchOff = false)
    {
        GameObject groupGo = UiFixture.Box("Group", _canvas.transform, 0, 0, 540, 100);
        ToggleGroup group = groupGo.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var log = new List<string>();
        var toggles = new Toggle[count];
        for (int i = 0; i < count; i++)
        {
            GameObject go = UiFixture.Box("T" + i, groupGo.transform, i * 100, 0, 100, 100);
            go.AddComponent<Image>();
            GameObject check = UiFixture.Box("Check", go.transform, 0, 0, 50, 50);
            Toggle t = go.AddComponent<Toggle>();
            t.graphic = check.AddComponent<Image>();
            t.group = group;
            // A for loop has one variable for all its rounds, so a listener capturing i would log
            // the final count; the copy keeps each toggle's own index.
            int k = i;
            t.onValueChanged.AddListener(on => log.Add($"T{k}={on}"));
            toggles[i] = t;
        }
        return (group, toggles, log);
    }

    [Fact]
    public void AToggleGroupKeepsExactlyOneOnAndReportsEveryChange()
    {
        (ToggleGroup group, Toggle[] t, List<string> log) = ToggleRow(3);
        _host.Step(); // the group's start switches the first toggle on, as none was
        Assert.Equal(["T0=True"], log);
        log.Clear();

        _host.Tap(150, 910); // the user switches T1 on
        // The toggle that goes off reports before the one that comes on.
        Assert.Equal(["T0=False", "T1=True"], log);
        Assert.Equal([false, true, false], t.Select(x => x.isOn));
        // The check mark follows isOn through the graphic's enabled flag.
        Assert.False(t[0].graphic!.enabled);
        Assert.True(t[1].graphic!.enabled);

        log.Clear();
        _host.Tap(150, 910); // tapping the one that is on leaves it on, silently
        Assert.Empty(log);
        Assert.True(t[1].isOn);

        t[2].isOn = true; // code changes notify too
        Assert.Equal(["T1=False", "T2=True"], log);

        log.Clear();
        // Silent for listeners, but the group rule still holds: T2 goes off as T0 comes on.
        t[0].SetIsOnWithoutNotify(true);
        Assert.Empty(log);
        Assert.Equal([true, false, false], t.Select(x => x.isOn));
        Assert.Same(t[0], group.GetFirstActiveToggle());
    }

    [Fact]
    public void AGroupThatAllowsSwitchingOffLetsTheLastToggleGoOff()
    {
        (_, Toggle[] t, List<string> log) = ToggleRow(2, allowSwitchOff: true);
        _host.Step();
        // With allowSwitchOff the group does not switch a first toggle on at start, so nothing is
        // logged.
        Assert.Empty(log);
        _host.Tap(50, 910);
        _host.Tap(50, 910);
        Assert.Equal(["T0=True", "T0=False"], log);
        Assert.False(t[0].isOn || t[1].isOn);
    }

    private Slider MakeSlider(out List<float> values)
    {
        // Track 400 wide at x 70..470, canvas y 100..140 (window y 820..860).
        GameObject go = UiFixture.Box("Slider", _canvas.transform, 70, 100, 400, 40);
        go.AddComponent<Image>();
        GameObject fillArea = new("Fill Area", go.transform);
        // The area stretches over the whole track, so the fill's anchors can be read as fractions
        // of the track.
        fillArea.transform.anchorMin = Vector2.Zero;
        fillArea.transform.anchorMax = Vector2.One;
        fillArea.transform.sizeDelta = Vector2.Zero;
        GameObject fill = new("Fill", fillArea.transform);
        fill.AddComponent<Image>();
        Slider s = go.AddComponent<Slider>();
        s.fillRect = fill.transform;
        // With no extra size the fill covers exactly the span between its anchors, which the
        // slider moves with its value.
        fill.transform.sizeDelta = Vector2.Zero;
        var log = new List<float>();
        s.onValueChanged.AddListener(log.Add);
        values = log;
        return s;
    }

    [Fact]
    public void ASliderFollowsClicksAndDragsAndReportsOnlyRealChanges()
    {
        Slider s = MakeSlider(out List<float> values);
        _host.Tap(170, 840); // a quarter along the track
        // The track starts at x 70 and is 400 wide: (170 - 70) / 400 = 0.25.
        Assert.Equal(0.25f, s.value, 3);
        Assert.Single(values);
        Assert.Equal(new Vector2(0.25f, 1), s.fillRect!.anchorMax);

        _host.Tap(170, 840); // same place: no change, no event
        Assert.Single(values);

        // The last point lies beyond the track's end at 470; (600 - 70) / 400 would be 1.325, so
        // the value must be held at 1.
        _host.Drag([new Vector2(170, 840), new Vector2(470, 840), new Vector2(600, 840)], stepsBetween: 2);
        Assert.Equal(1f, s.value, 3);
        Assert.Equal(1f, values[^1], 3);
        // Pairs each reported value with the next one, so a repeated report anywhere in the drag
        // fails.
        Assert.All(values.Zip(values.Skip(1)), p => Assert.NotEqual(p.First, p.Second));

        int n = values.Count;
        s.value = 1f; // unchanged
        s.value = 5f; // clamped to 1: unchanged
        Assert.Equal(n, values.Count);
        s.value = 0.5f;
        Assert.Equal(n + 1, values.Count);
        // The value changes but the event count must not.
        s.SetValueWithoutNotify(0.1f);
        Assert.Equal(n + 1, values.Count);
        Assert.Equal(0.1f, s.value, 3);
    }

    [Fact]
    public void AnInputFieldTakesTypingBackspaceCaretKeysPasteAndALengthLimit()
    {
        GameObject go = UiFixture.Box("Input", _canvas.transform, 0, 0, 400, 80);
        go.AddComponent<Image>();
        GameObject textGo = new("Text", go.transform);
        InputField field = go.AddComponent<InputField>();
        field.textComponent = textGo.AddComponent<Engine.UI.Text>();
        // Set before any typing; the paste below relies on it to cut the clipboard text.
        field.characterLimit = 6;
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);

        _host.TypeText("ignored"); // not focused yet
        Assert.Equal("", field.text);

        _host.Tap(100, 920);
        Assert.True(field.isFocused);
        Assert.True(_host.Backend.TextInputActive);

        _host.TypeText("ab");
        _host.TypeText("兑换");
        // The caret moves from the end of "ab兑换" to just before "换", so Backspace takes the
        // character at index 2.
        _host.PressKey(Key.Left);
        _host.PressKey(Key.Backspace); // removes "兑"
        Assert.Equal("ab换", field.text);
        _host.Backend.Clipboard = "12345\nsecond line";
        // Three characters are present and six allowed, so "123" goes in at index 2, before "换".
        _host.PressKey(Key.Paste); // room for 3 more, inserted at the caret
        Assert.Equal("ab123换", field.text);
        Assert.Equal("ab123换", field.textComponent.text);
        // One entry per edit, not per character: typing "ab" reports once, and moving the caret
        // reports nothing.
        Assert.Equal(["a" + "b", "ab兑换", "ab换", "ab123换"], changes);

        _host.PressKey(Key.Enter);
        Assert.False(field.isFocused);
        Assert.False(_host.Backend.TextInputActive);
        Assert.Equal(["ab123换"], ends);

        // A press elsewhere also ends the edit.
        _host.Tap(100, 920);
        // Window (300, 300) is canvas y 660, well above the field's 80 units.
        _host.Tap(300, 300);
        // The second edit changed no text, yet its end is reported as well.
        Assert.Equal(2, ends.Count);
    }

    /// <summary>
    /// Whole characters only: Left, Left, Delete from the end of "a" + X + "b" deletes X whole, for X an emoji with a
    /// skin tone, a family joined by ZWJ, a flag, a letter with a combining accent, a Hebrew letter with its points and
    /// an Arabic letter with a vowel mark; Backspace at the end of "a" + X deletes X whole. Before, Left, Left, Delete
    /// split the emoji and left a lone half behind ("\uFFFD" on screen).
    /// </summary>
    [Theory]
    [InlineData("\U0001F44D\U0001F3FD")]
    [InlineData("\U0001F468\u200D\U0001F469\u200D\U0001F467")]
    [InlineData("\U0001F1E8\U0001F1F3")]
    [InlineData("e\u0301")]
    [InlineData("\u05E9\u05C1\u05B8")]
    [InlineData("\u0628\u064E")]
    public void AnInputFieldMovesAndDeletesWholeCharacters(string character)
    {
        GameObject go = UiFixture.Box("Input", _canvas.transform, 0, 0, 400, 80);
        go.AddComponent<Image>();
        GameObject textGo = new("Text", go.transform);
        InputField field = go.AddComponent<InputField>();
        field.textComponent = textGo.AddComponent<Engine.UI.Text>();
        _host.Tap(100, 920);
        _host.TypeText("a" + character + "b");

        _host.PressKey(Key.Left);
        _host.PressKey(Key.Left);
        Assert.Equal(1, field.caretPosition);
        _host.PressKey(Key.Delete);
        Assert.Equal("ab", field.text);

        _host.TypeText(character);                 // at the caret, after "a"
        _host.PressKey(Key.End);
        _host.PressKey(Key.Backspace);
        _host.PressKey(Key.Backspace);
        Assert.Equal("a", field.text);
    }

    [Fact]
    public void AScrollRectDragsAndWheelsItsContentWithinBoundsAndCanBeSwitchedOff()
    {
        // View 300 tall at canvas y 100..400 (window y 560..860); content 1000 tall anchored at the top.
        GameObject view = UiFixture.Box("View", _canvas.transform, 0, 100, 540, 300);
        view.AddComponent<Image>();
        view.AddComponent<RectMask2D>();
        ScrollRect sr = view.AddComponent<ScrollRect>();
        sr.horizontal = false;
        var content = new GameObject("Content", view.transform);
        content.transform.anchorMin = new Vector2(0, 1);
        content.transform.anchorMax = new Vector2(1, 1);
        content.transform.pivot = new Vector2(0.5f, 1);
        content.transform.sizeDelta = new Vector2(0, 1000);
        sr.content = content.transform;
        // Without inertia the content stops where the finger leaves it, so the positions below can
        // be checked exactly.
        sr.inertia = false;
        _host.Step();
        Assert.Equal(1f, sr.verticalNormalizedPosition, 3);

        _host.Drag([new Vector2(270, 800), new Vector2(270, 600)]); // finger up by 200: content up by 200
        Assert.Equal(200, content.transform.anchoredPosition.Y, 1);

        // The furthest offset is content height minus view height, 1000 - 300 = 700. The
        // normalized position runs the other way: 1 at the top, 0 at the end.
        _host.Drag([new Vector2(270, 800), new Vector2(270, 0)]); // far past the end: clamped at 700
        Assert.Equal(700, content.transform.anchoredPosition.Y, 1);
        Assert.Equal(0f, sr.verticalNormalizedPosition, 3);

        _host.Wheel(270, 700, 1); // wheel up: back towards the top
        Assert.Equal(700 - sr.scrollSensitivity, content.transform.anchoredPosition.Y, 1);

        sr.enabled = false;
        // Neither the drag nor the wheel may move the content while the component is disabled.
        _host.Drag([new Vector2(270, 800), new Vector2(270, 600)]);
        _host.Wheel(270, 700, 1);
        Assert.Equal(700 - sr.scrollSensitivity, content.transform.anchoredPosition.Y, 1);

        // With inertia a flick keeps the content going after release, slowing down, never past the end.
        sr.enabled = true;
        sr.inertia = true;
        // Goes back to the top so that the flick has the full 700 units to run in.
        sr.verticalNormalizedPosition = 1;
        _host.Drag([new Vector2(270, 850), new Vector2(270, 650)], stepsBetween: 3);
        float released = content.transform.anchoredPosition.Y;
        _host.Step();
        float next = content.transform.anchoredPosition.Y;
        Assert.True(next > released, "the content keeps moving after the finger is lifted");
        _host.RunFor(3);
        float settled = content.transform.anchoredPosition.Y;
        // The velocity must come to exactly zero, not just near it; the extra step below then
        // shows no remaining drift.
        Assert.Equal(Vector2.Zero, sr.velocity);
        Assert.InRange(settled, next, 700);
        _host.Step();
        Assert.Equal(settled, content.transform.anchoredPosition.Y);
    }

    [Fact]
    public void LayoutGroupsAndASizeFitterPlaceChildren()
    {
        GameObject column = UiFixture.Box("Column", _canvas.transform, 0, 0, 200, 0);
        VerticalLayoutGroup v = column.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(10, 10, 5, 5);
        v.spacing = 4;
        column.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        GameObject a = UiFixture.Box("A", column.transform, 0, 0, 100, 30);
        GameObject b = UiFixture.Box("B", column.transform, 0, 0, 100, 50);
        // Were the inactive child counted, the column would be 94 + 4 + 500 = 598 tall.
        GameObject hidden = UiFixture.Box("Hidden", column.transform, 0, 0, 100, 500);
        hidden.SetActive(false);
        _host.Step();
        // 5 + 30 + 4 + 50 + 5 = 94 tall; children from the top, 10 in from the left.
        Assert.Equal(94, column.transform.sizeDelta.Y, 1);
        // The column's top is at window y 960 - 94 = 866. A sits 5 below it, and B sits 5 + 30 + 4
        // = 39 below it.
        Assert.Equal(new RectF(10, 960 - 94 + 5, 100, 30), a.transform._screenRect);
        Assert.Equal(new RectF(10, 960 - 94 + 39, 100, 50), b.transform._screenRect);

        // A child that fits its own size is placed at that size in the same frame.
        GameObject row = UiFixture.Box("Row", _canvas.transform, 0, 300, 540, 100);
        row.AddComponent<HorizontalLayoutGroup>().spacing = 10;
        GameObject fitted = UiFixture.Box("Fitted", row.transform, 0, 0, 10, 100);
        // The box starts 10 wide and must become 120 before the row places its neighbour: 120 + 10
        // = 130. Using the old width would give 20.
        fitted.AddComponent<LayoutElement>().preferredWidth = 120;
        fitted.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        GameObject after = UiFixture.Box("After", row.transform, 0, 0, 50, 100);
        _host.Step();
        Assert.Equal(130, after.transform._screenRect.x, 1);

        GameObject grid = UiFixture.Box("Grid", _canvas.transform, 0, 500, 320, 300);
        GridLayoutGroup g = grid.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 100);
        g.spacing = new Vector2(10, 10);
        // The cells get no size of their own; the grid gives them cellSize.
        var cells = Enumerable.Range(0, 5).Select(i => new GameObject("C" + i, grid.transform)).ToArray();
        _host.Step();
        // Three columns fit in 320; the fourth cell starts the second row.
        Assert.Equal(new RectF(220, 160, 100, 100), cells[2].transform._screenRect);
        Assert.Equal(new RectF(0, 270, 100, 100), cells[3].transform._screenRect);
    }
}
