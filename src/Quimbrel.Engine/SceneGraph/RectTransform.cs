namespace Quimbrel.Engine.SceneGraph;

/// <summary>
/// Place of an object in the hierarchy. Changing the parent keeps the local placement (anchors, position, size,
/// scale), which is what every screen of the game expects.
/// </summary>
public sealed partial class RectTransform
{
    public readonly GameObject gameObject;
    internal RectTransform? _parent;
    internal readonly List<RectTransform> _children = [];

    internal RectTransform(GameObject owner) => gameObject = owner;

    public RectTransform? parent => _parent;
    public int childCount => _children.Count;
    public RectTransform GetChild(int index) => _children[index];
    public IReadOnlyList<RectTransform> children => _children;

    public RectTransform root
    {
        get
        {
            RectTransform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (scene root when null) as its last child.</summary>
    public void SetParent(RectTransform? newParent)
    {
        if (newParent == _parent && (newParent is not null || gameObject._isSceneRoot)) return;
        for (RectTransform? p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("an object cannot become its own descendant");

        if (_parent is not null) _parent._children.Remove(this);
        else if (gameObject._isSceneRoot) { Scene.RemoveRoot(gameObject); gameObject._isSceneRoot = false; }

        _parent = newParent;
        bool parentActive;
        if (newParent is not null)
        {
            newParent._children.Add(this);
            parentActive = newParent.gameObject._activeInHierarchy;
        }
        else
        {
            gameObject._isSceneRoot = true;
            Scene.AddRoot(gameObject);
            parentActive = true;
        }
        OnParentChanged();
        gameObject.RefreshActive(parentActive);
    }

    partial void OnParentChanged();

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? Scene.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        List<RectTransform> list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The descendant at a "/"-separated path of child names (first match at each step), or null.</summary>
    public RectTransform? Find(string path)
    {
        // Walks the path a name at a time without splitting it: a call from an Update allocates nothing.
        RectTransform? current = this;
        int start = 0;
        while (true)
        {
            if (current is null) return null;
            int slash = path.IndexOf('/', start);
            ReadOnlySpan<char> part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            RectTransform? next = null;
            foreach (RectTransform c in current._children)
                if (!c.gameObject._destroyed && part.SequenceEqual(c.gameObject.name)) { next = c; break; }
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
    }

    public bool IsChildOf(RectTransform other)
    {
        for (RectTransform? t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);
}
