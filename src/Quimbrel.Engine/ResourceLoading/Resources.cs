using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Quimbrel.Engine.Log;

namespace Quimbrel.Engine.ResourceLoading;

/// <summary>
/// Files shipped in the <c>Resources</c> folder beside the executable, loaded by path: a folder and a name
/// without extension ("Config/LevelConfig" finds <c>Config/LevelConfig.json</c>). Guarantees:
/// <list type="bullet">
/// <item>A missing resource gives null (an empty dictionary for <see cref="LoadAllTexts"/>), without a log line.</item>
/// <item>A path never reaches outside <see cref="Root"/>: rooted paths and ".." segments are refused (null, with a
/// warning).</item>
/// <item>File names match exactly first, then ignoring case (folder names match exactly); when several files share a name, a preferred extension
/// wins, then the first in ordinal order.</item>
/// <item>File contents are cached (the folder is read-only while the game runs); <see cref="ClearCache"/> or a new
/// <see cref="Root"/> forgets them.</item>
/// </list>
/// Thread-safe.
/// </summary>
public static class Resources
{
    private const int MaxCachedFileBytes = 8 << 20;
    private static readonly string[] TextExtensions = [".json", ".txt", ".tsv", ".csv", ".xml"];
    private static readonly string[] JsonExtensions = [".json", ".txt"];

