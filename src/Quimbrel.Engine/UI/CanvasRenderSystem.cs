using Quimbrel.Engine.EventSystems;
using Quimbrel.Engine.Log;
using Quimbrel.Engine.Loop;
using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;

namespace Quimbrel.Engine.UI;

/// <summary>
/// The draw phase: lays the canvases out, then draws the draw list through the backend's renderer in
/// hierarchy order, switching the clip rectangle where masks apply, and the focus ring over it all. Allocates nothing in a steady frame.
/// </summary>
internal sealed class CanvasRenderSystem(IBackend backend) : IFrameSystem
{
    /// <summary>What the window shows where no canvas draws.</summary>
    public static Color clearColor = Color.black;

    public void Tick()
    {
        EventSystem.current?.EnsureSelection();
        CanvasTree.Rebuild();
        IRenderer r = backend.Renderer;
        List<CanvasItem> items = CanvasTree.items;
        Prepare(r, items);
        r.BeginFrame(clearColor);
        bool clipOn = false;
        RectF currentClip = default;
        for (int i = 0; i < items.Count; i++)
        {
            CanvasItem item = items[i];
            if (item.hidden) continue;
            if (item.clipped)
            {
                if (item.clip.width <= 0 || item.clip.height <= 0 || !item.clip.Overlaps(item.rect) && item.element is Graphic) continue;
                if (!clipOn || currentClip != item.clip)
                {
                    r.SetClip(item.clip);
                    currentClip = item.clip;
                    clipOn = true;
                }
            }
            else if (clipOn)
            {
                r.ClearClip();
                clipOn = false;
            }
            try { item.element.Draw(r, item); }
            catch (Exception e) { Debug.LogError($"drawing {item.transform.gameObject.name}: {e}"); }
        }
        if (clipOn) r.ClearClip();
        try { FocusRing.Draw(r); }
        catch (Exception e) { Debug.LogError($"drawing the focus ring: {e}"); }
        r.EndFrame();
        LayoutDump.AfterFrame();
    }

    /// <summary>Every item that will be drawn makes what it needs first (see <see cref="ICanvasElement.Prepare"/>).</summary>
    private static void Prepare(IRenderer r, List<CanvasItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            CanvasItem item = items[i];
            if (item.hidden || item.clipped && (item.clip.width <= 0 || item.clip.height <= 0)) continue;
            try { item.element.Prepare(r, item); }
            catch (Exception e) { Debug.LogError($"preparing {item.transform.gameObject.name}: {e}"); }
        }
    }
}
