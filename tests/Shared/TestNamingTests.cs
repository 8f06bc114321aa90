using System.Reflection;

namespace Quimbrel.Testing;

/// <summary>Every test of the assembly is named in one style: a sentence in PascalCase, without underscores.</summary>
public sealed class TestNamingTests
{
    [Fact]
    public void EveryTestIsASentenceInPascalCase()
    {
        var wrong = typeof(TestNamingTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(m => m.IsDefined(typeof(FactAttribute), inherit: true) && (m.Name.Contains('_') || !char.IsUpper(m.Name[0])))
            .Select(m => $"{m.DeclaringType!.FullName}.{m.Name}")
            .Order().ToList();
        Assert.True(wrong.Count == 0, "tests not named as a sentence in PascalCase:\n" + string.Join("\n", wrong));
    }
}
