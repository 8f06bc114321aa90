using System.Diagnostics.CodeAnalysis;

namespace Quimbrel.Engine.SceneGraph;

/// <summary>
/// A node of the scene: a name, a place in the hierarchy (through its <see cref="RectTransform"/>), an active flag
/// and an ordered list of components. Every object carries a rect transform: this engine only draws user interface.
/// </summary>
public sealed class GameObject
{
    public string name;
    public readonly RectTransform transform;
    /// <summary>Free-form tag of the rendering layer ("UI"); kept for the screens that set it.</summary>
    public string layer = "UI";

    internal readonly List<Component> _components = [];
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _isSceneRoot;
    internal bool _destroyed;
    internal bool _destroyApplied;
    internal bool _keepForRun;

    /// <summary>A new, active object at the root of the scene.</summary>
    public GameObject(string name = "GameObject") : this(name, inScene: true) { }

    /// <summary>A new, active object under <paramref name="parent"/> (at the scene root when null).</summary>
    public GameObject(string name, RectTransform? parent) : this(name, inScene: parent is null)
    {
        if (parent is not null) transform.SetParent(parent);
    }

    private GameObject(string name, bool inScene)
    {
        this.name = name;
        transform = new RectTransform(this);
        if (inScene)
        {
            _isSceneRoot = true;
            Scene.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    /// <summary>
    /// An object outside the scene: never active in the hierarchy, no hooks run. Templates are kept this way and
    /// copied into the scene with <see cref="Instantiate(GameObject, RectTransform?)"/>.
    /// </summary>
    public static GameObject CreateDetached(string name) => new(name, inScene: false);

    public RectTransform rectTransform => transform;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>True from the moment <see cref="Destroy(GameObject)"/> is called on it or an ancestor.</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>Whether the object is in the scene (under a scene root), active or not.</summary>
    public bool IsInScene
    {
        get
        {
            RectTransform t = transform;
            while (t.parent is not null) t = t.parent;
            return t.gameObject._isSceneRoot;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RectTransform? p = transform.parent;
        bool parentActive = p is null ? _isSceneRoot : p.gameObject._activeInHierarchy;
        RefreshActive(parentActive);
    }

    /// <summary>Recomputes the active state of this subtree and runs the enable/disable hooks of what changed.</summary>
    internal void RefreshActive(bool parentActive)
    {
        bool now = _activeSelf && parentActive && !_destroyed;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Hooks may toggle objects themselves; every step re-reads the current state.
        for (int i = 0; i < _components.Count; i++)
        {
            if (_activeInHierarchy != now) return;
            if (now) _components[i].Activate(); else _components[i].Deactivate();
        }
        List<RectTransform> children = transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            if (_activeInHierarchy != now) return;
            children[i].gameObject.RefreshActive(_activeInHierarchy);
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type) => Attach((Component)(Activator.CreateInstance(type)
        ?? throw new ArgumentException($"cannot create component {type.Name}")));

    internal Component Attach(Component c, bool runHooks = true)
    {
        if (c._gameObject is not null) throw new InvalidOperationException("component already attached");
        c._gameObject = this;
        _components.Add(c);
        if (runHooks && _activeInHierarchy) c.Activate();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // The transform is not a component here, but code written for components asks for it this way.
        if (typeof(T) == typeof(RectTransform)) return transform as T;
        foreach (Component c in _components)
            if (!c._destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
            if (!c._destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public IReadOnlyList<Component> GetComponents() => _components;

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
            if (!c._destroyed && c is T t) results.Add(t);
    }

    /// <summary>First T on this object or a descendant, in hierarchy order (depth first, children in order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (_destroyed || (!includeInactive && !_activeSelf)) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (RectTransform child in transform._children)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        List<T> results = [];
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>
    /// Every T on this object and its descendants in hierarchy order. Destroyed objects are left out at once,
    /// and inactive ones unless asked for (objects outside the scene count as active for this search).
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (_destroyed) return;
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        foreach (RectTransform child in transform._children)
            child.gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (RectTransform? t = transform; t is not null; t = t.parent)
        {
            T? c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- whole-object operations ----

    /// <summary>A deep copy of <paramref name="original"/> under <paramref name="parent"/> (scene root when null).</summary>
    public static GameObject Instantiate(GameObject original, RectTransform? parent = null) =>
        ObjectCloner.Clone(original, parent);

    /// <summary>Copies the object that carries <paramref name="original"/> and returns the copy's counterpart.</summary>
    public static T Instantiate<T>(T original, RectTransform? parent = null) where T : Component
    {
        GameObject root = ObjectCloner.Clone(original.gameObject, parent, out Dictionary<object, object> map);
        _ = root;
        return (T)map[original];
    }

    /// <summary>Destroys the object at the end of the frame; searches made after this call already miss it.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        obj.MarkDestroyed();
        Scene.QueueDestroy(obj);
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component._destroyed) return;
        component._destroyed = true;
        Scene.QueueDestroy(component);
    }

    /// <summary>Destroys at once, running the hooks now. For objects outside the frame (templates, tests).</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is null) return;
        if (!obj._destroyed) obj.MarkDestroyed();
        Scene.DestroyNow(obj);
    }

    /// <summary>Marks the object to survive scene resets of the run; our single scene never unloads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj._keepForRun = true;

    /// <summary>The active object at <paramref name="path"/> ("Canvas/UIRoot/NormalLayer"), or null.</summary>
    public static GameObject? Find(string path) => Scene.Find(path);

    private void MarkDestroyed()
    {
        _destroyed = true;
        foreach (Component c in _components) c._destroyed = true;
        foreach (RectTransform child in transform._children)
            if (!child.gameObject._destroyed) child.gameObject.MarkDestroyed();
    }

    /// <summary>Names from the root joined by "/".</summary>
    public string GetPath()
    {
        if (transform.parent is null) return name;
        return transform.parent.gameObject.GetPath() + "/" + name;
    }

    public override string ToString() => name;
}
