using Quimbrel.Engine.Log;

namespace Quimbrel.Engine.SceneGraph;

/// <summary>
/// The one scene of the run: its root objects, the components that get per-frame hooks, the components waiting
/// for their Start, and the objects waiting for destruction at the end of the frame. Single-threaded.
/// </summary>
public static class Scene
{
    private static readonly List<GameObject> _roots = [];
    private static readonly List<Component?> _updates = [];
    private static readonly List<Component> _startQueue = [];
    private static readonly List<object> _destroyQueue = [];
    private static readonly List<object> _destroyBatch = [];
    private static bool _updatesDirty;

    public static IReadOnlyList<GameObject> roots => _roots;

    /// <summary>Components made active since the last start phase wait for their Start in the next frame.</summary>
    internal static bool hasPendingStarts => _startQueue.Count > 0;

    internal static void AddRoot(GameObject go) => _roots.Add(go);
    internal static void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal static int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal static void RegisterUpdate(Component c)
    {
        if (c._updateSlot >= 0) return;
        c._updateSlot = _updates.Count;
        _updates.Add(c);
        if (!c._started && !c._startQueued)
        {
            c._startQueued = true;
            _startQueue.Add(c);
        }
    }

    internal static void UnregisterUpdate(Component c)
    {
        if (c._updateSlot < 0) return;
        _updates[c._updateSlot] = null;
        c._updateSlot = -1;
        _updatesDirty = true;
    }

    /// <summary>Runs Start for every component that became active and enabled since the last start phase.</summary>
    internal static void RunStarts()
    {
        // Starts may enable more components; those start in this same phase.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Component c = _startQueue[i];
            c._startQueued = false;
            if (c._started || c._destroyed || !c.isActiveAndEnabled) continue;
            c.RunStart();
        }
        _startQueue.Clear();
    }

    internal static void RunUpdates()
    {
        int n = _updates.Count;
        for (int i = 0; i < n; i++)
        {
            Component? c = _updates[i];
            if (c is null || !c._started || c._destroyed) continue;
            try { c.RunUpdate(); }
            catch (Exception e) { Report(c, "Update", e); }
        }
    }

    internal static void RunLateUpdates()
    {
        int n = _updates.Count;
        for (int i = 0; i < n; i++)
        {
            Component? c = _updates[i];
            if (c is null || !c._started || c._destroyed) continue;
            try { c.RunLateUpdate(); }
            catch (Exception e) { Report(c, "LateUpdate", e); }
        }
    }

    internal static void QueueDestroy(object target) => _destroyQueue.Add(target);

    /// <summary>Applies the destructions requested during the frame (and those their hooks request).</summary>
    internal static void FlushDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (object target in _destroyBatch)
            {
                if (target is GameObject go) DestroyNow(go);
                else if (target is Component c) DestroyComponentNow(c);
            }
            _destroyBatch.Clear();
        }
        CompactUpdates();
    }

    internal static void DestroyNow(GameObject go)
    {
        if (go._destroyApplied) return;
        go.RefreshActive(false);
        RunDestroyHooks(go);
        if (go.transform._parent is not null) go.transform._parent._children.Remove(go.transform);
        else if (go._isSceneRoot) { _roots.Remove(go); go._isSceneRoot = false; }
        go.transform._parent = null;
    }

    private static void RunDestroyHooks(GameObject go)
    {
        go._destroyApplied = true;
        foreach (Component c in go._components) c.RunDestroyHook();
        foreach (RectTransform child in go.transform._children) RunDestroyHooks(child.gameObject);
    }

    private static void DestroyComponentNow(Component c)
    {
        c.RunDestroyHook();
        c._gameObject?._components.Remove(c);
    }

    private static void CompactUpdates()
    {
        if (!_updatesDirty) return;
        _updatesDirty = false;
        int w = 0;
        for (int r = 0; r < _updates.Count; r++)
        {
            Component? c = _updates[r];
            if (c is null) continue;
            c._updateSlot = w;
            _updates[w++] = c;
        }
        _updates.RemoveRange(w, _updates.Count - w);
    }

    public static GameObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (GameObject root in _roots)
        {
            if (root._destroyed || !root.activeInHierarchy || root.name != first) continue;
            if (slash < 0) return root;
            RectTransform? t = root.transform.Find(path[(slash + 1)..]);
            if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
        }
        return null;
    }

    /// <summary>Runs a hook; an exception is logged with the object and hook named, and the frame goes on.</summary>
    internal static void Guard(Component c, string hook, Action<Component> action)
    {
        try { action(c); }
        catch (Exception e) { Report(c, hook, e); }
    }

    private static void Report(Component c, string hook, Exception e) =>
        Debug.LogError($"{hook} of {c}: {e}");

    /// <summary>Forgets the whole scene without running hooks; hosts call it so every run starts empty.</summary>
    public static void Reset()
    {
        _roots.Clear();
        _updates.Clear();
        _startQueue.Clear();
        _destroyQueue.Clear();
        _destroyBatch.Clear();
        _updatesDirty = false;
        Coroutines.Reset();
    }
}
