using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Quimbrel.Tests.Content;

/// <summary>
/// The string and character literals of C# source, as the compiler reads them (Roslyn's tokens, escapes decoded),
/// so a test can check the texts a program may show. Comments and preprocessor lines are not code; an interpolated
/// string gives its text parts joined, after the literals in its holes.
/// </summary>
internal static class StringLiteralScanner
{
    public readonly record struct Literal(int Line, string Text);

    public static IReadOnlyList<Literal> Scan(string source)
    {
        SyntaxNode root = CSharpSyntaxTree.ParseText(source).GetRoot();
        var found = new List<Literal>();
        foreach (SyntaxToken token in root.DescendantTokens())
        {
            if (token.IsKind(SyntaxKind.InterpolatedStringEndToken) || token.IsKind(SyntaxKind.InterpolatedRawStringEndToken))
            {
                if (token.Parent is InterpolatedStringExpressionSyntax s)
                    found.Add(new(LineOf(s.StringStartToken), string.Concat(
                        s.Contents.OfType<InterpolatedStringTextSyntax>().Select(t => TextOf(s, t.TextToken)))));
            }
            else if (IsLiteral(token)) found.Add(new(LineOf(token), token.ValueText));
        }
        return found;
    }

    private static bool IsLiteral(SyntaxToken token) => token.Kind() is SyntaxKind.StringLiteralToken
        or SyntaxKind.CharacterLiteralToken or SyntaxKind.Utf8StringLiteralToken
        or SyntaxKind.SingleLineRawStringLiteralToken or SyntaxKind.MultiLineRawStringLiteralToken
        or SyntaxKind.Utf8SingleLineRawStringLiteralToken or SyntaxKind.Utf8MultiLineRawStringLiteralToken;

    /// <summary>A text part's characters; outside raw strings a doubled brace stands for one.</summary>
    private static string TextOf(InterpolatedStringExpressionSyntax s, SyntaxToken text) =>
        s.StringStartToken.IsKind(SyntaxKind.InterpolatedSingleLineRawStringStartToken) ||
        s.StringStartToken.IsKind(SyntaxKind.InterpolatedMultiLineRawStringStartToken)
            ? text.ValueText
            : text.ValueText.Replace("{{", "{", StringComparison.Ordinal).Replace("}}", "}", StringComparison.Ordinal);

    private static int LineOf(SyntaxToken token) => token.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
}
