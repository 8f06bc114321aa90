using Quimbrel.Sound;

namespace Quimbrel.Widgets;

/// <summary>
/// Wires every button and toggle of the game: the caller's handler, a click sound through the sound manager and
/// the press feedback (the control grows while the pointer is on it, shrinks back when it leaves or is released).
/// Guarantees the screens rely on: click and value-changed handlers accumulate (a control registered twice runs
/// both handlers and plays the sound twice); the press-feedback slots are those of the last registration; the
/// removal operations remove only the very delegate given, never the wrapper that registration attached, so a
/// screen that is hidden and shown again keeps working controls. A key or pad press of a control (Enter, Space, the
/// south button) runs the same click or value-changed handler with the same sound; its press feedback is a pulse
/// (grow and back) instead of the grow-while-hovered of the pointer.
/// </summary>
public static class UIClickEvent
{
    private const float FeedbackSeconds = 0.2f;

    public static void AddButtonClickEvent(Button button, Action? callback, bool isScale = true, float scale = 1.1f,
        bool isPlaySound = true, string soundName = SoundName.BtnOnClick, Action? MouseUpCallback = null,
        Action? MouseEnterCallback = null)
    {
        if (callback is null)
        {
            Debug.LogError("【ILUIUtils】按钮添加没有回调事件");
            return;
        }
        var registration = new Registration(button.transform, scale, isPlaySound, soundName, MouseUpCallback, MouseEnterCallback);
        if (isScale)
        {
            EventTriggerListener listener = EventTriggerListener.Get(button.gameObject);
            listener.OnVoidMouseEnter = registration.Grow;
            listener.OnVoidMouseExit = registration.Shrink;
            listener.OnVoidMouseUp = registration.Shrink;
            button.submitFeedback = registration.Pulse;
        }
        registration.Callback = callback;
        button.onClick.AddListener(registration.Click);
    }

    /// <summary>Removes <paramref name="callback"/> itself from the click event; the registration's wrapper stays.</summary>
    public static void RemoveButtonClickEvent(Button button, Action? callback)
    {
        if (callback is null)
        {
            Debug.LogError("【ILUIUtils】按钮移除没有回调事件");
            return;
        }
        button.onClick.RemoveListener(callback);
    }

    /// <summary>
    /// Registers a toggle: enter/exit feedback when <paramref name="isScale"/> (no pointer-up action) and a
    /// value-changed handler that plays the sound and runs <paramref name="callback"/> on every change, by the user
    /// or by code. <paramref name="moduleName"/> is not used.
    /// </summary>
    public static void AddToggle(Toggle toggle, Action<bool>? callback, bool isScale = true, float scale = 1.1f,
        bool isPlaySound = true, string? moduleName = null, string soundName = "click")
    {
        _ = moduleName;
        if (callback is null)
        {
            Debug.LogError("【ILUIUtils】toggle添加没有回调事件");
            return;
        }
        var registration = new Registration(toggle.transform, scale, isPlaySound, soundName, null, null);
        if (isScale)
        {
            EventTriggerListener listener = EventTriggerListener.Get(toggle.gameObject);
            listener.OnVoidMouseEnter = registration.Grow;
            listener.OnVoidMouseExit = registration.Shrink;
            toggle.submitFeedback = registration.Pulse;
        }
        registration.ToggleCallback = callback;
        toggle.onValueChanged.AddListener(registration.ValueChanged);
    }

    /// <summary>Removes <paramref name="callback"/> itself from the value-changed event; the registration's wrapper stays.</summary>
    public static void RemoveToggle(Toggle toggle, Action<bool>? callback)
    {
        if (callback is null)
        {
            Debug.LogError("【ILUIUtils】toggle移除没有回调事件");
            return;
        }
        toggle.onValueChanged.RemoveListener(callback);
    }

    /// <summary>The arguments of one registration and the actions it attaches; lives as long as the control holds them.</summary>
    private sealed class Registration(RectTransform target, float scale, bool playSound, string soundName,
        Action? mouseUp, Action? mouseEnter)
    {
        private Tweener? _feedback;
        public Action? Callback;
        public Action<bool>? ToggleCallback;

        public void Grow()
        {
            ScaleTo(new Vector3(scale, scale, 1));
            mouseEnter?.Invoke();
        }

        public void Shrink()
        {
            ScaleTo(Vector3.One);
            mouseUp?.Invoke();
        }

        /// <summary>The feedback of a key or pad press: grow as under the pointer, then back, as a click's release does.</summary>
        public void Pulse()
        {
            if (_feedback is { } running && running.IsActive()) running.Kill();
            Vector3 grown = new(scale, scale, 1);
            Tweener grow = target.DOScale(grown, FeedbackSeconds / 2);
            grow.OnComplete(() => _feedback = target.DOScale(Vector3.One, FeedbackSeconds / 2));
            _feedback = grow;
        }

        public void Click()
        {
            if (playSound) SoundManager.Instance.PlaySound(soundName);
            Callback!();
        }

        public void ValueChanged(bool isOn)
        {
            if (playSound) SoundManager.Instance.PlaySound(soundName);
            ToggleCallback!(isOn);
        }

        // One feedback tween at a time: a leave right after an enter takes over instead of fighting it.
        private void ScaleTo(Vector3 end)
        {
            if (_feedback is { } running && running.IsActive()) running.Kill();
            _feedback = target.DOScale(end, FeedbackSeconds);
        }
    }
}
