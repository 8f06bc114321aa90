using Quimbrel.Engine.EventSystems;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>
/// A screen or dialog for key and pad navigation: while it is the open scope drawn on top, the selection stays inside it,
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

    /// <summary>
    /// The open scope that takes the selection and is drawn over the others (a form on a canvas lifted above the game
    /// keeps the keys while a dialog opens under it), or null when none is open. Scopes not laid out yet are laid out
    /// first; where none can be (no window, no canvas above them), the newest one opened.
    /// </summary>
    public static FocusScope? top
    {
        get
        {
            if (AnyOpenNotLaidOut()) CanvasTree.Rebuild();
            FocusScope? drawnOnTop = null, newest = null;
            for (int i = _open.Count - 1; i >= 0; i--)
            {
                FocusScope scope = _open[i];
                if (!scope.takesFocus || !scope.isActiveAndEnabled) continue;
                newest ??= scope;
                if (IsLaidOut(scope) && (drawnOnTop is null || scope.transform._drawOrder > drawnOnTop.transform._drawOrder))
                    drawnOnTop = scope;
            }
            return drawnOnTop ?? newest;
        }
    }

    private static bool IsLaidOut(FocusScope scope) => scope.transform._layoutStamp == CanvasTree.stamp;

    private static bool AnyOpenNotLaidOut()
    {
        for (int i = 0; i < _open.Count; i++)
            if (_open[i].takesFocus && _open[i].isActiveAndEnabled && !IsLaidOut(_open[i])) return true;
        return false;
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
