using Quimbrel.Engine.Log;
using Quimbrel.Engine.Loop;
using Quimbrel.Engine.Platform;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.EventSystems;

/// <summary>
/// Keys and pad buttons. A key goes, in this order, to: the window's own shortcuts (F11 and Alt+Enter switch
/// fullscreen, Ctrl+Q quits as closing the window does); the selected text field (the keys of an edit); the
/// <see cref="IKeyDownHandler"/>s of the selected object and its ancestors (the screen's shortcuts), or of the focus
/// scope drawn on top when nothing is selected; the global key handlers; and last navigation: arrows move the selection
/// (<see cref="IMoveHandler"/>), Tab and Shift+Tab go through the reading order, Enter and Space press the selected
/// control (<see cref="ISubmitHandler"/>), Escape goes to the <see cref="ICancelHandler"/>s from the selected object up.
/// Each stage that uses a key ends its way. A key held down repeats for the moves and Tab only: a held Enter, Space
/// or Escape presses once, so a held key never runs on into the next screen nor queues moves. A pad button stands for
/// a key (<see cref="PadKey"/>); a held direction repeats after <see cref="PadRepeatDelay"/> every
/// <see cref="PadRepeatInterval"/>. Any key or pad button shows the focus ring (<see cref="focusVisible"/>); a press
/// of the pointer hides it again.
/// </summary>
public sealed partial class EventSystem
{
    public const float PadRepeatDelay = 0.45f;
    public const float PadRepeatInterval = 0.12f;

    private readonly BaseEventData _selectData = new();
    private readonly BaseEventData _submitData = new();
    private readonly AxisEventData _axisData = new();
    private readonly KeyEventData _keyData = new();
    private readonly List<IKeyDownHandler> _keyHandlers = [];
    private PadButton _heldDirection;
    private float _nextPadRepeat;

    /// <summary>Where the selection may go; the UI sets it.</summary>
    public ISelectionNavigator? navigator;

    /// <summary>Whether the focus ring shows: true after a key or pad button, false after a press of the pointer.</summary>
    public bool focusVisible { get; private set; }

    /// <summary>Adds a handler for the keys that nothing on the screen used (the game's key guide).</summary>
    public void AddKeyHandler(IKeyDownHandler handler)
    {
        if (!_keyHandlers.Contains(handler)) _keyHandlers.Add(handler);
    }

    public void RemoveKeyHandler(IKeyDownHandler handler) => _keyHandlers.Remove(handler);

    /// <summary>The key a pad button stands for: D-pad = arrows, south = Enter, east = Escape, west = Space,
    /// north = Backspace (take-back), Back = H (hint), Start = F1 (key guide), the shoulders = Tab (the left one with
    /// Shift: back through the reading order), so a pad leaves a control that keeps the arrows (a board) as Tab does.</summary>
    public static Key PadKey(PadButton button) => button switch
    {
        PadButton.South => Key.Enter,
        PadButton.East => Key.Escape,
        PadButton.West => Key.Space,
        PadButton.North => Key.Backspace,
        PadButton.Back => Key.H,
        PadButton.Start => Key.F1,
        PadButton.Up => Key.Up,
        PadButton.Down => Key.Down,
        PadButton.Left => Key.Left,
        PadButton.Right => Key.Right,
        PadButton.LeftShoulder or PadButton.RightShoulder => Key.Tab,
        _ => Key.None,
    };

    private static T Fresh<T>(T data) where T : BaseEventData
    {
        data.Reset();
        return data;
    }

    private void KeyDown(in InputEvent e) => HandleKey(e.Key, e.Modifiers, e.Repeat, PadButton.None);

    private void PadDown(PadButton button)
    {
        if (button is PadButton.Up or PadButton.Down or PadButton.Left or PadButton.Right)
        {
            _heldDirection = button;
            _nextPadRepeat = Time.unscaledTime + PadRepeatDelay;
        }
        HandleKey(PadKey(button), button == PadButton.LeftShoulder ? KeyModifiers.Shift : KeyModifiers.None, repeat: false, button);
    }

    private void PadUp(PadButton button)
    {
        if (button == _heldDirection) _heldDirection = PadButton.None;
    }

