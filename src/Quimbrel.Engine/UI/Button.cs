using Quimbrel.Engine.EventSystems;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>
/// A control that runs <see cref="onClick"/> when pressed and released on it without a drag, or when a key or pad
/// presses it while selected (Enter, Space, the south button: the same listeners, with the press feedback), while
/// interactable.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Every copy has its own listeners: a template's copies do not share them.</summary>
    [NoCopy] public UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        eventData.Use();
        if (!isActiveAndEnabled || !IsInteractable()) return;
        PlaySubmitFeedback();
        Press();
    }

    private void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
