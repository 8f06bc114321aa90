using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using Quimbrel.Engine.Primitives;
using Quimbrel.Engine.SceneGraph;
using Quimbrel.Engine.Sprites;
using Quimbrel.Engine.UI;

namespace Quimbrel.Engine.Templating;

/// <summary>
/// Turns a JSON setting into a value of a member's type: numbers, booleans, strings, enums by name, colours
/// "#RRGGBB[AA]" (or [r, g, b, a] from 0 to 1), vectors [x, y(, z)], padding [left, right, top, bottom], structs as
/// objects of their fields, arrays and lists. References to objects are paths from the component's object
/// ("" or "." itself, "Panel/BtnOk" a descendant, "../Other" via the parent), or {"template": "path"} for
/// another template; they are resolved once the whole tree exists. A list setting fills the list that the
/// component's class made for the member (so no list type is made by reflection); an array is made of the
/// member's own array type. Structs are those of <see cref="StructSettings"/>.
/// </summary>
internal static class TemplateValues
{
    /// <summary>The items of a list setting, put into the member's own list by <see cref="Store"/>.</summary>
    internal sealed record ListItems(IReadOnlyList<object?> Items);

    /// <summary>Structs a setting may give as an object of their fields, each with the value its fields start from.</summary>
    private static readonly Dictionary<Type, StructKind> StructSettings = new()
    {
        [typeof(ColorBlock)] = new(typeof(ColorBlock), () => ColorBlock.defaultColorBlock),
    };

    /// <summary>A reference setting to resolve after the tree is built.</summary>
    internal sealed record Deferred(Component owner, MemberInfo member, Type type, JsonElement value, string where);

