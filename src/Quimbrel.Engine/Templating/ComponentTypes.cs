using System.Reflection;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.Templating;

/// <summary>
/// Component types that templates may name, by class name (or full name). The engine's own components are
/// known from the start; the game registers its assembly (or single types) so its screens and views can be
/// named too. A type registered later replaces an earlier one of the same class name.
/// </summary>
public static class ComponentTypes
{
    private static readonly object _gate = new();
    private static readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> _assemblies = [];

    static ComponentTypes() => RegisterAssembly(typeof(Component).Assembly);

    /// <summary>Registers every public, non-abstract component class of <paramref name="assembly"/>.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (_gate)
        {
            if (!_assemblies.Add(assembly)) return;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (Type t in types)
                if (IsComponentClass(t)) AddLocked(t.Name, t);
        }
    }

    public static void Register<T>() where T : Component, new() => Register(typeof(T));

    public static void Register(Type type) => Register(type.Name, type);

    public static void Register(string name, Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type");
        lock (_gate) AddLocked(name, type);
    }

    /// <summary>The component type a template names; null when nothing of that name is registered.</summary>
    public static Type? Find(string name)
    {
        lock (_gate)
        {
            if (_byName.TryGetValue(name, out Type? t)) return t;
        }
        // The program's own assembly is looked at once, so a game need not register itself to be found.
        Assembly? entry = Assembly.GetEntryAssembly();
        if (entry is not null && !IsKnown(entry))
        {
            RegisterAssembly(entry);
            lock (_gate) return _byName.GetValueOrDefault(name);
        }
        return null;
    }

    private static bool IsKnown(Assembly a)
    {
        lock (_gate) return _assemblies.Contains(a);
    }

    private static bool IsComponentClass(Type t) =>
        t is { IsClass: true, IsAbstract: false, IsGenericTypeDefinition: false } && (t.IsPublic || t.IsNestedPublic)
        && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null;

    private static void AddLocked(string name, Type t)
    {
        _byName[name] = t;
        if (t.FullName is { } full) _byName[full] = t;
    }
}

/// <summary>Leaves a public field of a game component out of template binding (it is filled by code).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NoBindAttribute : Attribute;