    /// <summary>A pad direction held down moves again at its repeat rate (the pad itself sends one press).</summary>
    private void RepeatHeldDirection()
    {
        if (_heldDirection == PadButton.None) return;
        if (Time.unscaledTime >= _nextPadRepeat)
        {
            _nextPadRepeat = Time.unscaledTime + PadRepeatInterval;
            HandleKey(PadKey(_heldDirection), KeyModifiers.None, repeat: true, _heldDirection);
        }
        // Unscaled time runs with the real clock: the next repeat is due that far ahead of it.
        FramePacing.RequestFrameAt(Time.realtimeSinceStartupAsDouble + (_nextPadRepeat - Time.unscaledTime));
    }

    private void HandleKey(Key key, KeyModifiers modifiers, bool repeat, PadButton pad)
    {
        if (key == Key.None) return;
        focusVisible = true;
        if (pad == PadButton.None && WindowShortcut(key, modifiers, repeat)) return;
        EnsureSelection();
        GameObject? selected = currentSelectedGameObject;
        if (pad == PadButton.None && selected?.GetComponent<IKeyboardReceiver>() is { } receiver && receiver.OnKey(key, modifiers)) return;

        KeyEventData k = Fresh(_keyData);
        k.key = key;
        k.modifiers = modifiers;
        k.repeat = repeat;
        k.pad = pad;
        GameObject? target = selected ?? navigator?.keyRoot;
        if (ExecuteEvents.ExecuteUntilUsed(target, k, ExecuteEvents.keyDownHandler)) return;
        for (int i = _keyHandlers.Count - 1; i >= 0 && i < _keyHandlers.Count; i--)
        {
            try { _keyHandlers[i].OnKeyDown(k); }
            catch (Exception ex) { Debug.LogError($"key handler {_keyHandlers[i]}: {ex}"); }
            if (k.used) return;
        }
        Navigate(key, modifiers, repeat, selected, target);
    }

    /// <summary>The window's keys, whatever is selected: fullscreen and quit.</summary>
    private static bool WindowShortcut(Key key, KeyModifiers modifiers, bool repeat)
    {
        if (!BackendSlot.isRunning) return false;
        IBackend backend = BackendSlot.backend;
        bool fullscreenKey = (key == Key.F11 && modifiers == KeyModifiers.None) || (key == Key.Enter && modifiers == KeyModifiers.Alt);
        if (fullscreenKey)
        {
            if (!repeat) backend.SetFullscreen(!backend.IsFullscreen);
            return true;
        }
        if (key == Key.Q && modifiers == KeyModifiers.Ctrl)
        {
            backend.RequestQuit();
            return true;
        }
        return false;
    }

    private void Navigate(Key key, KeyModifiers modifiers, bool repeat, GameObject? selected, GameObject? target)
    {
        bool plain = (modifiers & (KeyModifiers.Ctrl | KeyModifiers.Alt)) == 0;
        MoveDirection dir = key switch
        {
            Key.Left => MoveDirection.Left,
            Key.Right => MoveDirection.Right,
            Key.Up => MoveDirection.Up,
            Key.Down => MoveDirection.Down,
            _ => MoveDirection.None,
        };
        if (dir != MoveDirection.None && plain)
        {
            if (selected is null)
            {
                SelectNext(null, forward: true);
                return;
            }
            AxisEventData a = Fresh(_axisData);
            a.moveDir = dir;
            a.repeat = repeat;
            a.shift = (modifiers & KeyModifiers.Shift) != 0;
            ExecuteEvents.Execute(selected, a, ExecuteEvents.moveHandler);
            return;
        }
        switch (key)
        {
            case Key.Tab when plain:
                SelectNext(selected, forward: (modifiers & KeyModifiers.Shift) == 0);
                break;
            case Key.Enter or Key.Space when modifiers == KeyModifiers.None && !repeat:
                if (selected is not null) ExecuteEvents.Execute(selected, Fresh(_submitData), ExecuteEvents.submitHandler);
                break;
            case Key.Escape when !repeat:
                ExecuteEvents.ExecuteUntilUsed(target, Fresh(_submitData), ExecuteEvents.cancelHandler);
                break;
        }
    }

    /// <summary>Selects the control after (or before) <paramref name="from"/> in reading order within the current screen.</summary>
    public void SelectNext(GameObject? from, bool forward)
    {
        if (navigator?.Next(from, forward) is { } next) SetSelectedGameObject(next);
    }

    /// <summary>
    /// Keeps the selection valid (see <see cref="ISelectionNavigator.KeepValid"/>); runs at every frame's input and
    /// before drawing, cheap when nothing changed.
    /// </summary>
    public void EnsureSelection()
    {
        if (navigator is null) return;
        GameObject? want = navigator.KeepValid(currentSelectedGameObject);
        if (want != _selected) SetSelectedGameObject(want);
    }
}
