using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.Templating;

/// <summary>
/// Binds the widget fields of the game's components to the objects of their template, by name:
/// <list type="bullet">
/// <item>A public field of type GameObject, RectTransform or a component type, still null after the settings,
/// is bound to the first descendant (hierarchy order, inactive ones included) named exactly like the field;
/// for a component type, that descendant's component of the field's type.</item>
/// <item>An array or List of those, still null or empty, is bound to the children, in order, of the descendant
/// named like the field; when there is none, to the descendants named Field0, Field1, … (consecutive from 0).</item>
/// <item>Fields of engine types (a ScrollRect's content, a Button's target graphic) are not bound by name: they
/// are set by settings or left null. [NoBind] leaves a game field to code.</item>
/// </list>
/// A field that finds nothing, or an object without the component asked for, is an error.
/// </summary>
internal static class TemplateBinder
{
    private static readonly Assembly EngineAssembly = typeof(Component).Assembly;
    private static readonly Dictionary<Type, FieldInfo[]> _bindable = [];

    public static void Bind(GameObject root, string templateName, List<string> errors)
    {
        var components = new List<Component>();
        root.GetComponentsInChildren(components, includeInactive: true);
        foreach (Component c in components)
        {
            foreach (FieldInfo f in BindableFields(c.GetType()))
                BindField(c, f, $"{templateName}: {c.gameObject.GetPath()} {c.GetType().Name}.{f.Name}", errors);
        }
    }

    private static FieldInfo[] BindableFields([DynamicallyAccessedMembers(ComponentReflection.KeptMembers)] Type type)
    {
        lock (_bindable)
        {
            if (_bindable.TryGetValue(type, out FieldInfo[]? cached)) return cached;
            var result = new List<FieldInfo>();
            foreach (MemberInfo m in ComponentReflection.DeclaredMembers(type))
            {
                if (m is not FieldInfo { IsPublic: true, IsInitOnly: false } f || f.DeclaringType?.Assembly == EngineAssembly) continue;
                if (f.GetCustomAttribute<NoBindAttribute>() is not null) continue;
                if (TemplateValues.IsReferenceType(f.FieldType)) result.Add(f);
            }
            return _bindable[type] = result.ToArray();
        }
    }

    private static void BindField(Component c, FieldInfo f, string where, List<string> errors)
    {
        object? current = f.GetValue(c);
        Type t = f.FieldType;
        bool isList = t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));
        if (isList ? current is ICollection { Count: > 0 } : current is not null) return;

        if (!isList)
        {
            GameObject? target = FindDescendant(c.gameObject.transform, f.Name);
            if (target is null) { errors.Add($"{where}: no descendant named \"{f.Name}\""); return; }
            object? value = TemplateValues.ObjectAs(target, t, where, errors);
            if (value is not null) f.SetValue(c, value);
            return;
        }

        Type element = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
        var items = new List<GameObject>();
        GameObject? holder = FindDescendant(c.gameObject.transform, f.Name);
        if (holder is not null)
        {
            foreach (RectTransform child in holder.transform.children) items.Add(child.gameObject);
        }
        else
        {
            for (int i = 0; ; i++)
            {
                GameObject? numbered = FindDescendant(c.gameObject.transform, f.Name + i);
                if (numbered is null) break;
                items.Add(numbered);
            }
        }
        if (items.Count == 0)
        {
            errors.Add($"{where}: no descendant named \"{f.Name}\" (whose children form the list) nor \"{f.Name}0\", \"{f.Name}1\", …");
            return;
        }
        int before = errors.Count;
        var values = new object?[items.Count];
        for (int i = 0; i < items.Count; i++) values[i] = TemplateValues.ObjectAs(items[i], element, $"{where}[{i}]", errors);
        if (errors.Count != before) return;
        TemplateValues.Store(c, f, TemplateValues.Sequence(t, values), where, errors);
    }

    /// <summary>The first descendant named <paramref name="name"/>, depth first in hierarchy order.</summary>
    private static GameObject? FindDescendant(RectTransform t, string name)
    {
        foreach (RectTransform child in t.children)
        {
            if (child.gameObject.name == name) return child.gameObject;
            GameObject? deeper = FindDescendant(child, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }
}
