using Quimbrel.Engine.EventSystems;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>Pointer hits against the canvases' draw list: the topmost active raycast-target graphic inside its masks.</summary>
internal sealed class GraphicRaycaster : IRaycaster
{
    public void Prepare() => CanvasTree.Rebuild();

    public GameObject? Raycast(Vector2 point) => HitTest(CanvasTree.items, point);

    /// <summary>The topmost live raycast target of a draw list that contains <paramref name="p"/>.</summary>
    internal static GameObject? HitTest(List<CanvasItem> items, Vector2 p)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            CanvasItem item = items[i];
            if (item.raycastBlocked || item.element is not Graphic { raycastTarget: true } g || !g.isActiveAndEnabled) continue;
            if (item.Contains(p)) return g.gameObject;
        }
        return null;
    }
}