    private static readonly object _gate = new();
    private static readonly Dictionary<string, string[]> _listings = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);
    private static readonly Dictionary<(Type, string), object?> _assets = [];
    private static readonly Dictionary<Type, Func<string, object?>> _loaders = [];
    /// <summary>The resource folder of a fresh process: <c>Resources</c> beside the executable.</summary>
    public static readonly string DefaultRoot = Path.Combine(AppContext.BaseDirectory, "Resources");

    private static string _root = DefaultRoot;

    // Source-generated JSON contexts that know the types of settings assets, asked in the order they were added; each
    // made at the first asset read, by what was given (the context itself or the function that makes it).
    private static readonly List<(object Given, Lazy<JsonSerializerContext> Context)> _jsonTypes = [];

    /// <summary>The resource folder; by default <c>Resources</c> beside the executable. Setting it clears the cache.</summary>
    public static string Root
    {
        get { lock (_gate) return _root; }
        set
        {
            lock (_gate)
            {
                _root = Path.GetFullPath(value);
                ClearCacheLocked();
            }
        }
    }

    /// <summary>Back to a fresh process: the default folder, nothing cached, no loaders registered.</summary>
    public static void Reset()
    {
        lock (_gate)
        {
            _root = DefaultRoot;
            ClearCacheLocked();
            _loaders.Clear();
        }
    }

    public static void ClearCache()
    {
        lock (_gate) ClearCacheLocked();
    }

    /// <summary>
    /// Makes <see cref="Load{T}"/> build values of <typeparamref name="T"/> with <paramref name="loader"/> (given the
    /// resource path) instead of reading JSON: the way templates, clips and pictures plug in.
    /// </summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class
    {
        lock (_gate) _loaders[typeof(T)] = loader;
    }

    /// <summary>
    /// Lets <see cref="Load{T}"/> read settings assets of the types that <paramref name="context"/> (a source-generated
    /// JSON context) knows, with that context's options; settings assets are read with public fields included, enums
    /// as numbers or names, comments and trailing commas allowed. Contexts describe types, not state: they stay
    /// through <see cref="Reset"/>.
    /// </summary>
    public static void AddJsonTypes(JsonSerializerContext context) => AddJsonTypes(context, new Lazy<JsonSerializerContext>(context));

    /// <summary>
    /// As <see cref="AddJsonTypes(JsonSerializerContext)"/>, with the context made only when the first settings asset
    /// is read: making one sets up the JSON serializer, which a program's start can leave to the thread that first
    /// reads an asset (a worker, while the window opens) instead of its main thread. The same function twice adds it once.
    /// </summary>
    public static void AddJsonTypes(Func<JsonSerializerContext> makeContext) =>
        AddJsonTypes(makeContext, new Lazy<JsonSerializerContext>(makeContext, LazyThreadSafetyMode.ExecutionAndPublication));

    private static void AddJsonTypes(object given, Lazy<JsonSerializerContext> context)
    {
        lock (_gate)
        {
            foreach ((object added, _) in _jsonTypes)
                if (added.Equals(given)) return;
            _jsonTypes.Add((given, context));
        }
    }

    /// <summary>How a settings asset of type <typeparamref name="T"/> is read; null when no added context knows the type.</summary>
    public static JsonTypeInfo<T>? JsonTypeOf<T>()
    {
        lock (_gate)
        {
            foreach ((_, Lazy<JsonSerializerContext> context) in _jsonTypes)
                if (context.Value.GetTypeInfo(typeof(T)) is JsonTypeInfo<T> info) return info;
        }
        return null;
    }

    /// <summary>The full path of the file that <paramref name="path"/> names, or null.</summary>
    public static string? FindFile(string path, params ReadOnlySpan<string> preferredExtensions)
    {
        if (!TrySplit(path, out string folder, out string name)) return null;
        lock (_gate)
        {
            string[] files = ListLocked(folder);
            return Pick(files, name, StringComparison.Ordinal, preferredExtensions)
                   ?? Pick(files, name, StringComparison.OrdinalIgnoreCase, preferredExtensions);
        }
    }

    /// <summary>
    /// The bytes of the resource at <paramref name="path"/> (a copy the caller may keep), or null. Where files of
    /// several kinds share the name ("UI/atlas" as .json and .png), a file with one of
    /// <paramref name="preferredExtensions"/> (in that order) is taken first.
    /// </summary>
    public static byte[]? LoadBytes(string path, params ReadOnlySpan<string> preferredExtensions)
    {
        string? file = FindFile(path, preferredExtensions);
        return file is null ? null : (byte[]?)ReadCached(file)?.Clone();
    }

    /// <summary>The text (UTF-8, a byte-order mark dropped) of the resource at <paramref name="path"/>, or null.</summary>
    public static string? LoadText(string path)
    {
        string? file = FindFile(path, TextExtensions);
        byte[]? bytes = file is null ? null : ReadCached(file);
        return bytes is null ? null : Decode(bytes);
    }

    /// <summary>
    /// Every text file (.json, .txt, .tsv, .csv, .xml) directly in <paramref name="folder"/>, by name without
    /// extension, in ordinal order of the names. A missing folder gives an empty dictionary.
    /// </summary>
    public static Dictionary<string, string> LoadAllTexts(string folder)
    {
        Dictionary<string, string> result = new(StringComparer.Ordinal);
        if (!IsSafe(folder, allowEmpty: true)) return result;
        string[] files;
        lock (_gate) files = ListLocked(Normalise(folder));
        foreach (string file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (result.ContainsKey(name) || Array.IndexOf(TextExtensions, Path.GetExtension(file).ToLowerInvariant()) < 0)
                continue;
            byte[]? bytes = ReadCached(file);
            if (bytes is not null) result[name] = Decode(bytes);
        }
        return result;
    }

    /// <summary>
    /// The asset at <paramref name="path"/> as a <typeparamref name="T"/>: through a registered loader if there is
    /// one for the type, otherwise read as a JSON settings asset. The same instance is returned for the same path
    /// until the cache is cleared. Missing: null. A JSON file that does not parse: null, with a warning.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        Func<string, object?>? loader;
        lock (_gate)
        {
            _loaders.TryGetValue(typeof(T), out loader);
            if (loader is null && _assets.TryGetValue((typeof(T), path), out object? cached)) return (T?)cached;
        }
        if (loader is not null) return loader(path) as T;

        string? file = FindFile(path, JsonExtensions);
        byte[]? bytes = file is null ? null : ReadCached(file);
        if (bytes is null) return null;
        if (JsonTypeOf<T>() is not { } info)
        {
            Debug.LogWarning($"Resources: {path}: no JSON context knows {typeof(T).Name} (see AddJsonTypes)");
            return null;
        }
        T? asset;
        try { asset = JsonSerializer.Deserialize(StripBom(bytes), info); }
        catch (JsonException e)
        {
            Debug.LogWarning($"Resources: {path} is not a valid {typeof(T).Name}: {e.Message}");
            return null;
        }
        lock (_gate) _assets[(typeof(T), path)] = asset;
        return asset;
    }

    // ---- internals ----

    private static bool TrySplit(string path, out string folder, out string name)
    {
        folder = name = "";
        if (!IsSafe(path, allowEmpty: false)) return false;
        string p = Normalise(path);
        int slash = p.LastIndexOf('/');
        folder = slash < 0 ? "" : p[..slash];
        name = slash < 0 ? p : p[(slash + 1)..];
        return name.Length > 0;
    }

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    /// <summary>Refuses what could leave the root: rooted paths, "..", a drive or NUL. Warns, since it is never an accident.</summary>
    private static bool IsSafe(string? path, bool allowEmpty)
    {
        if (path is null) return false;
        if (path.Length == 0) return allowEmpty;
        string p = path.Replace('\\', '/');
        bool bad = Path.IsPathRooted(path) || p.StartsWith('/') || p.Contains(':') || p.Contains('\0');
        if (!bad)
            foreach (string segment in p.Split('/'))
                if (segment == "..") { bad = true; break; }
        if (bad) Debug.LogWarning($"Resources: refused path outside the resource folder: {path}");
        return !bad;
    }

    private static string[] ListLocked(string folder)
    {
        if (_listings.TryGetValue(folder, out string[]? files)) return files;
        string dir = folder.Length == 0 ? _root : Path.Combine(_root, folder);
        files = [];
        if (Directory.Exists(dir))
        {
            files = Directory.GetFiles(dir);
            Array.Sort(files, StringComparer.Ordinal);
        }
        return _listings[folder] = files;
    }

    private static string? Pick(string[] files, string name, StringComparison comparison, ReadOnlySpan<string> preferred)
    {
        string? first = null;
        int bestRank = int.MaxValue;
        string? best = null;
        foreach (string file in files)
        {
            if (!string.Equals(Path.GetFileNameWithoutExtension(file), name, comparison)) continue;
            first ??= file;
            string ext = Path.GetExtension(file);
            for (int i = 0; i < preferred.Length && i < bestRank; i++)
            {
                if (!string.Equals(ext, preferred[i], StringComparison.OrdinalIgnoreCase)) continue;
                bestRank = i;
                best = file;
            }
        }
        return best ?? first;
    }

    private static byte[]? ReadCached(string file)
    {
        lock (_gate)
            if (_bytes.TryGetValue(file, out byte[]? cached)) return cached;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        if (bytes.Length <= MaxCachedFileBytes)
            lock (_gate) _bytes[file] = bytes;
        return bytes;
    }

    private static ReadOnlySpan<byte> StripBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;

    private static string Decode(byte[] bytes) => Encoding.UTF8.GetString(StripBom(bytes));

    private static void ClearCacheLocked()
    {
        _listings.Clear();
        _bytes.Clear();
        _assets.Clear();
    }
}
