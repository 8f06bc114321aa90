using Quimbrel.Engine.EventSystems;
using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;
using Quimbrel.Engine.SceneGraph;
using Quimbrel.Engine.Typography;

namespace Quimbrel.Engine.UI;

/// <summary>
/// A one-line text input. Pressing it selects it and starts the backend's text input (so an input method
/// works); typed text is inserted at the caret, Backspace/Delete remove, Left/Right/Home/End move the caret,
/// Paste inserts the clipboard's first line, Enter or a press elsewhere ends the edit. At most
/// <see cref="characterLimit"/> characters (0 = no limit). <see cref="onValueChanged"/> runs on every change of
/// the text, <see cref="onEndEdit"/> when editing ends. The <see cref="textComponent"/> shows the text, the
/// <see cref="placeholder"/> shows while it is empty; the caret is drawn while focused.
/// </summary>
public class InputField : Selectable, IKeyboardReceiver, ISubmitHandler, ICanvasOverlay
{
    public enum ContentType { Standard, IntegerNumber, Alphanumeric }

    public Text? textComponent;
    public Graphic? placeholder;
    [SerializeField] private string _text = "";
    public int characterLimit;
    public ContentType contentType = ContentType.Standard;
    public bool readOnly;
    public Color caretColor = new(0.2f, 0.2f, 0.2f);
    /// <summary>Caret width in window pixels.</summary>
    public int caretWidth = 2;
    [NoCopy] public UIEvent<string> onValueChanged = new();
    [NoCopy] public UIEvent<string> onEndEdit = new();

    private bool _focused;
    private int _caret;
    // Width of the text before the caret, measured when the text or the caret moved (not every frame).
    private readonly TextLayout _prefixLayout = new();
    private string? _measuredText;
    private int _measuredCaret = -1;
    private float _measuredSize;

    public bool isFocused => _focused;

