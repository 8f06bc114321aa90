namespace Quimbrel.Foundation;

/// <summary>
/// The one instance of a component that lives on an object of its own, named after the class and kept for the
/// whole run. Made on first use, and made again when the instance was destroyed or belongs to a scene that is
/// gone. An object placed in the scene with a T component does not become the instance: there is no search.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance is null || !IsAlive(_instance))
            {
                var go = new GameObject(typeof(T).Name);
                GameObject.DontDestroyOnLoad(go);
                _instance = go.AddComponent<T>();
            }
            return _instance;
        }
    }

    /// <summary>Whether an instance exists now, without making one.</summary>
    public static bool HasInstance => _instance is not null && IsAlive(_instance);

    private static bool IsAlive(T instance)
    {
        if (instance.IsDestroyed) return false;
        GameObject go = instance.gameObject;
        if (go.IsDestroyed) return false;
        RectTransform root = go.transform;
        while (root.parent is not null) root = root.parent;
        // A new run starts an empty scene: an instance of an earlier run is not among its roots.
        IReadOnlyList<GameObject> roots = Scene.roots;
        for (int i = 0; i < roots.Count; i++)
            if (ReferenceEquals(roots[i], root.gameObject)) return true;
        return false;
    }
}
