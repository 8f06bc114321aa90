using System.Diagnostics.CodeAnalysis;
using Quimbrel.Engine.Audio;
using Quimbrel.Engine.SceneGraph;
using Quimbrel.Engine.UI;

namespace Quimbrel.Engine.Templating;

/// <summary>
/// Component types that templates may name, by class name (or full name), each registered explicitly: the engine's
/// own components from the start, the game's by its own list at start-up. Nothing is found by looking through an
/// assembly, so the published program (trimmed, compiled ahead of time) knows every type a template can name. Two
/// types of one class name cannot both be registered: the second is refused with an exception.
/// </summary>
public static class ComponentTypes
{
    private static readonly object _gate = new();
    private static readonly Dictionary<string, Kind> _byName = new(StringComparer.Ordinal);

    static ComponentTypes() => RegisterEngineComponents();

    public static void Register<[DynamicallyAccessedMembers(ComponentReflection.KeptMembers)] T>() where T : Component, new() =>
        Register(typeof(T).Name, typeof(T));

    public static void Register(string name, [DynamicallyAccessedMembers(ComponentReflection.KeptMembers)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type");
        var kind = new Kind(type);
        lock (_gate)
        {
            Claim(name, kind);
            if (type.FullName is { } full) Claim(full, kind);
        }
    }

    /// <summary>
    /// Gives <paramref name="name"/> to <paramref name="kind"/>; the same type again is fine, another type under a
    /// name already taken is an error, so a template never silently gets a different class than it was written for.
    /// </summary>
    private static void Claim(string name, Kind kind)
    {
        if (_byName.TryGetValue(name, out Kind? taken) && taken.Type != kind.Type)
            throw new InvalidOperationException(
                $"the component name \"{name}\" is taken by {taken.Type.FullName}; {kind.Type.FullName} needs a class name of its own");
        _byName[name] = kind;
    }

    /// <summary>The component type a template names; null when nothing of that name is registered.</summary>
    [return: DynamicallyAccessedMembers(ComponentReflection.KeptMembers)]
    public static Type? Find(string name)
    {
        lock (_gate) return _byName.TryGetValue(name, out Kind? kind) ? kind.Type : null;
    }

    /// <summary>Every registered type (each once), for the tests that check the lists are whole.</summary>
    public static IReadOnlyCollection<Type> All()
    {
        lock (_gate) return _byName.Values.Select(k => k.Type).Distinct().ToArray();
    }

    private static void RegisterEngineComponents()
    {
        Register<AudioSource>();
        Register<Button>();
        Register<Canvas>();
        Register<CanvasGroup>();
        Register<CanvasScaler>();
        Register<ContentSizeFitter>();
        Register<FocusScope>();
        Register<GridLayoutGroup>();
        Register<HideWhenCovered>();
        Register<HorizontalLayoutGroup>();
        Register<Image>();
        Register<InputField>();
        Register<LayoutElement>();
        Register<Mask>();
        Register<MinimumSizeFit>();
        Register<Outline>();
        Register<RectMask2D>();
        Register<ScrollRect>();
        Register<Selectable>();
        Register<Slider>();
        Register<Text>();
        Register<Toggle>();
        Register<ToggleGroup>();
        Register<UICircularScrollView>();
        Register<VerticalLayoutGroup>();
    }

    /// <summary>A registered type, held where the analyzers see that its members are kept.</summary>
    private sealed class Kind([DynamicallyAccessedMembers(ComponentReflection.KeptMembers)] Type type)
    {
        [DynamicallyAccessedMembers(ComponentReflection.KeptMembers)]
        public Type Type { get; } = type;
    }
}

/// <summary>Leaves a public field of a game component out of template binding (it is filled by code).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NoBindAttribute : Attribute;
