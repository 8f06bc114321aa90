using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Quimbrel.Models;
using Quimbrel.Settings;

namespace Quimbrel.Data;

/// <summary>
/// Persistence of a record type whose state lives in its public static fields marked <see cref="SaveFieldAttribute"/>.
/// <see cref="Save"/> writes every persisted field in one transaction of the stored preferences; <see cref="Load"/>
/// reads them back. Layout, encryption and pass phrase come from <see cref="GameSettings"/> at every call.
/// In the all-in-one layout every record type shares the entry "player_save": one JSON object of "save_" keys,
/// so saving one record keeps the other records' members.
/// A stored value that cannot be decoded, decrypted or parsed (a JSON list cut short, an integer such as " 7" or
/// 99999999999, a value written with another pass phrase) costs only its own field: the field takes its default,
/// is listed in <see cref="UnreadableFields"/> (the progress store gives it its first-start value), and the stored
/// text is kept under a backup key named in the warning (<see cref="KeepUnreadable"/>), so that no build with
/// mistaken save settings can lose a value for good. Nothing here throws because of what is on disk.
/// </summary>
public abstract class Saveable<[DynamicallyAccessedMembers(Saveable.RecordMembers)] T> where T : Saveable<T>
{
    private const string _fieldPrefix = "save_";
    private const string _allInOneKey = "player_save";

