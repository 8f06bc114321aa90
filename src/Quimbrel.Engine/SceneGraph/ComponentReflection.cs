using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Quimbrel.Engine.SceneGraph;

/// <summary>
/// The one place that reflects over the members of component classes: their fields for Instantiate's copy and the
/// templates' bindings, their fields and public properties for the templates' settings. <see cref="Component"/>
/// carries [DynamicallyAccessedMembers(<see cref="KeptMembers"/>)], so trimming and Native AOT keep those members on
/// every class derived from it, and the analyzers know that <c>GetType()</c> of a component has them.
/// </summary>
internal static class ComponentReflection
{
    public const DynamicallyAccessedMemberTypes KeptMembers =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicProperties;

    private static readonly Dictionary<Type, MemberInfo[]> _members = [];

    /// <summary>
    /// The instance fields (public and not) and public instance properties that each class from
    /// <paramref name="type"/> up to <see cref="Component"/> (left out) declares: the most derived class first, and in
    /// each class its fields before its properties.
    /// </summary>
    public static MemberInfo[] DeclaredMembers([DynamicallyAccessedMembers(KeptMembers)] Type type)
    {
        lock (_members)
        {
            if (_members.TryGetValue(type, out MemberInfo[]? cached)) return cached;
            return _members[type] = Collect(type);
        }
    }

    // The analyzers do not carry an annotation of non-public members over Type.BaseType. Every class on this chain
    // derives from Component, whose annotation keeps these members on each of them.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "every class on the chain derives from Component, which keeps these members")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "every class on the chain derives from Component, which keeps these members")]
    private static MemberInfo[] Collect(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var result = new List<MemberInfo>();
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            result.AddRange(t.GetFields(flags | BindingFlags.Public | BindingFlags.NonPublic));
            result.AddRange(t.GetProperties(flags | BindingFlags.Public));
        }
        return result.ToArray();
    }
}
