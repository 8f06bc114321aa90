using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>Sets its own object's size before it is placed (a content-size fitter).</summary>
internal interface ILayoutSelfController
{
    void SetLayoutSelf(Vector2 parentSize);
}

/// <summary>Places its object's children once the object's own size is known (a layout group).</summary>
internal interface ILayoutGroupController
{
    void SetLayoutChildren(Vector2 ownSize);
}

/// <summary>Clips what is drawn under its object to the object's rectangle (a mask).</summary>
internal interface IClipper
{
    /// <summary>False hides the graphic of the mask's own object (it still catches the pointer).</summary>
    bool showsOwnGraphic { get; }
}

/// <summary>Drawn after the children of its object (an input field's caret over its text).</summary>
internal interface ICanvasOverlay : ICanvasElement;

/// <summary>
/// The layout pass: walks every active canvas in hierarchy order, runs layout controllers, computes each
/// object's window rectangle and builds the draw list (later siblings over earlier; masks as clip rectangles).
/// The pointer raycasts, the renderer and the layout dump all read this one list. Allocates nothing once its
/// list has grown to the size of the scene.
/// </summary>
internal static class CanvasTree
{
    private static readonly List<CanvasItem> _items = new(256);
    private static float _windowW, _windowH;
    private static int _stamp;
    private static int _placed;

    /// <summary>The draw list of the last pass, in drawing order.</summary>
    public static List<CanvasItem> items => _items;

    /// <summary>Counts the passes; an object's rectangle is fresh when its stamp equals this.</summary>
    public static int stamp => _stamp;

    public static float windowWidth => _windowW;
    public static float windowHeight => _windowH;

    public static void Rebuild()
    {
        _items.Clear();
        _stamp++;
        _placed = 0;
        if (!BackendSlot.isRunning) return;
        IBackend b = BackendSlot.backend;
        _windowW = b.WindowWidth;
        _windowH = b.WindowHeight;
        IReadOnlyList<GameObject> roots = Scene.roots;
        _liftSeen = 0;
        for (int i = 0; i < roots.Count; i++) VisitOutsideCanvas(roots[i].transform);
        VisitLifted();
    }

    /// <summary>A canvas lifted above the others, met during the pass: where its parent placed it, kept for later.</summary>
    private struct Lifted
    {
        public RectTransform transform;
        public Vector2 parentOrigin, parentScale;
        public RectF parentRect, clip;
        public float k, alpha;
        public bool clipped, blocked;
        public int order, seen;
    }

    private static readonly List<Lifted> _lifted = new(4);
    private static RectTransform? _resuming;
    private static int _liftSeen;

    /// <summary>Visits the lifted canvases, lowest order first (in the order met among equals), each where it stands.</summary>
    private static void VisitLifted()
    {
        while (_lifted.Count > 0)
        {
            int best = 0;
            for (int i = 1; i < _lifted.Count; i++)
                if (_lifted[i].order < _lifted[best].order || _lifted[i].order == _lifted[best].order && _lifted[i].seen < _lifted[best].seen)
                    best = i;
            Lifted l = _lifted[best];
            _lifted.RemoveAt(best);
            _resuming = l.transform;
            Visit(l.transform, l.parentOrigin, l.parentScale, l.parentRect, l.k, l.clip, l.clipped, l.alpha, l.blocked);
        }
        _resuming = null;
    }