    private static readonly FieldInfo[] _fields = typeof(T)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsDefined(typeof(SaveFieldAttribute)))
        .OrderBy(f => f.GetCustomAttribute<SaveFieldAttribute>()!.Line)
        .ToArray();

    private static readonly HashSet<string> _subscribed = [];

    /// <summary>The persisted fields whose stored text the last <see cref="Load"/> could not read.</summary>
    public static IReadOnlyList<string> UnreadableFields { get; private set; } = [];

    /// <summary>
    /// The persisted fields with nothing stored although the last <see cref="Load"/> found the record (a value the
    /// store lost): <see cref="ResetUnreadableFields"/> gives them their first-start values, not an empty default.
    /// </summary>
    public static IReadOnlyList<string> MissingFields { get; private set; } = [];

    /// <summary>Raised after every <see cref="Save"/> of the record; <see cref="OnValueChangeAttribute"/> methods join it on load.</summary>
    public static event Action? OnValueChange;

    public static void Save()
    {
        GameSettings settings = GameSettings.Instance;
        var entries = new List<KeyValuePair<string, string>>(_fields.Length);
        foreach (FieldInfo field in _fields)
            entries.Add(new(_fieldPrefix + field.Name, SaveTextForm.ToText(field.GetValue(null), field.FieldType)));

        using (PrefsBatch batch = PlayerPrefs.BeginBatch())
        {
            try
            {
                if (settings.SaveType == SaveType.AllInOne)
                {
                    List<KeyValuePair<string, string>> shared = ReadShared(settings) ?? [];
                    foreach (KeyValuePair<string, string> entry in entries) Put(shared, entry);
                    PlayerPrefs.SetString(_allInOneKey, Encrypt(WriteObject(shared)));
                }
                else
                {
                    foreach (KeyValuePair<string, string> entry in entries)
                        PlayerPrefs.SetString(entry.Key, Encrypt(entry.Value));
                }
            }
            catch
            {
                batch.Abort(); // a record is stored whole or not at all
                throw;
            }
        }
        OnValueChange?.Invoke();
    }

    /// <summary>
    /// Sets every persisted field from the store (its default where nothing is stored or the text is unreadable);
    /// true when at least one of the record's own values was found and read, false on a first start or when
    /// none of its stored values can be read. The unreadable ones are in <see cref="UnreadableFields"/>.
    /// </summary>
    public static bool Load()
    {
        GameSettings settings = GameSettings.Instance;
        var texts = new Dictionary<string, string>();
        bool sharedUnreadable = false;

        if (settings.SaveType == SaveType.AllInOne)
        {
            List<KeyValuePair<string, string>>? shared = ReadShared(settings);
            if (shared is null) sharedUnreadable = true;
            else foreach (KeyValuePair<string, string> entry in shared) texts[entry.Key] = entry.Value;
        }

        var unreadable = new List<string>();
        var found = 0;
        foreach (FieldInfo field in _fields)
        {
            string key = _fieldPrefix + field.Name;
            string? text = null;
            string? stored = null;
            if (settings.SaveType == SaveType.AllInOne)
            {
                if (texts.TryGetValue(key, out string? t)) stored = text = t;
                else if (sharedUnreadable) unreadable.Add(field.Name);   // the shared entry was kept aside
            }
            else if (PlayerPrefs.HasKey(key))
            {
                stored = PlayerPrefs.GetString(key);
                if (TryDecrypt(stored, out string plain)) text = plain;
                else Unreadable(field, key, stored, "cannot be decrypted", unreadable);
            }

            var attr = field.GetCustomAttribute<SaveFieldAttribute>();
            Debug.Log("字段取值, 名称:" + field.Name + ", 字符串:" + (text ?? "") + ", DefaultValue=" + SaveTextForm.DefaultText(attr));
            object? value = SaveTextForm.GetExactOrDefaultValue(field.FieldType, text, attr, out bool damaged);
            if (damaged) Unreadable(field, key, stored!, "cannot be parsed", unreadable);
            else if (text is not null) found++;
            field.SetValue(null, value);
        }

        var missing = new List<string>();
        if (found > 0)
            foreach (FieldInfo field in _fields)
                if (!texts.ContainsKey(_fieldPrefix + field.Name) && !unreadable.Contains(field.Name) &&
                    (settings.SaveType == SaveType.AllInOne || !PlayerPrefs.HasKey(_fieldPrefix + field.Name)))
                    missing.Add(field.Name);
        UnreadableFields = unreadable;
        MissingFields = missing;
        SubscribeChangeHandlers();
        return found > 0;
    }

    /// <summary>
    /// Gives the fields of <see cref="UnreadableFields"/> and <see cref="MissingFields"/> the values
    /// <paramref name="setFirstStartValues"/> sets (it may set every field: the others keep what was loaded); false
    /// when there were none.
    /// </summary>
    public static bool ResetUnreadableFields(Action setFirstStartValues)
    {
        if (UnreadableFields.Count == 0 && MissingFields.Count == 0) return false;
        var loaded = new object?[_fields.Length];
        for (int i = 0; i < _fields.Length; i++) loaded[i] = _fields[i].GetValue(null);
        setFirstStartValues();
        for (int i = 0; i < _fields.Length; i++)
            if (!UnreadableFields.Contains(_fields[i].Name) && !MissingFields.Contains(_fields[i].Name)) _fields[i].SetValue(null, loaded[i]);
        return true;
    }

    private static void Unreadable(FieldInfo field, string key, string stored, string why, List<string> unreadable)
    {
        if (unreadable.Contains(field.Name)) return;
        unreadable.Add(field.Name);
        string backup = KeepUnreadable(key, stored);
        Debug.LogWarning($"stored value {key} of {typeof(T).Name} {why}; the stored text is kept under {backup} and the field starts over");
    }

    /// <summary>
    /// Keeps an unreadable stored text under "&lt;key&gt;.unreadable" (or "-2", "-3", ... when that already holds
    /// another text), never over an earlier one; the same text is kept once. Returns the backup key.
    /// </summary>
    internal static string KeepUnreadable(string key, string stored)
    {
        for (int n = 1; ; n++)
        {
            string backup = key + ".unreadable" + (n == 1 ? "" : "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (PlayerPrefs.HasKey(backup))
            {
                if (PlayerPrefs.GetString(backup) == stored) return backup;
                continue;
            }
            PlayerPrefs.SetString(backup, stored);
            return backup;
        }
    }

    /// <summary>
    /// The stored text of one persisted field, read without loading the record and without a log line: null when
    /// nothing is stored under it or it cannot be read. Lets the start-up look at a stored flag before anything
    /// else of the run has started.
    /// </summary>
    public static string? PeekStoredText(string fieldName)
    {
        GameSettings settings = GameSettings.Instance;
        string key = _fieldPrefix + fieldName;
        if (settings.SaveType == SaveType.AllInOne)
        {
            foreach (KeyValuePair<string, string> entry in ReadShared(settings) ?? [])
                if (entry.Key == key) return entry.Value;
            return null;
        }
        if (!PlayerPrefs.HasKey(key)) return null;
        return TryDecrypt(PlayerPrefs.GetString(key), out string plain) ? plain : null;
    }

    /// <summary>The members of "player_save" in stored order; empty if none is stored, null if it is damaged.</summary>
    private static List<KeyValuePair<string, string>>? ReadShared(GameSettings settings)
    {
        string stored = PlayerPrefs.GetString(_allInOneKey, "");
        if (!TryDecrypt(stored, out string json))
        {
            Debug.LogWarning($"stored entry {_allInOneKey} cannot be decrypted; it is kept under {KeepUnreadable(_allInOneKey, stored)} and ignored");
            return null;
        }
        var members = new List<KeyValuePair<string, string>>();
        if (json.Length == 0) return members;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw new JsonException($"member {p.Name} is not a text");
                Put(members, new(p.Name, p.Value.GetString()!));
            }
            return members;
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"stored entry {_allInOneKey} is not a JSON object of texts ({e.Message}); it is kept under {KeepUnreadable(_allInOneKey, stored)} and ignored");
            return null;
        }
    }

    private static void Put(List<KeyValuePair<string, string>> members, KeyValuePair<string, string> entry)
    {
        int at = members.FindIndex(m => m.Key == entry.Key);
        if (at >= 0) members[at] = entry;
        else members.Add(entry);
    }

    private static string WriteObject(List<KeyValuePair<string, string>> members)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = SaveTextForm.Json.Encoder }))
        {
            writer.WriteStartObject();
            foreach (KeyValuePair<string, string> m in members) writer.WriteString(m.Key, m.Value);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string Encrypt(string text)
    {
        GameSettings settings = GameSettings.Instance;
        return settings.SaveEncrypt ? SaveCipher.Encrypt(text, settings.SavePassword) : text;
    }

    private static bool TryDecrypt(string text, out string plain)
    {
        GameSettings settings = GameSettings.Instance;
        if (!settings.SaveEncrypt) { plain = text; return true; }
        return SaveCipher.TryDecrypt(text, settings.SavePassword, out plain);
    }

    private static void SubscribeChangeHandlers()
    {
        foreach (FieldInfo field in _fields)
        {
            if (field.GetCustomAttribute<OnValueChangeAttribute>() is not { } attr || !_subscribed.Add(attr.Method)) continue;
            MethodInfo? method = typeof(T).GetMethod(attr.Method, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, Type.EmptyTypes);
            if (method is null || method.ReturnType != typeof(void))
            {
                Debug.LogWarning($"{typeof(T).Name}.{field.Name}: change handler {attr.Method} not found");
                continue;
            }
            OnValueChange += method.CreateDelegate<Action>();
        }
    }
}

/// <summary>What <see cref="Saveable{T}"/> reflects over on a record type, kept by trimming and Native AOT.</summary>
public static class Saveable
{
    /// <summary>The persisted static fields and the static change handlers they name.</summary>
    public const DynamicallyAccessedMemberTypes RecordMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;
}
