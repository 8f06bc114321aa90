using System.Reflection;
using System.Text.Json;
using Quimbrel.Engine;

namespace Quimbrel;

/// <summary>
/// The seven read-only tables of level mode, loaded once at start-up from the JSON texts in the folder
/// <see cref="GameSettings.projectConfigFolderPath"/>. Each table is a property below, declared (and loaded) in
/// this order, keyed by the member its <see cref="ConfigKeyAttribute"/> names, enumerated in table order.
/// A table whose text is missing stays null (absent, not empty). A malformed text or element is logged as an
/// error naming the table and the element and is left out; loading goes on with the rest.
/// </summary>
public static class ConfigManager
{
    [ConfigKey("stageId")] public static IReadOnlyDictionary<int, StageConfig2>? StageConfig2s { get; private set; }
    [ConfigKey("levelId")] public static IReadOnlyDictionary<int, LevelConfig>? LevelConfigs { get; private set; }
    [ConfigKey("stageId")] public static IReadOnlyDictionary<int, StageConfig1>? StageConfig1s { get; private set; }
    [ConfigKey("stageId")] public static IReadOnlyDictionary<int, StageConfig3>? StageConfig3s { get; private set; }
    [ConfigKey("stageId")] public static IReadOnlyDictionary<int, StageConfig4>? StageConfig4s { get; private set; }
    [ConfigKey("stageId")] public static IReadOnlyDictionary<int, StageConfig5>? StageConfig5s { get; private set; }
    [ConfigKey("stageId")] public static IReadOnlyDictionary<int, StageConfig6>? StageConfig6s { get; private set; }

    private const string ErrorPrefix = "加载配置错误：";