    public int caretPosition
    {
        get => _caret;
        set => _caret = TextElements.Floor(_text, Math.Clamp(value, 0, _text.Length));
    }

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateDisplay();
    }

    protected override void OnDisable()
    {
        if (_focused) DeactivateInputField();
        base.OnDisable();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        ActivateInputField();
        _caret = CaretIndexAt(eventData.position.X);
    }

    /// <summary>The caret place nearest a window-pixel x on the shown line (the end when nothing is laid out).</summary>
    private int CaretIndexAt(float x)
    {
        if (textComponent is null || _text.Length == 0 || textComponent.ResolveFont() is not { } font) return _text.Length;
        TextLayout layout = textComponent.drawLayout;
        if (layout.Text != _text || layout.LineCount == 0) return _text.Length;
        float target = x - layout.GetLine(0).X;
        var measure = new TextLayout
        {
            Font = font, FontSize = layout.FontSize, HorizontalOverflow = HorizontalWrapMode.Overflow,
            Box = new RectF(0, 0, 1e6f, 1e6f),
        };
        int best = 0;
        float bestDistance = MathF.Abs(target);
        for (int i = 1; i <= _text.Length; i++)
        {
            if (i < _text.Length && !TextElements.IsBoundary(_text, i)) continue;
            measure.Text = _text[..i];
            float distance = MathF.Abs(target - measure.PreferredWidth);
            if (distance < bestDistance) { best = i; bestDistance = distance; }
        }
        return best;
    }

    public override void Select() => ActivateInputField();

    /// <summary>Reached by keys or pad, the field takes the keyboard at once, as a press on it does.</summary>
    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        if (IsInteractable()) ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    /// <summary>Takes the keyboard: selects the field, starts text input, puts the caret at the end.</summary>
    public void ActivateInputField()
    {
        EventSystem.current?.SetSelectedGameObject(gameObject);
        if (_focused) return;
        _focused = true;
        _caret = _text.Length;
        if (BackendSlot.isRunning) BackendSlot.backend.StartTextInput();
    }

    /// <summary>Ends the edit: stops text input and runs <see cref="onEndEdit"/>; the field is no longer selected.</summary>
    public void DeactivateInputField() => EndEdit(keepSelection: false);

    private void EndEdit(bool keepSelection)
    {
        if (!_focused) return;
        _focused = false;
        if (BackendSlot.isRunning) BackendSlot.backend.StopTextInput();
        if (!keepSelection && EventSystem.current?.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
        onEndEdit.Invoke(_text);
    }

    /// <summary>Enter on the selected field that is not being edited takes the keyboard again.</summary>
    public void OnSubmit(BaseEventData eventData)
    {
        eventData.Use();
        if (IsInteractable()) ActivateInputField();
    }

    /// <summary>
    /// The keys of an edit; true for a key the field used. Enter ends the edit and moves the selection on to the next
    /// control in reading order (the dialog's OK below the field); Escape ends the edit and is left to the screen (a
    /// dialog closes); arrows up and down, Tab and the function keys are left to navigation. Space and letters are
    /// typed text (they arrive as text input), so they never reach the screen's shortcuts.
    /// </summary>
    bool IKeyboardReceiver.OnKey(Key key, KeyModifiers modifiers)
    {
        if (!_focused) return false;
        switch (key)
        {
            case Key.Backspace when !readOnly && _caret > 0:
            {
                int start = TextElements.Previous(_text, _caret);
                string rest = _text.Remove(start, _caret - start);
                _caret = start;
                SetText(rest, notify: true, keepCaret: true);
                return true;
            }
            case Key.Delete when !readOnly && _caret < _text.Length:
            {
                SetText(_text.Remove(_caret, TextElements.Next(_text, _caret) - _caret), notify: true, keepCaret: true);
                return true;
            }
            case Key.Left: _caret = TextElements.Previous(_text, _caret); return true;
            case Key.Right: _caret = TextElements.Next(_text, _caret); return true;
            case Key.Home: _caret = 0; return true;
            case Key.End: _caret = _text.Length; return true;
            case Key.Paste when !readOnly:
                Insert(BackendSlot.isRunning ? BackendSlot.backend.GetClipboardText() : null);
                return true;
            case Key.Enter when modifiers == KeyModifiers.None:
                EndEdit(keepSelection: true);
                EventSystem.current?.SelectNext(gameObject, forward: true);
                return true;
            case Key.Escape:
                EndEdit(keepSelection: true);
                return false;
            case Key.Backspace or Key.Delete or Key.Paste or Key.SelectAll or Key.Space or Key.H or Key.Q or Key.R or Key.Z:
                return true;
            default:
                return false;
        }
    }

    void IKeyboardReceiver.OnTextInput(string input)
    {
        if (_focused && !readOnly) Insert(input);
    }

    private void Insert(string? input)
    {
        if (string.IsNullOrEmpty(input)) return;
        // One line: the paste keeps its first line; control characters never enter the text.
        int newline = input.IndexOfAny(['\r', '\n']);
        if (newline >= 0) input = input[..newline];
        var accepted = new System.Text.StringBuilder(input.Length);
        foreach (char c in input)
            if (!char.IsControl(c) && Accepts(c)) accepted.Append(c);
        if (characterLimit > 0)
        {
            int room = characterLimit - _text.Length;
            if (room <= 0) return;
            if (accepted.Length > room)
            {
                // Never cut a character in half (a surrogate pair, an emoji with its joiners, a letter and its marks).
                accepted.Length = TextElements.Floor(accepted.ToString(), room);
            }
        }
        if (accepted.Length == 0) return;
        string add = accepted.ToString();
        string next = _text.Insert(_caret, add);
        _caret += add.Length;
        SetText(next, notify: true, keepCaret: true);
    }

    private bool Accepts(char c) => contentType switch
    {
        ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && _caret == 0 && !_text.StartsWith('-')),
        ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
        _ => true,
    };

    private void SetText(string? value, bool notify, bool keepCaret = false)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..TextElements.Floor(value, characterLimit)];
        if (!keepCaret) _caret = value.Length;
        _caret = TextElements.Floor(value, Math.Clamp(_caret, 0, value.Length));
        if (value == _text) { UpdateDisplay(); return; }
        _text = value;
        UpdateDisplay();
        if (notify) onValueChanged.Invoke(_text);
    }

    private void UpdateDisplay()
    {
        if (textComponent is not null) textComponent.text = _text;
        if (placeholder is not null) placeholder.enabled = _text.Length == 0;
    }

    void ICanvasElement.Draw(IRenderer renderer, in CanvasItem item)
    {
        if (!_focused || textComponent is null || !textComponent.isActiveAndEnabled) return;
        Font? font = textComponent.ResolveFont();
        if (font is null) return;
        TextLayout layout = textComponent.drawLayout;
        float pixelSize = textComponent.fontSize * item.pixelScale;
        UIDrawing.Configure(layout, textComponent, font, pixelSize, textComponent.transform._screenRect);
        if (layout.LineCount == 0) return;
        TextLine line = layout.GetLine(0);
        if (!ReferenceEquals(_measuredText, _text) || _measuredCaret != _caret || _measuredSize != pixelSize)
        {
            _prefixLayout.Font = font;
            _prefixLayout.FontSize = pixelSize;
            _prefixLayout.HorizontalOverflow = HorizontalWrapMode.Overflow;
            _prefixLayout.Box = new RectF(0, 0, 1e6f, 1e6f);
            _prefixLayout.Text = _text[..Math.Min(_caret, _text.Length)];
            _measuredText = _text;
            _measuredCaret = _caret;
            _measuredSize = pixelSize;
        }
        float x = line.X + _prefixLayout.PreferredWidth;
        float height = layout.Metrics.Ascent + layout.Metrics.Descent;
        var caret = new RectF(MathF.Round(x), line.Top, caretWidth, height);
        if (item.clipped) caret = caret.Intersect(item.clip);
        if (caret.width > 0 && caret.height > 0) renderer.FillRect(caret, caretColor);
    }
}
