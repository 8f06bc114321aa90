using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>
/// Settings for a whole subtree: <see cref="alpha"/> multiplies the opacity of everything drawn under it,
/// <see cref="blocksRaycasts"/> off lets the pointer pass through it, <see cref="interactable"/> off makes the
/// controls under it non-interactable. Nested groups multiply and combine.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>Whether every group above <paramref name="t"/> (itself included) lets its controls be used.</summary>
    internal static bool AllowsInteraction(RectTransform t)
    {
        for (RectTransform? p = t; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<CanvasGroup>() is { enabled: true, interactable: false }) return false;
        return true;
    }
}
