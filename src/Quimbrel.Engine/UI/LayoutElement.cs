using Quimbrel.Engine.Primitives;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>Padding of a layout group, in canvas units.</summary>
public struct RectOffset(int left, int right, int top, int bottom)
{
    public int left = left, right = right, top = top, bottom = bottom;
    public readonly int horizontal => left + right;
    public readonly int vertical => top + bottom;
}

/// <summary>Overrides the sizes a layout group or size fitter reads from an object; -1 leaves a size unset.</summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout;
    public float minWidth = -1, minHeight = -1;
    public float preferredWidth = -1, preferredHeight = -1;
    public float flexibleWidth = -1, flexibleHeight = -1;
}

/// <summary>The sizes layout reads from an object (Unity's LayoutUtility, for the elements this toolkit has).</summary>
public static class LayoutUtility
{
    /// <summary>
    /// Preferred size along an axis (0 = width, 1 = height) in canvas units: a layout element's setting, else a
    /// layout group's content, else a text's or an image's own size, else the current size.
    /// </summary>
    public static float GetPreferredSize(RectTransform rect, int axis)
    {
        GameObject go = rect.gameObject;
        if (go.GetComponent<LayoutElement>() is { enabled: true } le)
        {
            float v = axis == 0 ? le.preferredWidth : le.preferredHeight;
            if (v >= 0) return v;
        }
        if (go.GetComponent<LayoutGroup>() is { enabled: true } group) return group.GetPreferredSize(axis);
        if (go.GetComponent<Text>() is { enabled: true } text) return axis == 0 ? text.preferredWidth : text.preferredHeight;
        if (go.GetComponent<Image>() is { enabled: true } image)
        {
            Vector2 s = image.preferredSize;
            if (s.X > 0 && s.Y > 0) return axis == 0 ? s.X : s.Y;
        }
        RectF r = rect.rect;
        return axis == 0 ? r.width : r.height;
    }

    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);
    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);

    public static float GetFlexibleSize(RectTransform rect, int axis)
    {
        if (rect.gameObject.GetComponent<LayoutElement>() is { enabled: true } le)
            return Math.Max(0, axis == 0 ? le.flexibleWidth : le.flexibleHeight);
        return 0;
    }

    internal static bool Ignores(RectTransform child) =>
        child.gameObject.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true };
}

/// <summary>Rebuilding is continuous here: layout runs in every frame's layout pass, so this only keeps call sites compiling.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        foreach (Component c in layoutRoot.gameObject.GetComponents())
            if (c is ContentSizeFitter fitter && fitter.enabled) fitter.Fit();
    }

    public static void MarkLayoutForRebuild(RectTransform rect) => _ = rect;
}
