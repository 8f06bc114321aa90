using Quimbrel.Engine.EventSystems;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>A control that runs <see cref="onClick"/> when pressed and released on it without a drag, while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Every copy has its own listeners: a template's copies do not share them.</summary>
    [NoCopy] public UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    private void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
