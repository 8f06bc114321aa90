using System.Globalization;
using System.Text;

namespace Quimbrel.Tests.Content;

/// <summary>
/// Pulls the string and character literals out of C# source, with escapes decoded, so a test can check the
/// texts a program may show. Comments are skipped; the code inside the holes of interpolated strings is
/// scanned for its own literals. Raw string literals are taken as written (their holes included).
/// </summary>
internal sealed class StringLiteralScanner
{
    public readonly record struct Literal(int Line, string Text);

    private readonly string _source;
    private readonly List<Literal> _found = new();
    private int _pos;

    private StringLiteralScanner(string source) => _source = source;

    public static IReadOnlyList<Literal> Scan(string source)
    {
        var scanner = new StringLiteralScanner(source);
        scanner.ScanCode(stopAtCloseBrace: false);
        return scanner._found;
    }

    private char Peek(int ahead = 0) => _pos + ahead < _source.Length ? _source[_pos + ahead] : '\0';

    private int LineAt(int index)
    {
        int line = 1;
        for (int i = 0; i < index && i < _source.Length; i++)
            if (_source[i] == '\n') line++;
        return line;
    }

    /// <summary>Code up to the end, or up to the brace that closes an interpolation hole.</summary>
    private void ScanCode(bool stopAtCloseBrace)
    {
        int depth = 0;
        while (_pos < _source.Length)
        {
            char c = Peek();
            if (c == '/' && Peek(1) == '/') { SkipTo('\n'); continue; }
            if (c == '/' && Peek(1) == '*')
            {
                int end = _source.IndexOf("*/", _pos + 2, StringComparison.Ordinal);
                _pos = end < 0 ? _source.Length : end + 2;
                continue;
            }
            if (c == '#' && AtLineStart()) { SkipTo('\n'); continue; } // preprocessor line
            if (c == '{') { depth++; _pos++; continue; }
            if (c == '}')
            {
                if (stopAtCloseBrace && depth == 0) { _pos++; return; }
                depth--; _pos++; continue;
            }
            if (c == '\'') { ScanCharLiteral(); continue; }
            if (TryScanString()) continue;
            if (char.IsLetterOrDigit(c) || c == '_')
            {
                // an identifier or number: a quote right after it (e.g. u8 suffix) is not a prefix
                while (_pos < _source.Length && (char.IsLetterOrDigit(Peek()) || Peek() == '_')) _pos++;
                continue;
            }
            _pos++;
        }
    }

    private bool AtLineStart()
    {
        for (int i = _pos - 1; i >= 0 && _source[i] != '\n'; i--)
            if (!char.IsWhiteSpace(_source[i])) return false;
        return true;
    }

    private void SkipTo(char stop)
    {
        while (_pos < _source.Length && Peek() != stop) _pos++;
    }

    /// <summary>A string literal at the current position with its prefixes ($, @), if there is one.</summary>
    private bool TryScanString()
    {
        int start = _pos, dollars = 0;
        bool verbatim = false;
        int p = _pos;
        while (p < _source.Length && (_source[p] == '$' || _source[p] == '@'))
        {
            if (_source[p] == '$') dollars++; else verbatim = true;
            p++;
        }
        if (p >= _source.Length || _source[p] != '"') return false;
        _pos = p;
        if (Peek(1) == '"' && Peek(2) == '"') { ScanRawString(start); return true; }
        _pos++; // opening quote
        var text = new StringBuilder();
        while (_pos < _source.Length)
        {
            char c = Peek();
            if (c == '"')
            {
                if (verbatim && Peek(1) == '"') { text.Append('"'); _pos += 2; continue; }
                _pos++;
                break;
            }
            if (dollars > 0 && c == '{')
            {
                if (Peek(1) == '{') { text.Append('{'); _pos += 2; continue; }
                _pos++;
                ScanCode(stopAtCloseBrace: true);
                continue;
            }
            if (dollars > 0 && c == '}' && Peek(1) == '}') { text.Append('}'); _pos += 2; continue; }
            if (!verbatim && c == '\\') { text.Append(ReadEscape()); continue; }
            if (!verbatim && c == '\n') break; // unterminated: stop at the line's end
            text.Append(c);
            _pos++;
        }
        _found.Add(new Literal(LineAt(start), text.ToString()));
        return true;
    }

    private void ScanRawString(int start)
    {
        int quotes = 0;
        while (Peek() == '"') { quotes++; _pos++; }
        var fence = new string('"', quotes);
        int end = _source.IndexOf(fence, _pos, StringComparison.Ordinal);
        if (end < 0) end = _source.Length;
        _found.Add(new Literal(LineAt(start), _source[_pos..end]));
        _pos = Math.Min(_source.Length, end + quotes);
    }

    private void ScanCharLiteral()
    {
        int start = _pos;
        _pos++; // opening quote
        var text = new StringBuilder();
        while (_pos < _source.Length && Peek() != '\'' && Peek() != '\n')
        {
            if (Peek() == '\\') text.Append(ReadEscape());
            else { text.Append(Peek()); _pos++; }
        }
        if (Peek() == '\'') _pos++;
        _found.Add(new Literal(LineAt(start), text.ToString()));
    }

    /// <summary>Decodes the escape sequence at the current backslash.</summary>
    private string ReadEscape()
    {
        _pos++; // backslash
        char kind = Peek();
        _pos++;
        switch (kind)
        {
            case 'n': return "\n";
            case 'r': return "\r";
            case 't': return "\t";
            case '0': return "\0";
            case 'a': return "\a";
            case 'b': return "\b";
            case 'f': return "\f";
            case 'v': return "\v";
            case 'e': return "\u001b";
            case 'u': return char.ConvertFromUtf32(ReadHex(4, 4));
            case 'U': return char.ConvertFromUtf32(ReadHex(8, 8));
            case 'x': return char.ConvertFromUtf32(ReadHex(1, 4));
            default: return kind.ToString();
        }
    }

    private int ReadHex(int min, int max)
    {
        int start = _pos;
        while (_pos - start < max && Uri.IsHexDigit(Peek())) _pos++;
        if (_pos - start < min) return '?';
        return int.Parse(_source.AsSpan(start, _pos - start), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
    }
}
