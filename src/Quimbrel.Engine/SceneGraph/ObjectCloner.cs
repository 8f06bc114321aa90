using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Quimbrel.Engine.SceneGraph;

/// <summary>
/// Deep copy of an object tree. Components are copied field by field (public fields and [SerializeField] ones,
/// inherited included, [NoCopy] left out); a reference to an object, transform or component inside the
/// copied tree is pointed at its copy, a reference outside stays as it is; arrays are copied, and a list is copied
/// into the list that the copy's own class made for that field (every list field of a component is initialised by
/// its class, so no list type has to be made by reflection). A component may also implement <see cref="ICloneCallback"/> to copy state that lives elsewhere.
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
        {
            object? value = f.GetValue(src);
            if (value is IList list && !value.GetType().IsArray)
                CopyList(list, f.GetValue(dst) as IList, map, $"{src.GetType().Name}.{f.Name}");
            else f.SetValue(dst, CopyValue(value, map));
        }
    }

    private static void CopyList(IList src, IList? own, Dictionary<object, object> map, string field)
    {
        if (own is null || ReferenceEquals(own, src) || own.GetType() != src.GetType())
            throw new InvalidOperationException($"{field}: a list field of a component must be made by its class (an initialiser) for Instantiate to copy into it");
        own.Clear();
        foreach (object? item in src) own.Add(CopyValue(item, map));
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
                var copy = (Array)arr.Clone();
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                return copy;
            }
            default: return value;
        }
    }

    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(ComponentReflection.KeptMembers)] Type type)
    {
        lock (_fields)
        {
            if (_fields.TryGetValue(type, out FieldInfo[]? cached)) return cached;
            List<FieldInfo> result = [];
            foreach (MemberInfo m in ComponentReflection.DeclaredMembers(type))
            {
                if (m is not FieldInfo f || f.IsInitOnly || f.GetCustomAttribute<NoCopyAttribute>() is not null) continue;
                if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                result.Add(f);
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
