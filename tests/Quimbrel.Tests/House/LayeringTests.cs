using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Quimbrel.Tests.House;

/// <summary>
/// The layering the README promises, read off the sources with Roslyn: an engine namespace uses only those below it
/// in the README's order, and the game's namespaces use each other without a cycle. What a file uses is what its
/// using directives and its qualified names name; the engine names what it uses file by file, and no project gives
/// the game's or the engine's namespaces to itself as global usings, so nothing hides from this.
/// </summary>
public sealed partial class LayeringTests
{
    private static readonly string Root = Quimbrel.Tests.Content.SourceTree.Root;

    [Fact]
    public void EveryEngineNamespaceUsesOnlyThoseBelowItInTheReadmesOrder()
    {
        List<string> order = EngineOrder(File.ReadAllText(Path.Combine(Root, "README.md")));
        Assert.Contains("Primitives", order);
        string[] folders = [.. Directory.GetDirectories(Path.Combine(Root, "src", "Quimbrel.Engine"))
            .Select(Path.GetFileName).OfType<string>().Where(f => f is not ("bin" or "obj"))];
        Assert.True(folders.All(order.Contains), $"engine folders missing from the README's order: {string.Join(", ", folders.Except(order))}");

        List<string> upward = [];
        foreach ((string file, string ns, string used) in Uses(Path.Combine(Root, "src", "Quimbrel.Engine")))
        {
            if (Layer(ns) is not { } from || Layer(used) is not { } to || from == to) continue;
            if (order.IndexOf(to) > order.IndexOf(from)) upward.Add($"{Relative(file)}: {from} uses {to}");
        }
        Assert.True(upward.Count == 0, "an engine namespace uses one above it:\n" + string.Join("\n", upward.Distinct()));
    }

    [Fact]
    public void TheGamesNamespacesUseEachOtherWithoutACycle()
    {
        var graph = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        List<(string File, string Namespace, string Used)> uses = [.. Uses(Path.Combine(Root, "src", "Quimbrel"))];
        var declared = uses.Select(u => u.Namespace).ToHashSet(StringComparer.Ordinal);
        foreach ((_, string ns, string named) in uses)
        {
            if (!IsGame(ns)) continue;
            if (!graph.TryGetValue(ns, out SortedSet<string>? edges)) graph[ns] = edges = new(StringComparer.Ordinal);
            string used = NamespaceOf(named, declared);
            if (IsGame(used) && used != ns) edges.Add(used);
        }
        Assert.NotEmpty(graph);
        List<string> cycles = [.. Cycles(graph).Select(c => string.Join(" -> ", c))];
        Assert.True(cycles.Count == 0, "the game's namespaces depend on each other in a cycle:\n" + string.Join("\n", cycles));
    }

    [Theory]
    [InlineData("a:b b:c", "")]
    [InlineData("a:b b:a", "a -> b")]
    [InlineData("a:b b:c c:a d:a", "a -> b -> c")]
    public void ACycleIsFoundWhereverItCloses(string edges, string expected)
    {
        var graph = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (string edge in edges.Split(' '))
        {
            string[] ends = edge.Split(':');
            foreach (string end in ends) graph.TryAdd(end, new(StringComparer.Ordinal));
            graph[ends[0]].Add(ends[1]);
        }
        Assert.Equal(expected, string.Join(";", Cycles(graph).Select(c => string.Join(" -> ", c))));
    }

    [Fact]
    public void AnUpwardUsingIsSeenInUsingsAndInQualifiedNames()
    {
        const string source = """
            using Quimbrel.Engine.UI;
            namespace Quimbrel.Engine.Log;
            sealed class Sink { Quimbrel.Engine.Prefs.PlayerPrefs? prefs; }
            """;
        string[] used = [.. UsesOf(CSharpSyntaxTree.ParseText(source)).Select(u => u.Used)];
        Assert.Equal(["Quimbrel.Engine.Prefs", "Quimbrel.Engine.UI"], used.Order(StringComparer.Ordinal));
    }

    /// <summary>A fully qualified name in code (a call, a property read, a <c>global::</c> name) is a use as well.</summary>
    [Theory]
    [InlineData("void F() => Quimbrel.Screens.Platform.SDKManger.Instance.InitGromoreSDK();", "Quimbrel.Screens.Platform")]
    [InlineData("bool B => Quimbrel.Screens.Platform.SDKManger.Instance.CurLaunch is null;", "Quimbrel.Screens.Platform")]
    [InlineData("void F() => global::Quimbrel.Screens.Menus.UIMain.Show();", "Quimbrel.Screens.Menus")]
    [InlineData("global::Quimbrel.Screens.Menus.UIMain? main;", "Quimbrel.Screens.Menus")]
    [InlineData("object M => new Quimbrel.Screens.Menus.UIMain.Row();", "Quimbrel.Screens.Menus")]
    [InlineData("int N => Quimbrel.Unknown.Counts.Max;", "Quimbrel.Unknown.Counts")]
    public void AGameNamespaceNamedInCodeIsSeen(string member, string expected)
    {
        string source = $"namespace Quimbrel.ScreenManagement;\nsealed class Toast {{ {member} }}";
        var declared = new HashSet<string>(["Quimbrel.ScreenManagement", "Quimbrel.Screens.Platform", "Quimbrel.Screens.Menus"], StringComparer.Ordinal);
        string[] used = [.. UsesOf(CSharpSyntaxTree.ParseText(source)).Select(u => NamespaceOf(u.Used, declared))];
        Assert.Equal([expected], used);
    }

