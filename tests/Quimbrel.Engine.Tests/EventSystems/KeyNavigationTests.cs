using Quimbrel.Engine.Tests.UI;

namespace Quimbrel.Engine.Tests.EventSystems;

/// <summary>
/// Keys and pad on a small scene: a screen (focus scope) with a grid of buttons, and a dialog over it. Positions are
/// canvas units from the lower-left corner at one unit a pixel (540 x 960).
/// </summary>
public sealed class KeyNavigationTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly Canvas _canvas;
    private readonly List<string> _clicks = [];

    public KeyNavigationTests() => _canvas = UiFixture.PixelCanvas(_host);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The box covers the whole canvas with its corner at 0, 0, so positions given to children of a
    /// scope are canvas positions too.
    /// </summary>
    private FocusScope Scope(string name, RectTransform parent)
    {
        GameObject go = UiFixture.Box(name, parent, 0, 0, 540, 960);
        return go.AddComponent<FocusScope>();
    }

    /// <summary>
    /// The listener captures the name, so a press by key, pad or pointer leaves the same trace in
    /// _clicks.
    /// </summary>
    private Button AddButton(string name, RectTransform parent, float x, float y, float w = 100, float h = 80)
    {
        GameObject go = UiFixture.Box(name, parent, x, y, w, h);
        go.AddComponent<Image>();
        Button b = go.AddComponent<Button>();
        b.onClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Gives null without an event system or a selection, so a comparison then fails with a
    /// readable message instead of throwing.
    /// </summary>
    private string? Selected => EventSystem.current?.currentSelectedGameObject?.name;

    /// <summary>
    /// A screen of six buttons in two rows of three (A B C at the top, D E F below) and, at the bottom, a wide one (G).
    /// </summary>
    private (FocusScope scope, Dictionary<string, Button> buttons) Grid()
    {
        FocusScope scope = Scope("Screen", _canvas.transform);
        var b = new Dictionary<string, Button>();
        string[] top = ["A", "B", "C"], bottom = ["D", "E", "F"];
        // Columns start at x 40, 210 and 380, and the rows cover y 700..780 and 500..580. The
        // buttons are made in the order A, D, B, E, C, F, which is not the order Tab must follow,
        // so the tests can tell reading order from order of creation.
        for (int i = 0; i < 3; i++)
        {
            b[top[i]] = AddButton(top[i], scope.transform, 40 + i * 170, 700);
            b[bottom[i]] = AddButton(bottom[i], scope.transform, 40 + i * 170, 500);
        }
        // G spans x 40..500 with its middle at 270. The middles of D, E and F are at 90, 260 and
        // 430, which makes E the expected answer to Up from G.
        b["G"] = AddButton("G", scope.transform, 40, 100, 460);
        return (scope, b);
    }

    [Fact]
    public void ArrowsMoveToTheNearestControlThatWayAndTabFollowsReadingOrder()
    {
        (FocusScope scope, _) = Grid();
        _host.Step();
        Assert.Equal("A", Selected); // no main control named: the first in reading order

        (Key key, KeyModifiers mods, string expected)[] steps =
        [
            (Key.Right, KeyModifiers.None, "B"),
            (Key.Down, KeyModifiers.None, "E"),
            (Key.Down, KeyModifiers.None, "G"),   // the wide button below all of them
            (Key.Down, KeyModifiers.None, "G"),   // nothing further down: stays
            (Key.Up, KeyModifiers.None, "E"),     // D, E and F all stand over G: the one above G's middle
            (Key.Tab, KeyModifiers.Shift, "D"),
            (Key.Tab, KeyModifiers.None, "E"),
            (Key.Tab, KeyModifiers.None, "F"),
            (Key.Tab, KeyModifiers.None, "G"),
            (Key.Tab, KeyModifiers.None, "A"),    // wraps round
            (Key.Tab, KeyModifiers.Shift, "G"),   // and back
            (Key.Left, KeyModifiers.Ctrl, "G"),   // Ctrl+arrow is no navigation
        ];
        // The rows form one walk: each starts from the control where the row before it ended, so
        // inserting or moving a row changes what the later ones must expect.
        foreach ((Key key, KeyModifiers mods, string expected) in steps)
        {
            _host.PressKey(key, mods);
            Assert.Equal(expected, Selected);
        }
        // Moving the selection must not press anything on the way.
        Assert.Empty(_clicks);
        _ = scope;
    }

    [Fact]
    public void EnterAndSpacePressTheSelectedButtonOnceEvenWhenHeld()
    {
        (FocusScope scope, Dictionary<string, Button> b) = Grid();
        // Has to be set before the first step, or the scope would open on A, the first in reading
        // order.
        scope.firstSelectedControl = b["E"];
        _host.Step();
        Assert.Equal("E", Selected);

        _host.PressKey(Key.Enter);
        _host.PressKey(Key.Enter, repeat: true);
        _host.PressKey(Key.Space);
        _host.PressKey(Key.Space, repeat: true);
        _host.PressKey(Key.Enter, KeyModifiers.Ctrl); // not a press
        // Five key events give two clicks: one for Enter and one for Space, none for the two
        // repeats or for Ctrl+Enter.
        Assert.Equal(["E", "E"], _clicks);

        // E was selected while it could still be used; once it is made inert, Enter must add no
        // third click.
        b["E"].interactable = false;
        _host.PressKey(Key.Enter);
        Assert.Equal(["E", "E"], _clicks);
    }

    [Fact]
    public void AKeyPressFlashesThePressedTintAndRunsThePressFeedback()
    {
        (FocusScope scope, Dictionary<string, Button> b) = Grid();
        scope.firstSelectedControl = b["A"];
        int feedback = 0;
        b["A"].submitFeedback = () => feedback++;
        Image image = b["A"].GetComponent<Image>()!;
        _host.Step();

        _host.PressKey(Key.Enter);
        Assert.Equal(1, feedback);
        // Read straight after the key and before time runs on, because the flash is over by the
        // next check.
        Assert.NotEqual(Color.white, image.transitionTint);
        // Runs a tenth of a second past the flash, so the check does not depend on the exact frame
        // in which the tint returns to white.
        _host.RunFor(Selectable.SubmitFlashSeconds + 0.1f);
        Assert.Equal(Color.white, image.transitionTint);
    }

    [Fact]
    public void ADialogKeepsTheKeysEscapePressesItsCancelAndTheScreenGetsItsSelectionBack()
    {
        (FocusScope screen, Dictionary<string, Button> b) = Grid();
        screen.firstSelectedControl = b["A"];
        _host.Step();
        // Moves off the screen's first control on purpose: when the dialog closes, B shows that
        // the old selection came back, where A would mean the scope had merely started over.
        _host.PressKey(Key.Right);
        Assert.Equal("B", Selected);

        FocusScope dialog = Scope("Dialog", _canvas.transform);
        dialog.gameObject.AddComponent<Image>(); // dims and catches the pointer over the screen
        Button ok = AddButton("Ok", dialog.transform, 100, 400);
        Button cancel = AddButton("Cancel", dialog.transform, 300, 400);
        // Escape only presses the cancel control; it is this listener that closes the dialog. A
        // dialog whose cancel button does not hide it would stay open.
        cancel.onClick.AddListener(() => dialog.gameObject.SetActive(false));
        dialog.firstSelectedControl = ok;
        dialog.cancelControl = cancel;
        _host.Step();
        Assert.Equal("Ok", Selected);

        // Nothing under the dialog is reachable: up, down and tab stay on its two buttons.
        foreach (Key k in new[] { Key.Up, Key.Down, Key.Left })
        {
            // Ok stands left of Cancel at the same height, so inside the dialog there is nothing
            // above, below or to the left of it. The grid behind has D higher up and G lower down,
            // and a search that left the dialog would land on one of them.
            _host.PressKey(k);
            Assert.Equal("Ok", Selected);
        }
        _host.PressKey(Key.Tab);
        Assert.Equal("Cancel", Selected);
        _host.PressKey(Key.Tab);
        Assert.Equal("Ok", Selected);

        _host.PressKey(Key.Escape, repeat: true); // a held Escape does not close it
        Assert.True(dialog.gameObject.activeSelf);
        _host.PressKey(Key.Escape);
        Assert.Equal(["Cancel"], _clicks);
        Assert.False(dialog.gameObject.activeSelf);
        Assert.Equal("B", Selected);

        // Opened again, it starts on its main control again.
        dialog.gameObject.SetActive(true);
        _host.Step();
        Assert.Equal("Ok", Selected);
    }

    /// <summary>
    /// How the scope meant to be on top is drawn there (in a later layer, or in an earlier layer on a canvas lifted
    /// over the others), and whether it opens before the scope under it.
    /// </summary>
    public static TheoryData<string, bool> Stackings => new()
    {
        { "later layer", false },
        { "later layer", true },
        { "lifted canvas", false },
        { "lifted canvas", true },
    };

    [Theory]
    [MemberData(nameof(Stackings))]
    public void TheKeysGoToTheScopeDrawnOnTopWhicheverOpenedLast(string how, bool topOpensFirst)
    {
        bool lifted = how == "lifted canvas";
        RectTransform lower = UiFixture.Box("LowerLayer", _canvas.transform, 0, 0, 540, 960).transform;
        RectTransform upper = UiFixture.Box("UpperLayer", _canvas.transform, 0, 0, 540, 960).transform;
        void OpenDialog(string name, RectTransform layer, bool lift)
        {
            FocusScope dialog = Scope(name, layer);
            dialog.gameObject.AddComponent<Image>(); // dims and catches the pointer under it
            if (lift)
            {
                Canvas canvas = dialog.gameObject.AddComponent<Canvas>();
                (canvas.overrideSorting, canvas.sortingOrder) = (true, 900);
            }
            dialog.firstSelectedControl = AddButton(name + "Ok", dialog.transform, 220, 400);
            _host.Step();
        }
        void OpenTop() => OpenDialog("Top", lifted ? lower : upper, lift: lifted);
        void OpenUnder() => OpenDialog("Under", lifted ? upper : lower, lift: false);
        if (topOpensFirst)
        {
            OpenTop();
            OpenUnder();
        }
        else
        {
            OpenUnder();
            OpenTop();
        }

        Assert.Equal("TopOk", Selected);
        _host.PressKey(Key.Tab);
        _host.PressKey(Key.Enter);
        Assert.Equal(["TopOk"], _clicks);
    }

    [Fact]
    public void AScopeWithoutACancelButtonIgnoresEscape()
    {
        (FocusScope scope, Dictionary<string, Button> b) = Grid();
        _host.Step();
        // No cancelControl was given, so there is no button for Escape to press, and the scope
        // stays active.
        _host.PressKey(Key.Escape);
        Assert.Empty(_clicks);
        Assert.True(scope.gameObject.activeSelf);
        _ = b;
    }

    [Fact]
    public void TheFocusRingShowsAfterAKeyAndHidesAfterAPressOfThePointer()
    {
        (FocusScope scope, Dictionary<string, Button> b) = Grid();
        _host.Step();
        EventSystem es = EventSystem.current!;
        Assert.False(es.focusVisible);
        // Taken before any key, while the ring is hidden, as the baseline for the count below.
        int drawnBefore = _host.Backend.HeadlessRenderer.RectsFilled;

        _host.PressKey(Key.Down);
        // Draws a frame with the ring in it before the count of rectangles is read again.
        _host.Step();
        Assert.True(es.focusVisible);
        Assert.True(_host.Backend.HeadlessRenderer.RectsFilled >= drawnBefore + 8, "the ring is two bands of four bars");

        _host.Tap(_host.CenterOf("Canvas/Screen/F").X, _host.CenterOf("Canvas/Screen/F").Y);
        Assert.False(es.focusVisible);
        Assert.Equal("F", Selected); // a press selects what it pressed, so keys go on from there
        _ = scope;
        _ = b;
    }

    [Fact]
    public void PadButtonsStandForKeysAndAHeldDirectionRepeats()
    {
        (FocusScope scope, Dictionary<string, Button> b) = Grid();
        scope.firstSelectedControl = b["A"];
        scope.cancelControl = b["G"];
        _host.Step();

        // Right moves to B, South presses the selected B, and East presses the cancel control G.
        // East leaves the selection on B, which is why Left can go to A further down.
        _host.PressPad(PadButton.Right);
        Assert.Equal("B", Selected);
        _host.PressPad(PadButton.South);
        _host.PressPad(PadButton.East);
        Assert.Equal(["B", "G"], _clicks);

        _host.HoldPad(PadButton.Left);
        Assert.Equal("A", Selected);
        // Left is still held here; the newly pressed Down must act at once all the same.
        _host.PressPad(PadButton.Down);
        Assert.Equal("D", Selected);
        _host.HoldPad(PadButton.Right);
        // From D, the press itself moves to E and the first repeat to F. One and a half intervals
        // past the delay leave room for that repeat, and a further one would change nothing, as no
        // control stands to the right of F.
        _host.RunFor(EventSystem.PadRepeatDelay + EventSystem.PadRepeatInterval * 1.5f);
        Assert.Equal("F", Selected); // E at once, F by the repeat
        _host.ReleasePad(PadButton.Right);
        _host.RunFor(1f);
        Assert.Equal("F", Selected);
    }

    [Fact]
    public void UnknownKeysDoNothingAndWindowKeysWorkWhereverTheSelectionIs()
    {
        (FocusScope scope, Dictionary<string, Button> b) = Grid();
        scope.firstSelectedControl = b["A"];
        _host.Step();

        _host.PressKey(Key.None);
        _host.PressKey(Key.Other); // a key the engine gives no meaning, as a letter or a digit
        _host.PressKey(Key.Q); // a plain letter with no use here
        Assert.Equal("A", Selected);
        Assert.Empty(_clicks);

        _host.PressKey(Key.F11);
        Assert.True(_host.Backend.IsFullscreen);
        _host.PressKey(Key.Enter, KeyModifiers.Alt);
        Assert.False(_host.Backend.IsFullscreen);
        Assert.Empty(_clicks); // Alt+Enter is not a press of the button
        _host.PressKey(Key.F11, repeat: true);
        Assert.False(_host.Backend.IsFullscreen);

        Assert.False(_host.Backend.QuitRequested);
        _host.PressKey(Key.Q, KeyModifiers.Ctrl);
        Assert.True(_host.Backend.QuitRequested);
    }

    [Fact]
    public void KeysGoUpFromTheSelectedControlAndAUsedKeyGoesNoFurther()
    {
        (FocusScope scope, Dictionary<string, Button> b) = Grid();
        scope.firstSelectedControl = b["A"];
        var seen = new List<string>();
        // Both spies write to one list, so the final check covers the order between them as well
        // as what each received. This one sits on the scope's object, an ancestor of the selected
        // A.
        scope.gameObject.AddComponent<KeySpy>().Seen = seen;
        var global = new GlobalSpy(seen);
        _host.Step();
        EventSystem.current!.AddKeyHandler(global);

        _host.PressKey(Key.H);           // the screen uses H
        _host.PressKey(Key.F1);          // nothing on the screen uses F1: the global handler gets it
        _host.PressKey(Key.Z, KeyModifiers.Ctrl);
        // F1 is the one key the screen's spy leaves unused, so it alone appears twice, first on
        // the screen and then globally. Ctrl+Z reads as "Z" because the spies write the key
        // without its modifiers.
        Assert.Equal(["screen H", "screen F1", "global F1", "screen Z"], seen);
    }

    /// <summary>
    /// Stands on the way up from the selected control and uses every key but F1, so one spy covers
    /// both a key that stops here and a key that goes on.
    /// </summary>
    private sealed class KeySpy : Component, IKeyDownHandler
    {
        /// <summary>
        /// AddComponent passes no arguments, so the test replaces this list with its own after
        /// adding the component.
        /// </summary>
        public List<string> Seen = [];

        public void OnKeyDown(KeyEventData eventData)
        {
            Seen.Add("screen " + eventData.key);
            if (eventData.key != Key.F1) eventData.Use();
        }
    }

    /// <summary>
    /// A plain object and not a component: it is reached through AddKeyHandler and has no place in
    /// the hierarchy.
    /// </summary>
    private sealed class GlobalSpy(List<string> seen) : IKeyDownHandler
    {
        public void OnKeyDown(KeyEventData eventData)
        {
            seen.Add("global " + eventData.key);
            eventData.Use();
        }
    }

    [Fact]
    public void ATextFieldTakesTheKeysOfItsEditAndLeavesEscapeToTheDialog()
    {
        FocusScope dialog = Scope("Dialog", _canvas.transform);
        GameObject fieldGo = UiFixture.Box("Field", dialog.transform, 40, 600, 460, 100);
        fieldGo.AddComponent<Image>();
        InputField field = fieldGo.AddComponent<InputField>();
        Button ok = AddButton("Ok", dialog.transform, 40, 300);
        Button cancel = AddButton("Cancel", dialog.transform, 300, 300);
        // With the field as first control, selecting it already starts the edit, so focus and text
        // input are both on after a single step.
        dialog.firstSelectedControl = field;
        dialog.cancelControl = cancel;
        _host.Step();
        Assert.True(field.isFocused);
        Assert.True(_host.Backend.TextInputActive);

        // The text arrives through TypeText alone. The Space key adds no character of its own,
        // Backspace removes the "c" and leaves "ab ", and Left does not move the selection off the
        // field.
        _host.TypeText("ab c");
        _host.PressKey(Key.Space);     // typed as text, never a press
        _host.PressKey(Key.Backspace);
        _host.PressKey(Key.Left);
        Assert.Equal("ab ", field.text);
        Assert.Equal("Field", Selected);
        Assert.Empty(_clicks);

        _host.PressKey(Key.Enter);     // ends the edit and moves on to the next control
        Assert.False(field.isFocused);
        Assert.Equal("Ok", Selected);
        _host.PressKey(Key.Up);        // back up into the field: typing again
        Assert.True(field.isFocused);

        // One Escape has to do both; if the field used the key up, the dialog would need a second
        // press to close.
        _host.PressKey(Key.Escape);    // ends the edit and closes the dialog
        Assert.False(field.isFocused);
        Assert.Equal(["Cancel"], _clicks);
        _ = ok;
    }

    [Fact]
    public void ASliderMovesByATenthWithTheArrowsAlongItAndNavigatesWithTheOthers()
    {
        FocusScope scope = Scope("Screen", _canvas.transform);
        GameObject go = UiFixture.Box("Slider", scope.transform, 40, 600, 460, 60);
        go.AddComponent<Image>();
        Slider slider = go.AddComponent<Slider>();
        slider.value = 0.5f;
        Button below = AddButton("Below", scope.transform, 40, 300);
        scope.firstSelectedControl = slider;
        _host.Step();

        // Traced from 0.5: two steps right give 0.7 and one step left 0.6. Comparing to three
        // decimals absorbs the rounding of repeated float additions.
        _host.PressKey(Key.Right);
        _host.PressKey(Key.Right);
        Assert.Equal(0.7f, slider.value, 3);
        _host.PressKey(Key.Left);
        Assert.Equal(0.6f, slider.value, 3);
        // Down runs across the slider, so it moves the selection to the button underneath and must
        // leave the value at 0.6.
        _host.PressKey(Key.Down);
        Assert.Equal("Below", Selected);
        Assert.Equal(0.6f, slider.value, 3);
        _ = below;
    }

    [Fact]
    public void ANeighbourInTheSameRowWinsOverAWideControlAboveThatReachesOverBoth()
    {
        FocusScope scope = Scope("Screen", _canvas.transform);
        // Measured between centres, Wide at (270, 530) is about 156 units from Left at (150, 430),
        // while Right at (390, 430) is 240 away. Taking the nearest centre to the right would
        // therefore choose Wide; sharing the row has to count for more.
        Button wide = AddButton("Wide", scope.transform, 80, 500, 380, 60);   // a check box line over the two buttons
        Button left = AddButton("Left", scope.transform, 60, 380, 180, 100);
        Button right = AddButton("Right", scope.transform, 300, 380, 180, 100);
        scope.firstSelectedControl = left;
        _host.Step();
        _host.PressKey(Key.Right);
        Assert.Equal("Right", Selected);
        _host.PressKey(Key.Up);
        Assert.Equal("Wide", Selected);
        // The middles of Left and Right, 150 and 390, are each 120 units from Wide's middle at
        // 270.
        _host.PressKey(Key.Down);
        Assert.Equal("Left", Selected); // both equally near below it: the first
        _ = (wide, right);
    }

    [Fact]
    public void ThePointerShowsTheSystemHandOverAnInteractableControlAndTheArrowElsewhere()
    {
        (FocusScope scope, Dictionary<string, Button> b) = Grid();
        _host.Step();
        Vector2 a = _host.CenterOf("Canvas/Screen/A");
        _host.Move(a.X, a.Y);
        Assert.Equal(SystemCursor.Hand, _host.Backend.Cursor);
        // Window y runs down from the top, so 300 is canvas y 660, between the lower row's top
        // edge at 580 and the upper row's bottom edge at 700.
        _host.Move(270, 300);                       // empty space between the rows
        Assert.Equal(SystemCursor.Arrow, _host.Backend.Cursor);
        // Changed while the pointer is elsewhere; coming back over the same spot must then give
        // the arrow.
        b["A"].interactable = false;
        _host.Move(a.X, a.Y);
        Assert.Equal(SystemCursor.Arrow, _host.Backend.Cursor);
        _ = scope;
    }

    [Fact]
    public void AControlUnderThePointerShowsItsHoverTint()
    {
        (FocusScope scope, Dictionary<string, Button> b) = Grid();
        _host.Step();
        Image image = b["B"].GetComponent<Image>()!;
        Assert.Equal(Color.white, image.transitionTint);
        Vector2 c = _host.CenterOf("Canvas/Screen/B");
        _host.Move(c.X, c.Y);
        // The test sets no colours on the button, so the default block's highlight is the expected
        // tint.
        Assert.Equal(ColorBlock.defaultColorBlock.highlightedColor, image.transitionTint);
        // The tint is read right after the move, with no step between, so leaving must reset it
        // while the event is handled.
        _host.Move(270, 300);
        Assert.Equal(Color.white, image.transitionTint);
        _ = scope;
    }
}