    private static readonly JsonSerializerOptions RecordJson = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
    };

    private static readonly MethodInfo LoadTableMethod =
        typeof(ConfigManager).GetMethod(nameof(LoadTable), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static readonly object _preloadGate = new();
    // Tables read and parsed ahead on a worker thread (PreloadInBackground), with the folder they came from.
    private static Task<(string Folder, ParsedTables Tables)>? _preload;

    /// <summary>
    /// Loads all seven tables from the config folder, replacing any loaded before. Where
    /// <see cref="PreloadInBackground"/> parsed that folder ahead, its result is taken (waited for, if need be);
    /// its log lines are written now, so the log reads as if the tables were loaded here.
    /// </summary>
    public static void InitLoadAllConfig()
    {
        string folder = GameSettings.Instance.projectConfigFolderPath ?? "";
        ParsedTables? parsed = TakePreload(folder);
        (parsed ?? Parse(Resources.LoadAllTexts(folder))).Apply();
        StartupTimeline.Mark("tables");
    }

    /// <summary>
    /// Starts reading and parsing the tables of the config folder on a worker thread, so that the next
    /// <see cref="InitLoadAllConfig"/> finds them done. Nothing is installed or logged until then. The task ends
    /// when the parsing does.
    /// </summary>
    public static Task PreloadInBackground()
    {
        var result = new TaskCompletionSource<(string, ParsedTables)>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_preloadGate) _preload = result.Task;
        var worker = new Thread(() =>
        {
            try
            {
                string folder = GameSettings.Instance.projectConfigFolderPath ?? "";
                ParsedTables tables = Parse(Resources.LoadAllTexts(folder));
                StartupTimeline.Mark("tables");
                result.SetResult((folder, tables));
            }
            catch (Exception e)
            {
                result.SetException(e);
            }
        })
        { IsBackground = true, Name = "table loading" };
        worker.Start();
        return result.Task;
    }

    private static ParsedTables? TakePreload(string folder)
    {
        Task<(string Folder, ParsedTables Tables)>? preload;
        lock (_preloadGate)
        {
            preload = _preload;
            _preload = null;
        }
        if (preload is null) return null;
        try
        {
            (string from, ParsedTables tables) = preload.GetAwaiter().GetResult();
            return from == folder ? tables : null;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"the tables could not be loaded ahead ({e.Message}); loading them now");
            return null;
        }
    }

    /// <summary>
    /// The row <paramref name="stageId"/> of the stage table named <paramref name="fileName"/> ("stageConfig1" …
    /// "stageConfig6", letter case as written); null when the name, the table or the row is absent.
    /// </summary>
    public static StageConfig? FindStage(string fileName, int stageId) => fileName switch
    {
        "stageConfig1" => Find(StageConfig1s, stageId),
        "stageConfig2" => Find(StageConfig2s, stageId),
        "stageConfig3" => Find(StageConfig3s, stageId),
        "stageConfig4" => Find(StageConfig4s, stageId),
        "stageConfig5" => Find(StageConfig5s, stageId),
        "stageConfig6" => Find(StageConfig6s, stageId),
        _ => null,
    };

    /// <summary>Loads the tables from (resource name, text) pairs, as found in the config folder.</summary>
    internal static void LoadFrom(IEnumerable<KeyValuePair<string, string>> resources) => Parse(resources).Apply();

    /// <summary>Parses the tables without installing them or logging: any thread.</summary>
    private static ParsedTables Parse(IEnumerable<KeyValuePair<string, string>> resources)
    {
        var parsed = new ParsedTables();
        var texts = new Dictionary<string, string>();
        foreach ((string name, string text) in resources)
        {
            if (name.Length == 0) continue;
            string key = char.ToUpperInvariant(name[0]) + name[1..];
            if (!texts.TryAdd(key, text))
                parsed.Log(LogLevel.Warning, $"config resource {name} has the same name as another one; the first one is used");
        }

        foreach (PropertyInfo table in Tables())
        {
            Type recordType = table.PropertyType.GetGenericArguments()[1];
            if (!texts.TryGetValue(recordType.Name, out string? text))
            {
                parsed.Log(LogLevel.Warning, "cannot find config name = " + recordType.Name);
                continue;
            }
            if (table.GetCustomAttribute<ConfigKeyAttribute>() is not { } key)
            {
                parsed.Log(LogLevel.Info, "dictionary field must has attribute ConfigKey");
                continue;
            }
            object? loaded = LoadTableMethod.MakeGenericMethod(recordType).Invoke(null, [recordType.Name, key.Key, text, parsed]);
            if (loaded is not null) parsed.Tables.Add((table, loaded));
        }
        return parsed;
    }

    /// <summary>Parsed tables and the log lines their parsing produced, in order; <see cref="Apply"/> installs and writes them.</summary>
    private sealed class ParsedTables
    {
        private readonly List<(LogLevel Level, string Text)> _lines = [];
        public readonly List<(PropertyInfo Table, object Rows)> Tables = [];

        public void Log(LogLevel level, string text) => _lines.Add((level, text));

        public void Apply()
        {
            foreach ((LogLevel level, string text) in _lines) Debug.Write(level, text);
            foreach ((PropertyInfo table, object rows) in Tables) table.SetValue(null, rows);
        }
    }

    /// <summary>Forgets every table (tests start from nothing).</summary>
    internal static void Clear()
    {
        foreach (PropertyInfo table in Tables()) table.SetValue(null, null);
    }

    private static IEnumerable<PropertyInfo> Tables() => typeof(ConfigManager)
        .GetProperties(BindingFlags.Public | BindingFlags.Static)
        .Where(p => p.PropertyType.IsGenericType && p.PropertyType.GetGenericTypeDefinition() == typeof(IReadOnlyDictionary<,>))
        .OrderBy(p => p.MetadataToken);

    private static TRecord? Find<TRecord>(IReadOnlyDictionary<int, TRecord>? table, int id) where TRecord : class =>
        table is not null && table.TryGetValue(id, out TRecord? row) ? row : null;

    private static IReadOnlyDictionary<int, TRecord>? LoadTable<TRecord>(string tableName, string keyMember, string text, ParsedTables log)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e)
        {
            log.Log(LogLevel.Error, $"{ErrorPrefix}{tableName} is not valid JSON ({e.Message}); the table is left out");
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                log.Log(LogLevel.Error, $"{ErrorPrefix}{tableName} is not a JSON array; the table is left out");
                return null;
            }
            var table = new OrderedDictionary<int, TRecord>();
            int index = 0;
            foreach (JsonElement element in doc.RootElement.EnumerateArray())
            {
                index++;
                if (ReadElement<TRecord>(tableName, keyMember, index, element, log) is not { } pair) continue;
                try { table.Add(pair.Key, pair.Value); }
                catch (ArgumentException e) { log.Log(LogLevel.Error, ErrorPrefix + e.Message); }
            }
            return table;
        }
    }

    /// <summary>The key and record of one element, or null (with the error logged) when it is malformed.</summary>
    private static KeyValuePair<int, TRecord>? ReadElement<TRecord>(string tableName, string keyMember, int index, JsonElement element, ParsedTables log)
    {
        string where = $"{tableName} element {index}";
        if (element.ValueKind != JsonValueKind.Object)
            return Fail($"{where} is not a JSON object");
        if (!element.TryGetProperty(keyMember, out JsonElement keyValue))
            return Fail($"{where} has no member {keyMember}");
        if (keyValue.ValueKind != JsonValueKind.Number || !keyValue.TryGetInt32(out int key))
            return Fail($"{where}: {keyMember} is not a 32-bit integer");

        TRecord? record;
        try { record = element.Deserialize<TRecord>(RecordJson); }
        catch (JsonException e) { return Fail($"{where} ({keyMember} {key}): {e.Message}"); }
        if (record is null) return Fail($"{where} ({keyMember} {key}) is empty");

        if (record is StageConfig stage && !stage.HasValidBoard())
            return Fail($"{where} ({keyMember} {key}): boardStatus \"{stage.boardStatus}\" is not a board of {stage.rows} rows and {stage.columns} columns");
        return new(key, record);

        KeyValuePair<int, TRecord>? Fail(string message)
        {
            log.Log(LogLevel.Error, $"{ErrorPrefix}{message}; the element is left out");
            return null;
        }
    }
}
