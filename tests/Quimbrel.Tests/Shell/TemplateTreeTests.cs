/*
 * Guards the template loader by turning the loaded object trees into text and comparing that with
 * a kept fixture. DumpAll loads the template files in a fixed order, DumpNode writes an object,
 * its components and then its children, MembersOf picks the values worth recording and Format
 * turns each into text. The text must come out the same on each run and machine, which is why
 * names are sorted, numbers use the invariant culture and lines end in a plain newline.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Quimbrel.Settings;
using Quimbrel.Tests.Content;

namespace Quimbrel.Tests.Shell;

/// <summary>
/// Every shipped template loads to the same object tree as the one kept in Fixtures/template-trees.txt: names,
/// active flags, placement, components and every value their fields and settable properties hold. A change of the
/// loader that sets a value differently, drops a component or binds another object shows as a differing line.
/// Set QUIMBREL_WRITE_TREES=1 to rewrite the fixture after a deliberate change of a template.
/// </summary>
public sealed class TemplateTreeTests : IDisposable
{
    /// <summary>
    /// Points into the source tree, so a rewrite changes the kept fixture itself.
    /// </summary>
    private static readonly string FixturePath =
        Path.Combine(SourceTree.Root, "tests", "Quimbrel.Tests", "Shell", "Fixtures", "template-trees.txt");

    private readonly ShellTestHost _shell = new();

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void EveryShippedTemplateLoadsToTheKeptTree()
    {
        string actual = DumpAll();
        // Writing comes before reading, so a run with the variable set compares the new text with
        // itself and passes.
        if (Environment.GetEnvironmentVariable("QUIMBREL_WRITE_TREES") == "1") File.WriteAllText(FixturePath, actual);
        string[] expected = File.ReadAllText(FixturePath).Split('\n');
        string[] lines = actual.Split('\n');
        // Compares up to the shorter length, so the first differing line is reported with both
        // texts before a mere difference in length is.
        for (int i = 0; i < Math.Min(expected.Length, lines.Length); i++)
            Assert.True(expected[i] == lines[i], $"line {i + 1}:\nkept:   {expected[i]}\nloaded: {lines[i]}");
        // Catches lines added or missing at the end, which the loop does not reach.
        Assert.Equal(expected.Length, lines.Length);
    }

    private static string DumpAll()
    {
        var sb = new StringBuilder();
        string prefabPath = GameSettings.Instance.PrefabPath ?? "";
        string prefabs = Path.Combine(SourceTree.ResourcesFolder, prefabPath);
        // GetFiles promises no order, so the files are sorted ordinally; otherwise the dump could
        // differ between file systems.
        foreach (string file in Directory.GetFiles(prefabs, "*.json").Order(StringComparer.Ordinal))
        {
            string path = prefabPath + "/" + Path.GetFileNameWithoutExtension(file);
            GameObject? tree = Templates.Load(path);
            Assert.True(tree is not null, $"{path} does not load");
            sb.Append("== ").Append(path).Append('\n');
            DumpNode(tree, 0, sb);
        }
        return sb.ToString();
    }

    private static void DumpNode(GameObject go, int depth, StringBuilder sb)
    {
        // Depth adds two spaces per level. At depth 1 the object starts at column 2, its
        // components at 4 and their members at 6.
        string indent = new(' ', depth * 2);
        RectTransform t = go.transform;
        sb.Append(indent).Append(go.name).Append(" active=").Append(Format(go.activeSelf)).Append(" layer=").Append(go.layer)
            .Append(" anchors=").Append(Format(t.anchorMin)).Append(Format(t.anchorMax))
            .Append(" pivot=").Append(Format(t.pivot)).Append(" pos=").Append(Format(t.anchoredPosition))
            .Append(" size=").Append(Format(t.sizeDelta)).Append(" scale=").Append(Format(t.localScale))
            .Append(" z=").Append(Format(t.localZ)).Append('\n');
        foreach (Component c in go.GetComponents())
        {
            sb.Append(indent).Append("  [").Append(c.GetType().Name).Append("] enabled=").Append(Format(c.enabled)).Append('\n');
            foreach ((string name, object? value) in MembersOf(c))
                sb.Append(indent).Append("    ").Append(name).Append(" = ").Append(Format(value)).Append('\n');
        }
        // Children follow in their sibling order, so a changed drawing order shows as a difference
        // too.
        foreach (RectTransform child in t.children) DumpNode(child.gameObject, depth + 1, sb);
    }

    /// <summary>The component's own state: fields public or [SerializeField] and public settable properties, base classes included.</summary>
    private static IEnumerable<(string, object?)> MembersOf(Component c)
    {
        // The walk goes from the most derived class upwards, so a name that is overridden or
        // hidden is listed once, as the derived class declares it.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // DeclaredOnly suits the class-by-class walk: reflection on a derived type does not return
        // the private fields of its base classes, which may carry [SerializeField].
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? type = c.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            // Reflection guarantees no member order, so names are sorted within each class.
            foreach (FieldInfo f in type.GetFields(flags).OrderBy(f => f.Name, StringComparer.Ordinal))
            {
                // Delegates hold code rather than template data. Names with '<' are backing fields
                // of auto-properties, whose public settable properties are covered by the loop
                // below.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType) || f.Name.Contains('<')) continue;
                if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
                if (seen.Add(f.Name)) yield return (f.Name, f.GetValue(c));
            }
            foreach (PropertyInfo p in type.GetProperties(flags).OrderBy(p => p.Name, StringComparer.Ordinal))
            {
                // Both accessors must be public, and indexers are left out because they cannot be
                // read without an argument.
                if (p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0) continue;
                if (typeof(Delegate).IsAssignableFrom(p.PropertyType) || !seen.Add(p.Name)) continue;
                // Reflection wraps a getter's exception, so the inner type is recorded, for
                // example "throws InvalidOperationException". The value is kept in a local because
                // C# forbids yield return inside a try block with a catch.
                object? value;
                try { value = p.GetValue(c); }
                catch (TargetInvocationException e) { value = "throws " + e.InnerException?.GetType().Name; }
                yield return (p.Name, value);
            }
        }
    }

    /// <summary>
    /// The order of the cases matters: primitives and enums must be taken before the general
    /// value-type case. References to scene objects are written as paths and not followed, which
    /// shows what is bound and avoids endless recursion. In strings the backslash is escaped first,
    /// or the backslashes added for quotes and newlines would be doubled; escaped newlines keep a
    /// value on one line. "R" makes floating-point numbers round-trip exactly.
    /// </summary>
    private static string Format(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n") + "\"",
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable n when value.GetType().IsPrimitive || value.GetType().IsEnum => n.ToString(null, CultureInfo.InvariantCulture),
        GameObject go => "@" + go.GetPath(),
        RectTransform rt => "@" + rt.gameObject.GetPath() + "#transform",
        Component c => "@" + c.gameObject.GetPath() + "#" + c.GetType().Name,
        Sprite sp => "sprite:" + sp.name,
        IList list => "[" + string.Join(", ", list.Cast<object?>().Select(Format)) + "]",
        _ when value.GetType().IsValueType => FormatStruct(value),
        _ => value.GetType().Name,
    };

    /// <summary>A struct by its public fields, or by its public properties where it keeps its fields private (Color).</summary>
    private static string FormatStruct(object value)
    {
        // Parts go back through Format, so nested structs work. A struct with public fields X = 10
        // and Y = 20 gives {X:10 Y:20}.
        Type t = value.GetType();
        FieldInfo[] fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public);
        IEnumerable<string> parts = fields.Length > 0
            ? fields.Select(f => f.Name + ":" + Format(f.GetValue(value)))
            : t.GetProperties(BindingFlags.Instance | BindingFlags.Public).Where(p => p.GetIndexParameters().Length == 0)
                .OrderBy(p => p.Name, StringComparer.Ordinal).Select(p => p.Name + ":" + Format(p.GetValue(value)));
        return "{" + string.Join(" ", parts) + "}";
    }
}
