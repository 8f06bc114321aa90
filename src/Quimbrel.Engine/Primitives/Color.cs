namespace Quimbrel.Engine.Primitives;

/// <summary>An RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);

    /// <summary>From 0–255 components, as colour pickers give them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; returns false for anything else.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = white;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
        if (text.Length == 7) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
}
