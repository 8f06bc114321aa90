using Quimbrel.Engine.EventSystems;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>
/// A screen or dialog for key and pad navigation: while it is the newest open scope, the selection stays inside it,
/// opens on <see cref="firstSelected"/> (the screen's main control), comes back to where it was when a dialog over it
/// closes, and Escape (the pad's east button) presses <see cref="cancelButton"/> exactly as a click would. A scope
/// without a cancel button ignores Escape. Put one on the root object of every screen and modal panel; a toast that
/// neither dims nor catches input sets <see cref="takesFocus"/> false.
/// </summary>
public class FocusScope : Component, ICancelHandler
{
    private static readonly List<FocusScope> _open = new(16);

    /// <summary>Where the selection opens; null: the first reachable control in reading order.</summary>
    [NoCopy] public Selectable? firstSelectedControl;

    /// <summary>What Escape presses; null: Escape does nothing here.</summary>
    [NoCopy] public Selectable? cancelControl;

    /// <summary>False for a scope that must never take the selection from the scopes under it (a toast).</summary>
    public bool takesFocus = true;

    /// <summary>The selection inside this scope when another scope opened over it.</summary>
    internal GameObject? _lastSelected;

    public virtual Selectable? firstSelected => firstSelectedControl;

    public virtual Selectable? cancelButton => cancelControl;

    /// <summary>The newest open scope that takes the selection, or null when none is open.</summary>
    public static FocusScope? top
    {
        get
        {
            for (int i = _open.Count - 1; i >= 0; i--)
                if (_open[i].takesFocus && _open[i].isActiveAndEnabled) return _open[i];
            return null;
        }
    }

    internal static void ClearAll() => _open.Clear();

    /// <summary>Each opening starts on the main control again.</summary>
    protected override void OnEnable()
    {
        _lastSelected = null;
        _open.Remove(this);
        _open.Add(this);
    }

    protected override void OnDisable() => _open.Remove(this);

    protected override void OnDestroy() => _open.Remove(this);

    /// <summary>Presses the cancel button, if it is shown and interactable, through its own key press path.</summary>
    public virtual void OnCancel(BaseEventData eventData)
    {
        eventData.Use();
        if (cancelButton is not { } button || !button.isActiveAndEnabled || !button.IsInteractable()) return;
        ExecuteEvents.Execute(button.gameObject, eventData, ExecuteEvents.submitHandler);
    }
}
