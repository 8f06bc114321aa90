using System.Collections;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Quimbrel.Data;

/// <summary>
/// The text form of a persisted value, by the field's type: lists as compact JSON arrays, dictionaries and other
/// structures as compact JSON objects, texts as themselves, numbers and booleans as invariant plain text
/// (a 32-bit float with at most 7 significant digits). Structures go through the types of <see cref="GameJson"/>:
/// a record field of a new structured type needs its line there.
/// </summary>
internal static class SaveTextForm
{
    /// <summary>Public fields and properties as members; member names matched without regard to letter case.</summary>
    public static readonly JsonSerializerOptions Json = NewOptions();

    /// <summary>
    /// Reading refuses a null where the member is not declared nullable: the game's code takes those members as
    /// always present (a progress entry's passed-stage list, for example).
    /// </summary>
    private static readonly JsonSerializerOptions ReadJson = NewOptions(respectNullable: true);

    private static JsonSerializerOptions NewOptions(bool respectNullable = false) => new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        RespectNullableAnnotations = respectNullable,
        TypeInfoResolver = GameJson.Default,
    };

    /// <summary>
    /// Adds the structured types of records that are not the game's (the tests' own records); before the first save
    /// or load, while the options can still change.
    /// </summary>
    internal static void AddRecordTypes(IJsonTypeInfoResolver resolver)
    {
        Json.TypeInfoResolverChain.Add(resolver);
        ReadJson.TypeInfoResolverChain.Add(resolver);
    }

    private static JsonTypeInfo? TypeInfo(JsonSerializerOptions options, Type type) =>
        options.TryGetTypeInfo(type, out JsonTypeInfo? info) ? info : null;

    public static string ToText(object? value, Type type)
    {
        JsonTypeInfo? info = TypeInfo(Json, type);
        if (info?.Kind is JsonTypeInfoKind.Enumerable or JsonTypeInfoKind.Dictionary) return JsonSerializer.Serialize(value, info);
        return value switch
        {
            null => "",
            string s => s,
            int i => i.ToString(CultureInfo.InvariantCulture),
            float f => f.ToString("G7", CultureInfo.InvariantCulture),
            double d => d.ToString(CultureInfo.InvariantCulture),
            bool b => b ? "True" : "False",
            _ => JsonSerializer.Serialize(value, info ?? throw new NotSupportedException($"{type.Name} is not a type of GameJson")),
        };
    }

    /// <summary>
    /// The value of a field of <paramref name="fieldType"/> from its stored <paramref name="str"/> (null: none stored).
    /// A missing or unreadable number or boolean gives the declared default, else zero; a missing structure gives
    /// a new empty one. <paramref name="damaged"/> is set when the text is present but is not a number or boolean
    /// of the type (" 7", 99999999999), not JSON of the type, or holds a null where a value is declared (a null
    /// list element, a null member not declared nullable).
    /// </summary>
    public static object? GetExactOrDefaultValue(Type fieldType, string? str, SaveFieldAttribute? saveAttr, out bool damaged)
    {
        damaged = false;
        if (fieldType == typeof(string))
            return string.IsNullOrEmpty(str) ? (DefaultOf(fieldType, saveAttr) ?? "") : str;
        object? plain = null;
        bool isPlain = true;
        if (fieldType == typeof(int))
            plain = int.TryParse(str, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) ? i : null;
        else if (fieldType == typeof(float))
            plain = float.TryParse(str, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : null;
        else if (fieldType == typeof(double))
            plain = double.TryParse(str, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : null;
        else if (fieldType == typeof(bool))
            plain = ParseBool(str);
        else isPlain = false;
        if (isPlain)
        {
            if (plain is not null) return plain;
            damaged = !string.IsNullOrEmpty(str);
            return DefaultOf(fieldType, saveAttr) ?? ZeroOf(fieldType);
        }

        if (!string.IsNullOrEmpty(str))
        {
            try
            {
                JsonTypeInfo info = TypeInfo(ReadJson, fieldType) ?? throw new NotSupportedException($"{fieldType.Name} is not a type of GameJson");
                object? parsed = JsonSerializer.Deserialize(str, info);
                if (parsed is null) return NewEmpty(fieldType);
                if (!HoldsNull(parsed)) return parsed;
                damaged = true;
            }
            catch (JsonException) { damaged = true; }
            catch (NotSupportedException) { damaged = true; }
        }
        return NewEmpty(fieldType);
    }

    /// <summary>"True" or "False" in any letter case, nothing around them (the runtime's parser also allows white space).</summary>
    private static bool? ParseBool(string? text) =>
        string.Equals(text, "True", StringComparison.OrdinalIgnoreCase) ? true
        : string.Equals(text, "False", StringComparison.OrdinalIgnoreCase) ? false
        : null;

    /// <summary>The text form of a declared default, for the load log; empty when none is declared.</summary>
    public static string DefaultText(SaveFieldAttribute? attr) =>
        attr?.DefaultValue is { } v ? ToText(v, v.GetType()) : "";

    private static object? DefaultOf(Type type, SaveFieldAttribute? attr)
    {
        if (attr?.DefaultValue is not { } v) return null;
        if (type.IsInstanceOfType(v)) return v;
        try { return Convert.ChangeType(v, type, CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException) { return null; }
    }

    /// <summary>Whether a list holds a null element or a dictionary a null value: "[null]" is no list of records.</summary>
    private static bool HoldsNull(object value)
    {
        if (value is IDictionary map)
        {
            foreach (object? v in map.Values) if (v is null) return true;
            return false;
        }
        if (value is IList list)
            foreach (object? v in list) if (v is null) return true;
        return false;
    }

    /// <summary>A new empty value of a structured type (an empty list, a record of defaults); null where it has no parameterless constructor.</summary>
    private static object? NewEmpty(Type type) => TypeInfo(ReadJson, type)?.CreateObject?.Invoke();

    /// <summary>The zero of a plain type (the types <see cref="GetExactOrDefaultValue"/> reads as plain text).</summary>
    private static object ZeroOf(Type type) =>
        type == typeof(int) ? 0 : type == typeof(float) ? 0f : type == typeof(double) ? 0d : false;
}
