namespace Quimbrel.Engine.Prefs;

/// <summary>The kind of a stored preference. The numbers are stored in the database: never renumber them.</summary>
public enum PrefsType : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>
/// One stored preference with its type. Types are kept: a value written as an integer is only ever read back
/// as an integer, so reading it with another type's getter gives that getter's default.
/// </summary>
public readonly struct PrefsValue : IEquatable<PrefsValue>
{
    private readonly int _number;      // the integer, or the float's bits
    private readonly string? _text;

    private PrefsValue(PrefsType type, int number, string? text)
    {
        Type = type;
        _number = number;
        _text = text;
    }

    public PrefsType Type { get; }

    public static PrefsValue FromInt(int value) => new(PrefsType.Int, value, null);
    public static PrefsValue FromFloat(float value) => new(PrefsType.Float, BitConverter.SingleToInt32Bits(value), null);
    public static PrefsValue FromString(string value) => new(PrefsType.String, 0, value ?? "");

    /// <summary>The integer (Int), or the float's IEEE bits (Float), as they are stored.</summary>
    internal int StoredNumber => _number;
    internal string StoredText => _text ?? "";
    internal static PrefsValue FromStoredFloatBits(int bits) => new(PrefsType.Float, bits, null);

    public bool TryGetInt(out int value)
    {
        value = _number;
        return Type == PrefsType.Int;
    }

    public bool TryGetFloat(out float value)
    {
        value = BitConverter.Int32BitsToSingle(_number);
        return Type == PrefsType.Float;
    }

    public bool TryGetString(out string value)
    {
        value = _text ?? "";
        return Type == PrefsType.String;
    }

    public bool Equals(PrefsValue other) =>
        Type == other.Type && _number == other._number && string.Equals(_text, other._text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PrefsValue other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(Type, _number, _text);

    public override string ToString() => Type switch
    {
        PrefsType.Int => $"int {_number}",
        PrefsType.Float => $"float {BitConverter.Int32BitsToSingle(_number)}",
        _ => $"string \"{_text}\"",
    };
}
