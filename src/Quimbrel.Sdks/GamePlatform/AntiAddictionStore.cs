using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quimbrel.Sdks.GamePlatform;

/// <summary>
/// The kit's own storage: one small JSON file in the data folder ("anti-addiction.json") holding, per player id, the
/// day, the play time used on that day and the result of the real-name check (the age range, never the name or
/// number). Written through a temporary file and a rename, so a crash leaves the old file or the new one. A file
/// that cannot be read counts as empty.
/// </summary>
internal static class AntiAddictionStore
{
    public const string FileName = "anti-addiction.json";

    public sealed class Entry
    {
        public string day { get; set; } = "";
        public double usedSeconds { get; set; }
        public bool verified { get; set; }
        public int ageRange { get; set; } = -1;
    }

    public static Entry Read(string? folder, string userId)
    {
        if (folder is null) return new Entry();
        return ReadAll(folder).TryGetValue(userId, out Entry? entry) ? entry : new Entry();
    }

    public static void Write(string? folder, string userId, Entry entry)
    {
        if (folder is null) return;
        string path = Path.Combine(folder, FileName);
        try
        {
            Dictionary<string, Entry> all = ReadAll(folder);
            all[userId] = entry;
            Directory.CreateDirectory(folder);
            string temp = path + ".tmp";
            Quimbrel.Engine.Platform.RunFiles.Made(path, temp);
            File.WriteAllText(temp, JsonSerializer.Serialize(all, StoreJson.Default.DictionaryStringEntry));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Quimbrel.Engine.Log.Debug.LogWarning($"anti-addiction record could not be kept in {path}: {e.Message}");
        }
    }

    private static Dictionary<string, Entry> ReadAll(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path)) return [];
            return JsonSerializer.Deserialize(File.ReadAllText(path), StoreJson.Default.DictionaryStringEntry) ?? [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Quimbrel.Engine.Log.Debug.LogWarning($"anti-addiction record {path} could not be read ({e.Message}); it starts over");
            return [];
        }
    }
}

/// <summary>The kit's file as JSON, source-generated (no reflection at run time), with the serializer's default options.</summary>
[JsonSerializable(typeof(Dictionary<string, AntiAddictionStore.Entry>))]
internal sealed partial class StoreJson : JsonSerializerContext
{
}
