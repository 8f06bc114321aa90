/*
 * Checks that component classes are registered under their simple class name in a static registry,
 * so two classes of one name collide and the first keeps it.
 */
namespace Quimbrel.Engine.Tests.Templating;

public sealed class ComponentTypesTests
{
    [Fact]
    public void ASecondTypeOfARegisteredClassNameIsRefusedAndTheFirstStays()
    {
        ComponentTypes.Register<First.Marker>();
        ComponentTypes.Register<First.Marker>();   // the same type again changes nothing

        var refused = Assert.Throws<InvalidOperationException>(ComponentTypes.Register<Second.Marker>);
        Assert.Contains("\"Marker\"", refused.Message, StringComparison.Ordinal);
        Assert.Equal(typeof(First.Marker), ComponentTypes.Find("Marker"));
        Assert.Null(ComponentTypes.Find(typeof(Second.Marker).FullName!));
    }

    [Fact]
    public void AnEngineComponentsNameCannotBeTakenByAnotherClass() =>
        Assert.Throws<InvalidOperationException>(() => ComponentTypes.Register("Button", typeof(First.Marker)));

    /// <summary>
    /// The two holders give distinct types that share the simple name Marker while their full names
    /// differ.
    /// </summary>
    private static class First
    {
        public sealed class Marker : Component;
    }

    private static class Second
    {
        public sealed class Marker : Component;
    }
}
