using Quimbrel.Engine.EventSystems;
using Quimbrel.Engine.Primitives;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>
/// Key and pad navigation among the <see cref="Selectable"/>s of the canvases: the reachable controls are those that
/// are enabled, interactable, take part in navigation, lie inside the <see cref="FocusScope"/> drawn on top, and that a
/// press at their middle would reach (not covered by another panel, not scrolled out of a list, not outside the
/// window). Moving with the arrows from a control inside a scroll view's content also reaches the content's other
/// controls that are scrolled out of its view (a desktop list goes on past its last visible row), and a control
/// selected by keys or pad is scrolled into view (<see cref="ScrollRect.ScrollIntoView"/>). The selection is kept valid: when a scope opens, its main control is selected; when the scope over it
/// closes, the control it had comes back; when the selected control goes away, the main control of its scope or the
/// first reachable control takes its place. Cheap when nothing changed; the candidate list is reused.
/// </summary>
internal sealed class SelectableNavigator : ISelectionNavigator
{
    /// <summary>The navigator of the running engine.</summary>
    public static SelectableNavigator? current { get; private set; }

    public SelectableNavigator() => current = this;

    internal static void ClearCurrent() => current = null;

    private readonly List<Selectable> _candidates = new(64);
    private FocusScope? _scope;

    public GameObject? keyRoot => FocusScope.top?.gameObject;

    public void Selected(GameObject go)
    {
        if (go.GetComponentInParent<FocusScope>() is { } scope) scope._lastSelected = go;
        if (EventSystem.current is { focusVisible: true }) ScrollRect.RevealSelected(go);
    }

    public bool IsInteractable(GameObject clickHandler) =>
        clickHandler.GetComponent<Selectable>() is not { } s || s.IsInteractable();

    public GameObject? SelectableAt(GameObject? hit)
    {
        for (RectTransform? t = hit?.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Selectable>() is { navigation: NavigationMode.Automatic, isActiveAndEnabled: true } s)
                return s.gameObject;
        return null;
    }

    public GameObject? Next(GameObject? from, bool forward) =>
        Navigator.FindInReadingOrder(from?.GetComponent<Selectable>(), forward, Candidates())?.gameObject;

    public GameObject? KeepValid(GameObject? selected)
    {
        FocusScope? scope = FocusScope.top;
        bool inScope = selected is not null && (scope is null || selected.transform.IsChildOf(scope.transform));
        bool live = selected is not null && IsLiveControl(selected);
        if (scope == _scope && inScope && live) return selected;
        _scope = scope;
        if (scope is null) return live ? selected : null;
        if (scope._lastSelected is { } last && IsLiveControl(last) && last.transform.IsChildOf(scope.transform)) return last;
        if (inScope && live) return selected;
        if (scope.firstSelected is { isActiveAndEnabled: true } first && first.IsInteractable()) return first.gameObject;
        return Navigator.FindInReadingOrder(null, forward: true, Candidates())?.gameObject;
    }

    /// <summary>
    /// The controls that navigation may reach now, laid out afresh; moving from <paramref name="from"/> inside a
    /// scroll view's content, also that content's controls scrolled out of the view.
    /// </summary>
    public IReadOnlyList<Selectable> Candidates(Selectable? from = null)
    {
        CanvasTree.Rebuild();
        _candidates.Clear();
        FocusScope? scope = FocusScope.top;
        RectTransform? list = from is null ? null : ScrollingContentOf(from);
        IReadOnlyList<Selectable> all = Selectable.allSelectables;
        for (int i = 0; i < all.Count; i++)
        {
            Selectable s = all[i];
            if (s.navigation != NavigationMode.Automatic || !s.isActiveAndEnabled || !s.IsInteractable()) continue;
            if (scope is not null && !s.transform.IsChildOf(scope.transform)) continue;
            if (IsReachable(s) || (list is not null && IsLaidOutIn(s, list))) _candidates.Add(s);
        }
        return _candidates;
    }

    /// <summary>The content of the innermost enabled scroll view that <paramref name="s"/> lies in; null when none.</summary>
    private static RectTransform? ScrollingContentOf(Selectable s)
    {
        for (RectTransform? t = s.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<ScrollRect>() is { isActiveAndEnabled: true, content: { } content } && s.transform.IsChildOf(content))
                return content;
        return null;
    }

    /// <summary>Whether <paramref name="s"/> is laid out in this frame inside <paramref name="content"/>, wherever it is scrolled.</summary>
    private static bool IsLaidOutIn(Selectable s, RectTransform content)
    {
        RectF r = s.transform._screenRect;
        return s.transform._layoutStamp == CanvasTree.stamp && r.width > 0 && r.height > 0 && s.transform.IsChildOf(content);
    }

    private static bool IsReachable(Selectable s)
    {
        RectF r = s.transform._screenRect;
        if (s.transform._layoutStamp != CanvasTree.stamp || r.width <= 0 || r.height <= 0) return false;
        if (!r.Overlaps(new RectF(0, 0, CanvasTree.windowWidth, CanvasTree.windowHeight))) return false;
        // A control with a cursor of its own (a board) is reachable where its cursor is.
        if (s is IFocusCursor { cursorCell: { } cell } && cell._layoutStamp == CanvasTree.stamp) r = cell._screenRect;
        GameObject? hit = Hit(r.center);
        if (Reaches(hit, s)) return true;
        // A control whose middle shows only its label: try the middle of its own picture.
        if (s.targetGraphic is { } g && g.gameObject != s.gameObject && Reaches(Hit(g.transform._screenRect.center), s)) return true;
        return hit is null && !IsClippedAway(s);
    }

    private static GameObject? Hit(Vector2 p) => GraphicRaycaster.HitTest(CanvasTree.items, p);

    private static bool Reaches(GameObject? hit, Selectable s) => hit is not null && hit.transform.IsChildOf(s.transform);

    /// <summary>Whether the control's middle lies outside a mask above it (a row scrolled out of a list).</summary>
    private static bool IsClippedAway(Selectable s)
    {
        List<CanvasItem> items = CanvasTree.items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].transform == s.transform) return items[i].clipped && !items[i].clip.Contains(items[i].rect.center);
        return false;
    }

    private static bool IsLiveControl(GameObject go) =>
        go is { _destroyed: false, activeInHierarchy: true } && go.GetComponent<Selectable>() is { isActiveAndEnabled: true };
}
