/*
 * Two checks meet from opposite sides: one starts at the classes found by reflection and looks
 * each up in the registry, the other starts at the registry and inspects an instance of each
 * class. Both gather all offenders before asserting. A single failing run therefore names every
 * class or field to mend.
 */
using System.Collections;
using System.Reflection;
using Quimbrel.Screens.Menus;

namespace Quimbrel.Tests.Shell;

/// <summary>
/// The explicit lists of component classes (the engine's in ComponentTypes, the game's in GameComponents) are whole,
/// and every list field they hold is made by its class, as Instantiate and the templates need.
/// </summary>
public sealed class ComponentRegistrationTests
{
    /// <summary>
    /// A class without a public parameterless constructor is left out, so it can stay unregistered
    /// without failing here.
    /// </summary>
    private static IEnumerable<Type> ConcreteComponentClasses() =>
        new[] { typeof(Component).Assembly, typeof(UIMain).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t is { IsClass: true, IsAbstract: false, IsGenericTypeDefinition: false } && (t.IsPublic || t.IsNestedPublic)
                        && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null);

    [Fact]
    public void EveryPublicComponentClassOfTheEngineAndTheGameIsRegisteredUnderItsName()
    {
        // The lookup goes by short name and compares the type itself, so of two classes sharing a
        // name at least one is reported.
        string[] missing = ConcreteComponentClasses().Where(t => ComponentTypes.Find(t.Name) != t).Select(t => t.FullName!).Order().ToArray();
        Assert.True(missing.Length == 0, "not registered (add to ComponentTypes or GameComponents): " + string.Join(", ", missing));
    }

    [Fact]
    public void EveryListFieldOfARegisteredComponentIsMadeByItsClass()
    {
        var unmade = new List<string>();
        foreach (Type t in ComponentTypes.All())
        {
            var component = (Component)Activator.CreateInstance(t)!;
            // Reflection does not return a base class's private fields from the derived type, so
            // each level is asked for its own, stopping before Component.
            for (Type? c = t; c is not null && c != typeof(Component); c = c.BaseType)
            {
                foreach (FieldInfo f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    bool copied = f.IsPublic || f.GetCustomAttribute<SerializeFieldAttribute>() is not null;
                    // Arrays implement IList too, so they have to be excluded by name of kind.
                    if (copied && !f.FieldType.IsArray && typeof(IList).IsAssignableFrom(f.FieldType) && f.GetValue(component) is null)
                        unmade.Add($"{t.Name}.{f.Name}");
                }
            }
        }
        Assert.True(unmade.Count == 0, "list fields left null by their class: " + string.Join(", ", unmade));
    }
}
