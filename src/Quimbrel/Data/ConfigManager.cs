using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Quimbrel.Settings;

namespace Quimbrel.Data;

/// <summary>
/// The seven read-only tables of level mode, loaded once at start-up from the JSON texts in the folder
/// <see cref="GameSettings.projectConfigFolderPath"/>. Each table is a property below, loaded in the order of
/// <see cref="Slots"/>, keyed by the member its slot names, enumerated in table order.
/// A table whose text is missing stays null (absent, not empty). A malformed text or element is logged as an
/// error naming the table and the element and is left out; loading goes on with the rest.
/// </summary>
public static class ConfigManager
{
    public static IReadOnlyDictionary<int, StageConfig2>? StageConfig2s { get; private set; }
    public static IReadOnlyDictionary<int, LevelConfig>? LevelConfigs { get; private set; }
    public static IReadOnlyDictionary<int, StageConfig1>? StageConfig1s { get; private set; }
    public static IReadOnlyDictionary<int, StageConfig3>? StageConfig3s { get; private set; }
    public static IReadOnlyDictionary<int, StageConfig4>? StageConfig4s { get; private set; }
    public static IReadOnlyDictionary<int, StageConfig5>? StageConfig5s { get; private set; }
    public static IReadOnlyDictionary<int, StageConfig6>? StageConfig6s { get; private set; }

    private const string ErrorPrefix = "加载配置错误：";

    private static readonly GameJson RecordJson = new(new JsonSerializerOptions
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
    });

    /// <summary>The tables in the order they are loaded: each one's record type (its text's name), key member and property.</summary>
    private static readonly TableSlot[] Slots =
    [
        new TableSlot<StageConfig2>("stageId", RecordJson.StageConfig2, rows => StageConfig2s = rows),
        new TableSlot<LevelConfig>("levelId", RecordJson.LevelConfig, rows => LevelConfigs = rows),
        new TableSlot<StageConfig1>("stageId", RecordJson.StageConfig1, rows => StageConfig1s = rows),
        new TableSlot<StageConfig3>("stageId", RecordJson.StageConfig3, rows => StageConfig3s = rows),
        new TableSlot<StageConfig4>("stageId", RecordJson.StageConfig4, rows => StageConfig4s = rows),
        new TableSlot<StageConfig5>("stageId", RecordJson.StageConfig5, rows => StageConfig5s = rows),
        new TableSlot<StageConfig6>("stageId", RecordJson.StageConfig6, rows => StageConfig6s = rows),
    ];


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
        lock (Ahead.Gate) Ahead.Preload = result.Task;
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
        lock (Ahead.Gate)
        {
            preload = Ahead.Preload;
            Ahead.Preload = null;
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

        foreach (TableSlot slot in Slots)
        {
            if (!texts.TryGetValue(slot.Name, out string? text))
            {
                parsed.Log(LogLevel.Warning, "cannot find config name = " + slot.Name);
                continue;
            }
            if (slot.Load(text, parsed) is { } install) parsed.Installs.Add(install);
        }
        return parsed;
    }

    /// <summary>
    /// Tables read and parsed ahead on a worker thread (<see cref="PreloadInBackground"/>), with the folder they came
    /// from. Apart from the tables' own statics, whose making (the JSON contracts of every record) is then left to the
    /// worker instead of the thread that starts it.
    /// </summary>
    internal static class Ahead
    {
        public static readonly object Gate = new();
        public static Task<(string Folder, ParsedTables Tables)>? Preload;
    }

    /// <summary>Parsed tables and the log lines their parsing produced, in order; <see cref="Apply"/> installs and writes them.</summary>
    internal sealed class ParsedTables
    {
        private readonly List<(LogLevel Level, string Text)> _lines = [];
        public readonly List<Action> Installs = [];

        public void Log(LogLevel level, string text) => _lines.Add((level, text));

        public void Apply()
        {
            foreach ((LogLevel level, string text) in _lines) Debug.Write(level, text);
            foreach (Action install in Installs) install();
        }
    }

    /// <summary>Forgets every table (tests start from nothing).</summary>
    internal static void Clear()
    {
        foreach (TableSlot slot in Slots) slot.Clear();
        lock (Ahead.Gate) Ahead.Preload = null;
    }

    /// <summary>One table: how its text is read into rows, and the property the rows go to.</summary>
    private abstract class TableSlot
    {
        /// <summary>The record type's name, which is also the name of the table's text.</summary>
        public abstract string Name { get; }

        /// <summary>The installing of the parsed rows, or null when the text is no table (logged).</summary>
        public abstract Action? Load(string text, ParsedTables log);

        public abstract void Clear();
    }

    private sealed class TableSlot<TRecord>(string keyMember, JsonTypeInfo<TRecord> json, Action<IReadOnlyDictionary<int, TRecord>?> install)
        : TableSlot where TRecord : class
    {
        public override string Name => typeof(TRecord).Name;

        public override Action? Load(string text, ParsedTables log) =>
            LoadTable(Name, keyMember, json, text, log) is { } rows ? () => install(rows) : null;

        public override void Clear() => install(null);
    }

    private static TRecord? Find<TRecord>(IReadOnlyDictionary<int, TRecord>? table, int id) where TRecord : class =>
        table is not null && table.TryGetValue(id, out TRecord? row) ? row : null;

    private static IReadOnlyDictionary<int, TRecord>? LoadTable<TRecord>(string tableName, string keyMember, JsonTypeInfo<TRecord> json, string text, ParsedTables log)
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
                if (ReadElement(tableName, keyMember, json, index, element, log) is not { } pair) continue;
                try { table.Add(pair.Key, pair.Value); }
                catch (ArgumentException e) { log.Log(LogLevel.Error, ErrorPrefix + e.Message); }
            }
            return table;
        }
    }

    /// <summary>The key and record of one element, or null (with the error logged) when it is malformed.</summary>
    private static KeyValuePair<int, TRecord>? ReadElement<TRecord>(string tableName, string keyMember, JsonTypeInfo<TRecord> json, int index, JsonElement element, ParsedTables log)
    {
        string where = $"{tableName} element {index}";
        if (element.ValueKind != JsonValueKind.Object)
            return Fail($"{where} is not a JSON object");
        if (!element.TryGetProperty(keyMember, out JsonElement keyValue))
            return Fail($"{where} has no member {keyMember}");
        if (keyValue.ValueKind != JsonValueKind.Number || !keyValue.TryGetInt32(out int key))
            return Fail($"{where}: {keyMember} is not a 32-bit integer");

        TRecord? record;
        try { record = element.Deserialize(json); }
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

    /// <summary>The row of <paramref name="stage"/> in the stage table that <paramref name="level"/> names; null when there is none.</summary>
    public static StageConfig? StageRowOf(LevelConfig level, int stage) => level.fileName switch
    {
        "stageConfig1" => Row(StageConfig1s, stage),
        "stageConfig2" => Row(StageConfig2s, stage),
        "stageConfig3" => Row(StageConfig3s, stage),
        "stageConfig4" => Row(StageConfig4s, stage),
        "stageConfig5" => Row(StageConfig5s, stage),
        "stageConfig6" => Row(StageConfig6s, stage),
        _ => null,
    };

    private static StageConfig? Row<TRow>(IReadOnlyDictionary<int, TRow>? table, int stage) where TRow : StageConfig =>
        table is not null && table.TryGetValue(stage, out TRow? row) ? row : null;
}