    /// <summary>
    /// Decides which settings TemplateReader defers and which game fields TemplateBinder fills by
    /// name, so a change here affects both. Arrays and lists count when their element type does,
    /// checked recursively.
    /// </summary>
    public static bool IsReferenceType(Type t) =>
        t == typeof(GameObject) || t == typeof(RectTransform) || typeof(Component).IsAssignableFrom(t)
        || (t.IsArray && IsReferenceType(t.GetElementType()!))
        || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsReferenceType(t.GetGenericArguments()[0]));

    /// <summary>
    /// The order of the tests matters: nullables are unwrapped first, and the general struct branch
    /// comes last so that types with a notation of their own are taken before it.
    /// </summary>
    public static object? Convert(JsonElement v, Type t, string where, List<string> errors)
    {
        try
        {
            Type? nullable = Nullable.GetUnderlyingType(t);
            // JSON null ends here for a nullable type; for a plain int or bool it reaches the
            // getter, which throws, and so becomes an error.
            if (nullable is not null) return v.ValueKind == JsonValueKind.Null ? null : Convert(v, nullable, where, errors);
            if (t == typeof(string)) return v.ValueKind == JsonValueKind.Null ? null : v.GetString();
            if (t == typeof(Sprite)) return ConvertSprite(v, where, errors);
            if (t == typeof(bool)) return v.GetBoolean();
            if (t == typeof(int)) return v.GetInt32();
            if (t == typeof(long)) return v.GetInt64();
            if (t == typeof(float)) return v.GetSingle();
            if (t == typeof(double)) return v.GetDouble();
            if (t.IsEnum) return ConvertEnum(v, t, where, errors);
            if (t == typeof(Color)) return ConvertColor(v, where, errors);
            if (t == typeof(Vector2)) { float[] f = Floats(v, 2, 2); return new Vector2(f[0], f[1]); }
            // The third number is optional: [1, 2] gives (1, 2, 0).
            if (t == typeof(Vector3)) { float[] f = Floats(v, 2, 3); return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0); }
            if (t == typeof(RectOffset)) return ConvertOffset(v);
            if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))) return ConvertList(v, t, where, errors);
            if (t.IsValueType && v.ValueKind == JsonValueKind.Object) return ConvertStruct(v, t, where, errors);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException)
        {
            // JsonElement's getters throw InvalidOperationException for the wrong kind of value
            // and FormatException for a number that does not fit, such as 1.5 for an int. The
            // helpers below throw FormatException to get this same message. Nested calls of
            // Convert catch their own, so the location names the innermost item or field.
            errors.Add($"{where}: {v.GetRawText()} is not a valid {t.Name}");
            return null;
        }
        // Reached by types without a branch, and by other structs whose value is not a JSON
        // object.
        errors.Add($"{where}: settings of type {t.Name} are not supported");
        return null;
    }

    /// <summary>A picture of the interface atlas by name; a name the atlas lacks is an error.</summary>
    private static object? ConvertSprite(JsonElement v, string where, List<string> errors)
    {
        // Null means no picture and is accepted before the atlas is looked at, so it works without
        // one.
        if (v.ValueKind == JsonValueKind.Null) return null;
        string name = v.GetString() ?? "";
        SpriteAtlas? atlas = UIDrawing.atlas;
        if (atlas is null)
        {
            errors.Add($"{where}: no sprite atlas at \"{SpriteAtlas.DefaultResourcePath}\" for picture \"{name}\"");
            return null;
        }
        Sprite? sprite = atlas.GetSprite(name);
        if (sprite is null) errors.Add($"{where}: the atlas has no picture \"{name}\"");
        return sprite;
    }

    private static object? ConvertEnum(JsonElement v, Type t, string where, List<string> errors)
    {
        // A number is turned into the enum as it stands, without the check for defined values that
        // names get below.
        if (v.ValueKind == JsonValueKind.Number) return Enum.ToObject(t, v.GetInt32());
        string? name = v.GetString();
        // TryParse also accepts digits and comma-separated names in a string, so IsDefined is
        // needed to refuse results that the enum does not declare. Case must match.
        if (name is not null && Enum.TryParse(t, name, ignoreCase: false, out object? value) && Enum.IsDefined(t, value!))
            return value;
        errors.Add($"{where}: \"{name}\" is not a value of {t.Name} ({string.Join(", ", Enum.GetNames(t))})");
        return null;
    }

    private static object? ConvertColor(JsonElement v, string where, List<string> errors)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(v.GetString(), out Color c)) return c;
            errors.Add($"{where}: \"{v.GetString()}\" is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
            return null;
        }
        // Alpha is optional and defaults to opaque: [1, 0.5, 0] gives (1, 0.5, 0, 1).
        float[] f = Floats(v, 3, 4);
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1);
    }

    private static RectOffset ConvertOffset(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Array)
        {
            float[] f = Floats(v, 4, 4);
            // The casts cut off fractions, so 4.9 becomes 4. The object form below reads with
            // GetInt32 instead, which refuses 4.9.
            return new RectOffset((int)f[0], (int)f[1], (int)f[2], (int)f[3]);
        }
        int Get(string n) => v.TryGetProperty(n, out JsonElement e) ? e.GetInt32() : 0;
        // One unknown key rejects the whole value, through the catch in Convert. Sides that are
        // left out count as 0, so {"left": 8} gives 8, 0, 0, 0.
        foreach (JsonProperty p in v.EnumerateObject())
            if (p.Name is not ("left" or "right" or "top" or "bottom")) throw new FormatException();
        return new RectOffset(Get("left"), Get("right"), Get("top"), Get("bottom"));
    }

    private static object? ConvertList(JsonElement v, Type t, string where, List<string> errors)
    {
        Type element = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException();
        var items = new List<object?>();
        int i = 0;
        foreach (JsonElement e in v.EnumerateArray()) items.Add(Convert(e, element, $"{where}[{i++}]", errors));
        return Sequence(t, items);
    }

    /// <summary>
    /// The value for a member of type <paramref name="t"/> holding <paramref name="items"/> in order: an array of
    /// that type, or the items for the member's own list.
    /// </summary>
    public static object Sequence(Type t, IReadOnlyList<object?> items)
    {
        if (!t.IsArray) return new ListItems(items);
        Array arr = Array.CreateInstanceFromArrayType(t, items.Count);
        for (int k = 0; k < items.Count; k++) arr.SetValue(items[k], k);
        return arr;
    }

    /// <summary>Sets a field or property of a component; list items go into the list the member holds.</summary>
    public static void Store(Component owner, MemberInfo member, object? value, string where, List<string> errors)
    {
        try
        {
            if (value is ListItems items)
            {
                object? own = member is FieldInfo lf ? lf.GetValue(owner) : ((PropertyInfo)member).GetValue(owner);
                if (own is not IList list)
                {
                    errors.Add($"{where}: the list must be made by its class (an initialiser) for a template to fill it");
                    return;
                }
                list.Clear();
                foreach (object? item in items.Items) list.Add(item);
            }
            else if (member is FieldInfo f) f.SetValue(owner, value);
            else ((PropertyInfo)member).SetValue(owner, value);
        }
        catch (Exception e) when (e is ArgumentException or TargetInvocationException)
        {
            errors.Add($"{where}: {e.InnerException?.Message ?? e.Message}");
        }
    }

    private static object? ConvertStruct(JsonElement v, Type t, string where, List<string> errors)
    {
        if (!StructSettings.TryGetValue(t, out StructKind? kind))
        {
            errors.Add($"{where}: settings of type {t.Name} are not supported");
            return null;
        }
        object boxed = kind.Defaults();
        foreach (JsonProperty p in v.EnumerateObject())
        {
            FieldInfo? f = kind.Type.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
            if (f is null) { errors.Add($"{where}: {t.Name} has no field \"{p.Name}\""); continue; }
            object? value = Convert(p.Value, f.FieldType, $"{where}.{p.Name}", errors);
            if (value is not null || !f.FieldType.IsValueType) f.SetValue(boxed, value);
        }
        return boxed;
    }

    /// <summary>
    /// Reads an array of min to max numbers and throws FormatException for any other length or
    /// kind, which Convert turns into an error. The result is as long as the input, so callers test
    /// Length to see whether the optional last number was given.
    /// </summary>
    private static float[] Floats(JsonElement v, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException();
        int n = v.GetArrayLength();
        if (n < min || n > max) throw new FormatException();
        var f = new float[n];
        int i = 0;
        foreach (JsonElement e in v.EnumerateArray()) f[i++] = e.GetSingle();
        return f;
    }

    /// <summary>Resolves a reference setting against the finished tree.</summary>
    public static object? ResolveReference(JsonElement v, Type t, GameObject from, string where, List<string> errors)
    {
        if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)))
        {
            Type element = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
            if (v.ValueKind != JsonValueKind.Array) { errors.Add($"{where}: expected an array of paths"); return null; }
            var items = new List<object?>();
            int i = 0;
            foreach (JsonElement e in v.EnumerateArray()) items.Add(ResolveReference(e, element, from, $"{where}[{i++}]", errors));
            return Sequence(t, items);
        }
        if (v.ValueKind == JsonValueKind.Null) return null;
        GameObject? target;
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("template", out JsonElement tp) && tp.ValueKind == JsonValueKind.String)
        {
            target = Templates.Load(tp.GetString()!);
            if (target is null) { errors.Add($"{where}: no valid template at \"{tp.GetString()}\""); return null; }
        }
        else if (v.ValueKind == JsonValueKind.String)
        {
            target = FindRelative(from, v.GetString()!);
            if (target is null) { errors.Add($"{where}: no object at path \"{v.GetString()}\""); return null; }
        }
        else
        {
            errors.Add($"{where}: expected a path or {{\"template\": path}}");
            return null;
        }
        return ObjectAs(target, t, where, errors);
    }

    /// <summary>
    /// Gives the object itself, its transform or its component, as the type asks. A null result
    /// comes with an error already added, so callers need not report it again.
    /// </summary>
    public static object? ObjectAs(GameObject target, Type t, string where, List<string> errors)
    {
        if (t == typeof(GameObject)) return target;
        if (t == typeof(RectTransform)) return target.transform;
        Component? c = target.GetComponent(t);
        if (c is null) errors.Add($"{where}: object \"{target.name}\" has no {t.Name}");
        return c;
    }

    private static GameObject? FindRelative(GameObject from, string path)
    {
        RectTransform? t = from.transform;
        foreach (string part in path.Split('/'))
        {
            if (t is null) return null;
            // Skipping empty parts means that a leading or doubled slash has no effect: "/Panel"
            // is the same as "Panel", still relative to the starting object.
            if (part is "" or ".") continue;
            // Above the root the parent is null, which ends the search as not found, either at the
            // check above or at the return.
            if (part == "..") { t = t.parent; continue; }
            // Looks at direct children only, unlike the binder's search through all descendants,
            // and the first of several with the same name is taken. If none matches, t becomes
            // null and the path is not found.
            RectTransform? next = null;
            foreach (RectTransform c in t.children)
                if (c.gameObject.name == part) { next = c; break; }
            t = next;
        }
        return t?.gameObject;
    }
}

/// <summary>A struct type that settings may give field by field, with its starting value.</summary>
internal sealed class StructKind([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type, Func<object> defaults)
{
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)]
    public Type Type { get; } = type;

    public Func<object> Defaults { get; } = defaults;
}