    /// <summary>The engine's folders in the README's order (the backticked names of its engine line that are one word).</summary>
    private static List<string> EngineOrder(string readme)
    {
        System.Text.RegularExpressions.Match bullet = EngineBullet().Match(readme);
        Assert.True(bullet.Success, "the README's Layout has no src/Quimbrel.Engine line");
        return [.. Backticked().Matches(bullet.Value).Select(m => m.Groups[1].Value)
            .Where(n => char.IsUpper(n[0]) && !n.Contains('.') && Directory.Exists(Path.Combine(Root, "src", "Quimbrel.Engine", n)))
            .Distinct()];
    }

    private static string? Layer(string ns) =>
        ns.StartsWith("Quimbrel.Engine.", StringComparison.Ordinal) ? ns["Quimbrel.Engine.".Length..].Split('.')[0] : null;

    private static bool IsGame(string ns) =>
        (ns == "Quimbrel" || ns.StartsWith("Quimbrel.", StringComparison.Ordinal))
        && !ns.StartsWith("Quimbrel.Engine", StringComparison.Ordinal) && !ns.StartsWith("Quimbrel.Sdks", StringComparison.Ordinal);

    private static IEnumerable<(string File, string Namespace, string Used)> Uses(string folder)
    {
        foreach (string file in Quimbrel.Tests.Content.SourceTree.Files(folder, ".cs"))
        {
            foreach ((string ns, string used) in UsesOf(CSharpSyntaxTree.ParseText(File.ReadAllText(file))))
                yield return (file, ns, used);
        }
    }

    /// <summary>The namespaces a file's code stands in and those it names: in using directives and as qualifiers of names.</summary>
    private static IEnumerable<(string Namespace, string Used)> UsesOf(SyntaxTree tree)
    {
        SyntaxNode root = tree.GetRoot();
        foreach (BaseNamespaceDeclarationSyntax declaration in root.DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>())
        {
            string ns = declaration.Name.ToString();
            var names = new SortedSet<string>(StringComparer.Ordinal);
            foreach (UsingDirectiveSyntax u in root.DescendantNodes().OfType<UsingDirectiveSyntax>())
                if (u.NamespaceOrType is { } target) names.Add(u.StaticKeyword.IsKind(SyntaxKind.None) ? target.ToString() : Qualifier(target.ToString()));
            foreach (QualifiedNameSyntax q in declaration.DescendantNodes().OfType<QualifiedNameSyntax>())
                if (q.Parent is not (QualifiedNameSyntax or UsingDirectiveSyntax or BaseNamespaceDeclarationSyntax) && Unaliased(q.ToString()) is var name && name.StartsWith("Quimbrel.", StringComparison.Ordinal))
                    names.Add(Qualifier(name));
            // In code a qualified name is a chain of member accesses: the whole chain from "Quimbrel" on, up to
            // the first call, index or other expression, less its last part.
            foreach (SimpleNameSyntax start in declaration.DescendantNodes().OfType<SimpleNameSyntax>())
            {
                if (start.Identifier.Text != "Quimbrel") continue;
                ExpressionSyntax chain = start.Parent is AliasQualifiedNameSyntax alias && alias.Name == start ? alias : start;
                while (chain.Parent is MemberAccessExpressionSyntax access && access.Expression == chain) chain = access;
                if (chain is MemberAccessExpressionSyntax) names.Add(Qualifier(Unaliased(chain.ToString())));
            }
            foreach (string used in names)
                if (used.StartsWith("Quimbrel", StringComparison.Ordinal)) yield return (ns, used);
        }
    }

    private static string Unaliased(string name) => name.StartsWith("global::", StringComparison.Ordinal) ? name["global::".Length..] : name;

    /// <summary>
    /// The namespace a name found in a file stands for: the longest of the declared namespaces it begins with (a name
    /// in code may still hold a type and members: <c>Quimbrel.X.Toast.Show</c> is a use of <c>Quimbrel.X</c>); the
    /// name itself where none matches.
    /// </summary>
    private static string NamespaceOf(string name, IReadOnlySet<string> declared)
    {
        for (string part = name; ; part = Qualifier(part))
        {
            if (declared.Contains(part)) return part;
            if (!part.Contains('.')) return name;
        }
    }

    /// <summary>The namespace part of a qualified type name: all but its last part.</summary>
    private static string Qualifier(string name)
    {
        int cut = name.LastIndexOf('.');
        return cut < 0 ? name : name[..cut];
    }

    /// <summary>Each strongly connected group of two or more namespaces, as a sorted list, by Tarjan's algorithm.</summary>
    private static List<List<string>> Cycles(Dictionary<string, SortedSet<string>> graph)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var groups = new List<List<string>>();
        void Visit(string v)
        {
            index[v] = low[v] = index.Count;
            stack.Push(v);
            onStack.Add(v);
            foreach (string w in graph.TryGetValue(v, out SortedSet<string>? edges) ? edges : [])
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do
            {
                x = stack.Pop();
                onStack.Remove(x);
                group.Add(x);
            } while (x != v);
            if (group.Count > 1) groups.Add([.. group.Order(StringComparer.Ordinal)]);
        }
        foreach (string v in graph.Keys.Order(StringComparer.Ordinal))
            if (!index.ContainsKey(v)) Visit(v);
        return groups;
    }

    private static string Relative(string file) => Path.GetRelativePath(Root, file);


    [GeneratedRegex(@"^- `src/Quimbrel\.Engine` .*?(?=^- )", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex EngineBullet();

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Backticked();
}
