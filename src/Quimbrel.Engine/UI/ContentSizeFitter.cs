using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>
/// Sizes its own object to its preferred size (a text's, or a layout group's content) on the axes asked for.
/// Runs in every frame's layout pass before the object is placed, and at once through <see cref="Fit"/>.
/// </summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    /// <summary>Applies the fit now (what a layout rebuild of this object does).</summary>
    public void Fit()
    {
        if (horizontalFit != FitMode.Unconstrained)
            transform.SetSizeWithCurrentAnchors(0, LayoutUtility.GetPreferredSize(transform, 0));
        if (verticalFit != FitMode.Unconstrained)
            transform.SetSizeWithCurrentAnchors(1, LayoutUtility.GetPreferredSize(transform, 1));
    }

    void ILayoutSelfController.SetLayoutSelf(Vector2 parentSize)
    {
        // Width first: a wrapped text's preferred height depends on it.
        if (horizontalFit != FitMode.Unconstrained)
            transform.sizeDelta = transform.sizeDelta with
            {
                X = LayoutUtility.GetPreferredSize(transform, 0) - parentSize.X * (transform.anchorMax.X - transform.anchorMin.X),
            };
        if (verticalFit != FitMode.Unconstrained)
            transform.sizeDelta = transform.sizeDelta with
            {
                Y = LayoutUtility.GetPreferredSize(transform, 1) - parentSize.Y * (transform.anchorMax.Y - transform.anchorMin.Y),
            };
    }
}
