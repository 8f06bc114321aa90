using Quimbrel.Engine.EventSystems;
using Quimbrel.Engine.Log;
using Quimbrel.Engine.Loop;
using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;
using Quimbrel.Engine.Sprites;

namespace Quimbrel.Engine.UI;

/// <summary>
/// The draw phase: lays the canvases out, then draws the draw list through the backend's renderer in
/// hierarchy order, switching the clip rectangle where masks apply, and the focus ring over it all. Allocates nothing in a steady frame.
/// Unless <see cref="FramePacing.drawEveryFrame"/>, the frame is recorded first and presented only when its picture
/// differs from the one on screen, or the window was resized or exposed (its old picture is gone).
/// </summary>
internal sealed class CanvasRenderSystem(IBackend backend) : IFrameSystem
{
    /// <summary>What the window shows where no canvas draws.</summary>
    public static Color clearColor = Color.black;

    /// <summary>Pixels of atlas pictures not drawn yet that go into their textures after each frame (about 0.5 ms).</summary>
    internal const int AtlasBytesPerFrame = 1 << 20;

    private FrameRecorder? _recorder;

    /// <summary>Whether the last frame was presented (its picture changed, or every frame is drawn).</summary>
    internal static bool presentedLastFrame { get; set; }

    public void Tick()
    {
        EventSystem.current?.EnsureSelection();
        CanvasTree.Rebuild();
        bool onChangeOnly = !FramePacing.drawEveryFrame;
        IRenderer r = onChangeOnly ? _recorder ??= new FrameRecorder(backend.Renderer) : backend.Renderer;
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
        bool lost = onChangeOnly && WindowPictureLost();
        presentedLastFrame = !onChangeOnly || lost || _recorder!.Changed;
        if (onChangeOnly && presentedLastFrame) _recorder!.Present(whole: lost);
        if (presentedLastFrame) FramePacing.CountPresent();
        LayoutDump.AfterFrame();
        AtlasUpload.SendSome(AtlasBytesPerFrame);
    }

    /// <summary>The window was resized or exposed in this frame: what it showed is gone or stretched, whatever is drawn now.</summary>
    private static bool WindowPictureLost()
    {
        IReadOnlyList<InputEvent> events = Input.events;
        for (int i = 0; i < events.Count; i++)
            if (events[i].Type is InputEventType.WindowResized or InputEventType.WindowExposed) return true;
        return false;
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
