using System.Collections;
using System.Reflection;

namespace Quimbrel.Engine.SceneGraph;

/// <summary>
/// Deep copy of an object tree. Components are copied field by field (public fields and [SerializeField] ones,
/// inherited included, [NoCopy] left out); a reference to an object, transform or component inside the
/// copied tree is pointed at its copy, a reference outside stays as it is; lists and arrays are copied.
/// A component may also implement <see cref="ICloneCallback"/> to copy state that lives elsewhere.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> _fields = [];

    public static GameObject Clone(GameObject original, RectTransform? parent) => Clone(original, parent, out _);

    public static GameObject Clone(GameObject original, RectTransform? parent, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject copy = CopyTree(original, map);
        foreach (KeyValuePair<object, object> pair in map)
            if (pair.Key is Component src) CopyFields(src, (Component)pair.Value, map);
        foreach (KeyValuePair<object, object> pair in map)
            if (pair.Value is ICloneCallback cb) cb.OnCloned((Component)pair.Key);
        // The copy was built detached; entering the scene runs Awake and OnEnable where it is active.
        copy.transform.SetParent(parent);
        return copy;
    }

    private static GameObject CopyTree(GameObject src, Dictionary<object, object> map)
    {
        GameObject dst = GameObject.CreateDetached(src.name);
        dst.layer = src.layer;
        if (!src.activeSelf) dst.SetActive(false);
        dst.transform.CopyPlacementFrom(src.transform);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (Component c in src._components)
        {
            if (c._destroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.enabled = c.enabled;
            dst.Attach(cc, runHooks: false);
            map[c] = cc;
        }
        foreach (RectTransform child in src.transform._children)
        {
            if (child.gameObject._destroyed) continue;
            GameObject cchild = CopyTree(child.gameObject, map);
            cchild.transform._parent = dst.transform;
            dst.transform._children.Add(cchild.transform);
        }
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case GameObject or RectTransform or Component:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case string: return value;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType &&
                                 value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (object? item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            default: return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (_fields)
        {
            if (_fields.TryGetValue(type, out FieldInfo[]? cached)) return cached;
            List<FieldInfo> result = [];
            for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public |
                                                    BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.GetCustomAttribute<NoCopyAttribute>() is not null) continue;
                    if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    result.Add(f);
                }
            }
            return _fields[type] = result.ToArray();
        }
    }
}

/// <summary>Lets a component finish its own copy after the field-by-field copy of Instantiate.</summary>
public interface ICloneCallback
{
    void OnCloned(Component original);
}