    /// <summary>Keeps a canvas with override sorting (order above 0) for after the pass; true when it was kept.</summary>
    private static bool Lift(RectTransform t, Vector2 parentOrigin, Vector2 parentScale, in RectF parentRect, float k,
        in RectF clip, bool clipped, float alpha, bool blocked)
    {
        if (t == _resuming) { _resuming = null; return false; }
        List<Component> comps = t.gameObject._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Canvas { enabled: true, overrideSorting: true, sortingOrder: > 0 } canvas) continue;
            _lifted.Add(new Lifted
            {
                transform = t, parentOrigin = parentOrigin, parentScale = parentScale, parentRect = parentRect, clip = clip,
                k = k, alpha = alpha, clipped = clipped, blocked = blocked, order = canvas.sortingOrder, seen = _liftSeen++,
            });
            return true;
        }
        return false;
    }

    public static void Reset()
    {
        _lifted.Clear();
        _resuming = null;
        _items.Clear();
        _windowW = _windowH = 0;
        _placed = 0;
        _liftSeen = 0;
        // The stamp only grows, so no rectangle laid out in an earlier run looks fresh.
        _stamp++;
    }

    private static void VisitOutsideCanvas(RectTransform t)
    {
        GameObject go = t.gameObject;
        if (go._destroyed || !go._activeInHierarchy) return;
        if (go.GetComponent<Canvas>() is { enabled: true } canvas)
        {
            float k = canvas.scaleFactor;
            Vector2 size = new(_windowW / k, _windowH / k);
            // The canvas drives its own rectangle, as Unity's does: the window's size in canvas units.
            t.anchorMin = t.anchorMax = Vector2.Zero;
            t.pivot = new Vector2(0.5f, 0.5f);
            t.sizeDelta = size;
            t.anchoredPosition = size * 0.5f;
            Place(t, size * 0.5f, Vector2.One, new RectF(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y), k, default, false, 1, false);
            return;
        }
        List<RectTransform> children = t._children;
        for (int i = 0; i < children.Count; i++) VisitOutsideCanvas(children[i]);
    }

    private static void Visit(RectTransform t, Vector2 parentOrigin, Vector2 parentScale, in RectF parentRect, float k,
        in RectF clip, bool clipped, float alpha, bool blocked)
    {
        GameObject go = t.gameObject;
        if (go._destroyed || !go._activeInHierarchy) return;
        if (Lift(t, parentOrigin, parentScale, parentRect, k, clip, clipped, alpha, blocked)) return;
        List<Component> comps = go._components;
        Vector2 parentSize = new(parentRect.width, parentRect.height);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutSelfController self && IsLive(comps[i])) self.SetLayoutSelf(parentSize);

        Vector2 size = parentSize * (t.anchorMax - t.anchorMin) + t.sizeDelta;
        var local = new RectF(-t.pivot.X * size.X, -t.pivot.Y * size.Y, size.X, size.Y);
        Vector2 frac = t.anchorMin + (t.anchorMax - t.anchorMin) * t.pivot;
        Vector2 lp = new Vector2(parentRect.x, parentRect.y) + parentSize * frac + t.anchoredPosition;
        Place(t, parentOrigin + parentScale * lp, parentScale * new Vector2(t.localScale.X, t.localScale.Y), local, k, clip, clipped,
            alpha, blocked);
    }

    private static void Place(RectTransform t, Vector2 origin, Vector2 scale, in RectF local, float k, RectF clip, bool clipped,
        float alpha, bool blocked)
    {
        RectF screen = CanvasMath.ToScreen(origin, scale, local, k, _windowH);
        t._screenRect = screen;
        t._layoutStamp = _stamp;
        t._drawOrder = ++_placed;
        List<Component> comps = t.gameObject._components;

        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutGroupController group && IsLive(comps[i])) group.SetLayoutChildren(local.size);

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup group || !IsLive(comps[i])) continue;
            alpha *= Math.Clamp(group.alpha, 0, 1);
            blocked |= !group.blocksRaycasts;
        }

        bool hideOwnGraphic = false;
        RectF innerClip = clip;
        bool innerClipped = clipped;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IClipper clipper || !IsLive(comps[i])) continue;
            if (!clipper.showsOwnGraphic) hideOwnGraphic = true;
            innerClip = innerClipped ? innerClip.Intersect(screen) : screen;
            innerClipped = true;
        }

        float pixelScale = k * MathF.Abs(scale.Y);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ICanvasElement element || element is ICanvasOverlay || !IsLive(comps[i])) continue;
            _items.Add(new CanvasItem
            {
                element = element, transform = t, rect = screen, clip = clip, clipped = clipped,
                pixelScale = pixelScale, canvasScale = k, hidden = hideOwnGraphic && element is Graphic,
                alpha = alpha, raycastBlocked = blocked,
            });
        }

        List<RectTransform> children = t._children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], origin, scale, local, k, innerClip, innerClipped, alpha, blocked);

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ICanvasOverlay overlay || !IsLive(comps[i])) continue;
            _items.Add(new CanvasItem
            {
                element = overlay, transform = t, rect = screen, clip = innerClip, clipped = innerClipped,
                pixelScale = pixelScale, canvasScale = k, alpha = alpha, raycastBlocked = blocked,
            });
        }
    }

    private static bool IsLive(Component c) => c.enabled && !c._destroyed;
}
