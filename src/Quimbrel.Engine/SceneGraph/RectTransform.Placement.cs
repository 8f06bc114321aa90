namespace Quimbrel.Engine.SceneGraph;

public sealed partial class RectTransform
{
    /// <summary>Copies anchors, pivot, position, size, scale and rotation from another transform.</summary>
    internal void CopyPlacementFrom(RectTransform other)
    {
        anchorMin = other.anchorMin;
        anchorMax = other.anchorMax;
        pivot = other.pivot;
        anchoredPosition = other.anchoredPosition;
        sizeDelta = other.sizeDelta;
        localScale = other.localScale;
        localZ = other.localZ;
    }
}
