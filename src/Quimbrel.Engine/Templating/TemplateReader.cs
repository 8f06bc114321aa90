/*
 * Turns template JSON into a tree of GameObjects in two passes. Read parses the text and makes one
 * reader per call; ReadNode then recurses from the root, passing "rect" to ReadRect and each
 * component to ReadComponent, which sends its settings through ApplySetting. Plain values are
 * converted and stored at once, while settings that point at objects wait in _deferred until
 * ResolveDeferred runs on the whole tree. Bad content is reported in the caller's error list and
 * reading goes on, so a non-null result may be incomplete and the list has to be checked too.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using Quimbrel.Engine.SceneGraph;
using Quimbrel.Engine.UI;

namespace Quimbrel.Engine.Templating;

/// <summary>
/// Builds a detached object tree from a template's JSON. A node is
/// <c>{"name", "active", "rect": {"anchorMin", "anchorMax", "pivot", "pos", "size", "scale", "offsetMin",
/// "offsetMax", "z"}, "components": [{"type": "Image", setting: value, ...}], "children": [...]}</c>; every key is
/// optional but "type". An unknown key, component type or setting, or a value of the wrong kind, is an error.
/// </summary>
internal sealed class TemplateReader
{
    // Both keys name the picture; through "sprite" the name is checked against the atlas.
    private static readonly Dictionary<(Type, string), string> Aliases = new()
    {
        [(typeof(Image), "spriteName")] = nameof(Image.sprite),
        // "type" names the component itself, so the image's kind (Simple, Sliced, Filled) goes by this key.
        [(typeof(Image), "imageType")] = nameof(Image.type),
    };

    private readonly string _name;
    /// <summary>
    /// The caller's own list, only appended to here. ApplySetting and ResolveDeferred compare its
    /// Count before and after a conversion to learn whether that conversion failed.
    /// </summary>
    private readonly List<string> _errors;
    private readonly List<TemplateValues.Deferred> _deferred = [];

    private TemplateReader(string name, List<string> errors)
    {
        _name = name;
        _errors = errors;
    }

    /// <summary>The tree, or null when the JSON itself cannot be read; other errors are added to <paramref name="errors"/>.</summary>
    public static GameObject? Read(string json, string name, List<string> errors)
    {
        JsonDocument doc;
        try
        {
            // MaxDepth stays at its default of 64. Each generation of children uses two levels
            // (the array and the object), so nodes nest at most 32 deep; deeper input ends in the
            // JsonException branch below. This also bounds the recursion of ReadNode.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            errors.Add($"{name}: not valid JSON: {e.Message}");
            return null;
        }
        using (doc)
        {
            // ReadNode looks up properties straight away, which throws on anything but an object,
            // so the root's kind is tested first.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"{name}: the template must be a JSON object");
                return null;
            }
            var reader = new TemplateReader(name, errors);
            // A root without a name takes the last segment of the template's name: "Panels/Shop"
            // gives "Shop".
            string defaultName = name.Contains('/') ? name[(name.LastIndexOf('/') + 1)..] : name;
            GameObject root = reader.ReadNode(doc.RootElement, null, defaultName);
            // Has to follow ReadNode, because a reference may point at an object that stands later
            // in the JSON than the component naming it.
            reader.ResolveDeferred();
            return root;
        }
    }

    private GameObject ReadNode(JsonElement node, GameObject? parent, string defaultName)
    {
        // Looked up ahead of the loop because the object and the error prefix need it, wherever
        // the key stands in the node. A name that is not a string falls back to the default
        // without an error.
        string name = node.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : defaultName;
        GameObject go = GameObject.CreateDetached(name);
        // Both directions of the link are set before any key is read, so that GetPath already
        // reaches the root when components and children build their error prefixes.
        if (parent is not null)
        {
            go.transform._parent = parent.transform;
            parent.transform._children.Add(go.transform);
        }
        string where = parent is null ? $"{_name}: {name}" : $"{_name}: {parent.GetPath()}/{name}";
        // Keys are handled in the order written, and a repeated key is handled again: two
        // "children" arrays both add their objects.
        foreach (JsonProperty p in node.EnumerateObject())
        {
            switch (p.Name)
            {
                // Already used above; the case only keeps "name" from being reported as unknown.
                case "name": break;
                case "active":
                    if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) go.SetActive(p.Value.GetBoolean());
                    else _errors.Add($"{where}: \"active\" must be true or false");
                    break;
                case "rect": ReadRect(p.Value, go.transform, where); break;
                case "components":
                    if (p.Value.ValueKind != JsonValueKind.Array) { _errors.Add($"{where}: \"components\" must be an array"); break; }
                    foreach (JsonElement c in p.Value.EnumerateArray()) ReadComponent(c, go, where);
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array) { _errors.Add($"{where}: \"children\" must be an array"); break; }
                    foreach (JsonElement c in p.Value.EnumerateArray())
                    {
                        if (c.ValueKind == JsonValueKind.Object) ReadNode(c, go, "GameObject");
                        else _errors.Add($"{where}: a child must be an object");
                    }
                    break;
                case "layer":
                    go.layer = p.Value.GetString() ?? "UI";
                    break;
                default:
                    _errors.Add($"{where}: unknown key \"{p.Name}\"");
                    break;
            }
        }
        return go;
    }

    private void ReadRect(JsonElement rect, RectTransform t, string where)
    {
        if (rect.ValueKind != JsonValueKind.Object) { _errors.Add($"{where}: \"rect\" must be an object"); return; }
        // Null means the key was absent, so an offset of [0, 0] is still applied.
        Vector2? offsetMin = null, offsetMax = null;
        foreach (JsonProperty p in rect.EnumerateObject())
        {
            string w = $"{where}: rect.{p.Name}";
            if (p.Name == "z")
            {
                if (p.Value.ValueKind == JsonValueKind.Number) t.localZ = p.Value.GetSingle();
                else _errors.Add($"{w}: must be a number");
                continue;
            }
            if (p.Name == "scale")
            {
                // Two numbers leave z at 1: [2, 3] gives the scale (2, 3, 1).
                if (TemplateValues.Convert(p.Value, typeof(float[]), w, _errors) is float[] { Length: 2 or 3 } s)
                    t.localScale = new Vector3(s[0], s[1], s.Length > 2 ? s[2] : 1);
                else _errors.Add($"{w}: must be [x, y] or [x, y, z]");
                continue;
            }
            // Must list the same keys as the switch below, which has no default: a key added only
            // here would be converted and then dropped without an error.
            if (p.Name is not ("anchorMin" or "anchorMax" or "pivot" or "pos" or "size" or "offsetMin" or "offsetMax"))
            {
                _errors.Add($"{where}: unknown rect key \"{p.Name}\"");
                continue;
            }
            // A failed conversion has already added its error and leaves the rect's value as it
            // was. Exactly two numbers are accepted, so [1, 2, 3] is refused.
            if (TemplateValues.Convert(p.Value, typeof(Vector2), w, _errors) is not Vector2 v) continue;
            switch (p.Name)
            {
                case "anchorMin": t.anchorMin = v; break;
                case "anchorMax": t.anchorMax = v; break;
                case "pivot": t.pivot = v; break;
                case "pos": t.anchoredPosition = v; break;
                case "size": t.sizeDelta = v; break;
                case "offsetMin": offsetMin = v; break;
                case "offsetMax": offsetMax = v; break;
            }
        }
        // Offsets last: they depend on the pivot and anchors given in the same rect.
        if (offsetMin is { } omin) t.offsetMin = omin;
        if (offsetMax is { } omax) t.offsetMax = omax;
    }

    private void ReadComponent(JsonElement c, GameObject go, string where)
    {
        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            _errors.Add($"{where}: a component needs a \"type\"");
            return;
        }
        Type? type = ComponentTypes.Find(typeName.GetString()!);
        if (type is null)
        {
            _errors.Add($"{where}: unknown component type \"{typeName.GetString()}\"");
            return;
        }
        Component component;
        // The component is attached before its settings are read, so one with a bad setting stays
        // on the object with its other settings applied.
        try { component = go.AddComponent(type); }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or ArgumentException)
        {
            _errors.Add($"{where}: cannot create {type.Name}: {e.Message}");
            return;
        }
        foreach (JsonProperty p in c.EnumerateObject())
        {
            if (p.Name == "type") continue;
            // Only true and false are taken here; any other value goes on to ApplySetting like an
            // ordinary setting.
            if (p.Name == "enabled" && p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                component.enabled = p.Value.GetBoolean();
                continue;
            }
            ApplySetting(component, type, p, $"{where} {type.Name}.{p.Name}");
        }
    }

    private void ApplySetting(Component component, [DynamicallyAccessedMembers(ComponentReflection.KeptMembers)] Type type, JsonProperty p, string where)
    {
        string memberName = p.Name;
        // An alias also holds for subclasses of its type. "spriteName" on an Image becomes
        // "sprite" before the member is looked up, while errors keep the key as the template
        // spells it.
        foreach (KeyValuePair<(Type, string), string> alias in Aliases)
            if (alias.Key.Item2 == memberName && alias.Key.Item1.IsAssignableFrom(type)) memberName = alias.Value;

        MemberInfo? member = FindMember(type, memberName, out Type? memberType);
        if (member is null || memberType is null)
        {
            _errors.Add($"{where}: {type.Name} has no setting \"{p.Name}\"");
            return;
        }
        if (TemplateValues.IsReferenceType(memberType))
        {
            // The clone does not depend on the JsonDocument, which Read disposes. The owner is
            // kept because paths start from its object.
            _deferred.Add(new TemplateValues.Deferred(component, member, memberType, p.Value.Clone(), where));
            return;
        }
        // Convert returns null both for a failure and for a valid JSON null, such as a string
        // setting cleared on purpose. Only the error count tells them apart, so a failed value is
        // not stored and the member keeps what its class gave it.
        int before = _errors.Count;
        object? value = TemplateValues.Convert(p.Value, memberType, where, _errors);
        if (_errors.Count != before) return;
        TemplateValues.Store(component, member, value, where, _errors);
    }

    private void ResolveDeferred()
    {
        foreach (TemplateValues.Deferred d in _deferred)
        {
            // The count is taken afresh for each reference, so earlier errors do not block later
            // ones. In a list of paths, one that fails leaves the whole list unset.
            int before = _errors.Count;
            object? value = TemplateValues.ResolveReference(d.value, d.type, d.owner.gameObject, d.where, _errors);
            if (_errors.Count == before) TemplateValues.Store(d.owner, d.member, value, d.where, _errors);
        }
    }

    /// <summary>A public instance field (not read-only) or a public settable property of that name, or a [SerializeField] field.</summary>
    internal static MemberInfo? FindMember([DynamicallyAccessedMembers(ComponentReflection.KeptMembers)] Type type, string name, out Type? memberType)
    {
        memberType = null;
        foreach (MemberInfo m in ComponentReflection.DeclaredMembers(type))
        {
            // Names match exactly, case included, and the first member that also passes a test
            // below wins; one that fails both is passed over and the search goes on.
            if (m.Name != name) continue;
            // [SerializeField] opens non-public fields to templates. Fields of delegate type are
            // left out, as JSON has no value for them.
            if (m is FieldInfo { IsInitOnly: false } f && (f.IsPublic || f.GetCustomAttribute<SerializeFieldAttribute>() is not null)
                && !typeof(Delegate).IsAssignableFrom(f.FieldType))
            {
                memberType = f.FieldType;
                return f;
            }
            // CanWrite is also true for a private setter, so the setter's own visibility is
            // tested; indexers are excluded because Store passes no index.
            if (m is PropertyInfo { CanWrite: true } prop && prop.SetMethod is { IsPublic: true } && prop.GetIndexParameters().Length == 0)
            {
                memberType = prop.PropertyType;
                return prop;
            }
        }
        return null;
    }
}
