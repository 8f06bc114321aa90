using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Quimbrel.Tests.Content;

/// <summary>
/// Finds the texts of C# source that a player would see without the language table: a string literal with a Chinese
/// character anywhere, and a literal with letters written straight onto a text (<c>x.text = "…"</c>,
/// <c>Show("…")</c>, <c>SetText("…")</c>). Log lines are no player texts: a literal inside a call of a logger
/// (a method whose name has "Log", or <c>Console.Error.WriteLine</c>), or a field that only such calls read, passes.
/// So does the Chinese written beside a key for the SDK stand-ins (<c>StandInTexts.Get("key", "中文")</c>), where it
/// must be the table's Chinese text of that key. Keys given to the table (<see cref="KeysUsed"/>) are collected too.
/// </summary>
internal static partial class TextBypassScanner
{
    public readonly record struct Finding(int Line, string Text, string Why);

    private static readonly HashSet<string> TextSetters = ["Show", "SetText", "SetTxtword", "ShowReminder"];
    private static readonly HashSet<string> KeyReaders = ["Get", "Format", "ReadText"];

    public static IReadOnlyList<Finding> Scan(string source, IReadOnlyDictionary<string, string> chineseOfKey)
    {
        SyntaxNode root = CSharpSyntaxTree.ParseText(source).GetRoot();
        var findings = new List<Finding>();
        foreach (SyntaxNode node in root.DescendantNodes())
        {
            string? text = node switch
            {
                LiteralExpressionSyntax l when l.IsKind(SyntaxKind.StringLiteralExpression) => l.Token.ValueText,
                InterpolatedStringExpressionSyntax s => string.Concat(s.Contents.OfType<InterpolatedStringTextSyntax>().Select(t => t.TextToken.ValueText)),
                _ => null,
            };
            if (text is null) continue;
            bool chinese = HasChinese(text);
            bool shown = IsWrittenOntoAText(node) && text.Any(char.IsLetter);
            if (!chinese && !shown) continue;
            if (IsLogged(node, root)) continue;
            if (StandInKey(node) is { } key)
            {
                if (!chineseOfKey.TryGetValue(key, out string? table) || table != text)
                    findings.Add(new(LineOf(node), text, $"differs from the table's Chinese of \"{key}\""));
                continue;
            }
            findings.Add(new(LineOf(node), text, shown ? "written onto a text without the table" : "a Chinese text in the code"));
        }
        return findings;
    }

    /// <summary>The literal keys the source gives to the table: <c>new LocalText("k", …)</c>, <c>LocalText.Get("k")</c>, and the like (a stand-in's key: <see cref="StandInKey"/>).</summary>
    public static IEnumerable<(int Line, string Key)> KeysUsed(string source)
    {
        SyntaxNode root = CSharpSyntaxTree.ParseText(source).GetRoot();
        foreach (SyntaxNode node in root.DescendantNodes())
        {
            ArgumentListSyntax? args = node switch
            {
                ObjectCreationExpressionSyntax o when o.Type.ToString() == "LocalText" => o.ArgumentList,
                ImplicitObjectCreationExpressionSyntax i => i.ArgumentList,
                InvocationExpressionSyntax { Expression: MemberAccessExpressionSyntax m } inv
                    when m.Expression.ToString() is "LocalText" or "StandInTexts" or "LocalizationManager" && KeyReaders.Contains(m.Name.Identifier.Text) => inv.ArgumentList,
                _ => null,
            };
            if (args is { Arguments: [{ Expression: LiteralExpressionSyntax first }, ..] } && first.IsKind(SyntaxKind.StringLiteralExpression)
                && KeyPattern().IsMatch(first.Token.ValueText))
                yield return (LineOf(first), first.Token.ValueText);
        }
    }

    public static bool HasChinese(string text) => text.Any(c => c is >= '\u3000' and <= '\u303f' or >= '\u4e00' and <= '\u9fff' or >= '\uff00' and <= '\uffef');

    private static bool IsWrittenOntoAText(SyntaxNode node)
    {
        // the literal may be a branch of a choice or a part of a joined text
        SyntaxNode value = node;
        while (value.Parent is ConditionalExpressionSyntax or ParenthesizedExpressionSyntax
               or BinaryExpressionSyntax { RawKind: (int)SyntaxKind.AddExpression } or BinaryExpressionSyntax { RawKind: (int)SyntaxKind.CoalesceExpression })
            value = value.Parent;
        return value.Parent switch
        {
            AssignmentExpressionSyntax { Left: MemberAccessExpressionSyntax { Name.Identifier.Text: "text" } } => true,
            ArgumentSyntax { Parent.Parent: InvocationExpressionSyntax inv } => TextSetters.Contains(MethodName(inv)),
            _ => false,
        };
    }

    private static bool IsLogged(SyntaxNode node, SyntaxNode root)
    {
        if (InLogCall(node)) return true;
        // a constant or field that holds a log line's words: every read of it is inside a logger's call
        if (node.FirstAncestorOrSelf<VariableDeclaratorSyntax>() is { } field)
        {
            string name = field.Identifier.Text;
            var reads = root.DescendantNodes().OfType<IdentifierNameSyntax>().Where(n => n.Identifier.Text == name).ToList();
            return reads.Count > 0 && reads.All(InLogCall);
        }
        return false;
    }

    private static bool InLogCall(SyntaxNode node) => node.Ancestors().OfType<InvocationExpressionSyntax>().Any(inv =>
        MethodName(inv).Contains("Log", StringComparison.Ordinal) || inv.Expression.ToString() == "Console.Error.WriteLine");

    /// <summary>The key written just before <paramref name="node"/> in a call of <c>StandInTexts</c>, whose Chinese it is.</summary>
    private static string? StandInKey(SyntaxNode node)
    {
        if (node.Parent is not ArgumentSyntax { Parent: ArgumentListSyntax { Parent: InvocationExpressionSyntax { Expression: MemberAccessExpressionSyntax { Expression: IdentifierNameSyntax { Identifier.Text: "StandInTexts" } } } } list } argument)
            return null;
        int at = list.Arguments.IndexOf(argument);
        return at > 0 && list.Arguments[at - 1].Expression is LiteralExpressionSyntax key && key.IsKind(SyntaxKind.StringLiteralExpression)
            ? key.Token.ValueText
            : null;
    }

    private static string MethodName(InvocationExpressionSyntax inv) => inv.Expression switch
    {
        MemberAccessExpressionSyntax m => m.Name.Identifier.Text,
        IdentifierNameSyntax i => i.Identifier.Text,
        GenericNameSyntax g => g.Identifier.Text,
        _ => "",
    };

    private static int LineOf(SyntaxNode node) => node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;

    [GeneratedRegex("^[a-z][a-z0-9_]*$")]
    private static partial Regex KeyPattern();
}
