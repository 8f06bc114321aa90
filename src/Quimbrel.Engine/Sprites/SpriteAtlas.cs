using System.Text.Json;
using System.Text.Json.Serialization;
using Quimbrel.Engine.Log;
using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;
using Quimbrel.Engine.ResourceLoading;

namespace Quimbrel.Engine.Sprites;

/// <summary>
/// Named pictures packed into one texture: "&lt;path&gt;.json" is the index (format in ATLAS_FORMAT.md beside this
/// file), the texture a PNG beside it. The index is read by <see cref="Load"/>; the picture is decoded by the renderer
/// at the first draw, since textures need the running backend, unless <see cref="DecodeInBackground"/> started its
/// decoding on a worker thread beforehand (start-up: the window opens meanwhile).
/// </summary>
/// <remarks>
/// In a settings asset a field of this type is written as the atlas's resource path ("UI/atlas").
/// <see cref="Load"/> and <see cref="DecodeInBackground"/> may be called from any thread; drawing is main thread only.
/// </remarks>
[JsonConverter(typeof(SpriteAtlasPathConverter))]
public sealed class SpriteAtlas
{
    /// <summary>The game's interface atlas.</summary>
    public const string DefaultResourcePath = "UI/atlas";

    /// <summary>How long the first draw waits for a decoding worker before it draws the pictures blank.</summary>
    internal static readonly TimeSpan DefaultDecodeWaitLimit = TimeSpan.FromSeconds(10);
    internal static TimeSpan DecodeWaitLimit { get; set; } = DefaultDecodeWaitLimit;

    private static readonly object _gate = new();
    private static readonly Dictionary<string, SpriteAtlas?> _byFile = new(StringComparer.Ordinal);
    // Decodings started by DecodeInBackground, by resource path, until the first draw takes them.
    private static readonly Dictionary<string, Task<DecodedPicture?>> _decodings = new(StringComparer.Ordinal);

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly string _texturePath;
    private IRenderer? _textureRenderer;
    private TextureHandle _texture;
    // The pictures of a texture made from pixels decoded ahead that are still to be sent into it.
    private AtlasUpload? _upload;

    private SpriteAtlas(string resourcePath, string texturePath)
    {
        ResourcePath = resourcePath;
        _texturePath = texturePath;
    }

    /// <summary>The resource path it was loaded from, without extension.</summary>
    public string ResourcePath { get; }

    /// <summary>Size of the texture the index describes.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>How many pictures the index lists.</summary>
    public int Count => _sprites.Count;

    /// <summary>The names of all pictures (for content checks; not for per-frame code).</summary>
    public IEnumerable<string> Names => _sprites.Keys;

    /// <summary>The picture named <paramref name="name"/>, or null (silently) when the atlas has none.</summary>
    public Sprite? GetSprite(string? name) =>
        name is not null && _sprites.TryGetValue(name, out Sprite? sprite) ? sprite : null;

    /// <summary>
    /// The atlas whose index is the resource "&lt;<paramref name="resourcePath"/>&gt;.json", loaded once per file.
    /// Null when there is no such resource (silently) or the index is malformed (with a warning).
    /// </summary>
    public static SpriteAtlas? Load(string resourcePath)
    {
        string? file = Resources.FindFile(resourcePath, ".json");
        if (file is null) return null;
        lock (_gate) return LoadLocked(resourcePath, file);
    }

    private static SpriteAtlas? LoadLocked(string resourcePath, string file)
    {
        if (_byFile.TryGetValue(file, out SpriteAtlas? cached)) return cached;
        SpriteAtlas? atlas = null;
        string? json = Resources.LoadText(resourcePath);
        if (json is not null)
        {
            try { atlas = Parse(resourcePath, json); }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                Debug.LogWarning($"sprite atlas {resourcePath}: unreadable index: {e.Message}");
            }
        }
        _byFile[file] = atlas;
        return atlas;
    }

    /// <summary>
    /// An atlas from the text of an index; its texture is the resource named by "texture" in the same folder.
    /// Throws <see cref="JsonException"/>, <see cref="KeyNotFoundException"/> (a required field is missing),
    /// <see cref="InvalidOperationException"/> (a field of the wrong type) or <see cref="FormatException"/> when malformed.
    /// </summary>
    public static SpriteAtlas Parse(string resourcePath, string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        JsonElement root = doc.RootElement;
        string folder = resourcePath.Contains('/') ? resourcePath[..(resourcePath.LastIndexOf('/') + 1)] : "";
        string texture = root.TryGetProperty("texture", out JsonElement t) && t.GetString() is { Length: > 0 } name
            ? folder + Path.GetFileNameWithoutExtension(name)
            : resourcePath;
        var atlas = new SpriteAtlas(resourcePath, texture)
        {
            Width = root.TryGetProperty("width", out JsonElement w) ? w.GetInt32() : 0,
            Height = root.TryGetProperty("height", out JsonElement h) ? h.GetInt32() : 0,
        };
        foreach (JsonProperty entry in root.GetProperty("sprites").EnumerateObject())
        {
            JsonElement s = entry.Value;
            var rect = new RectF(s.GetProperty("x").GetSingle(), s.GetProperty("y").GetSingle(),
                s.GetProperty("w").GetSingle(), s.GetProperty("h").GetSingle());
            if (rect.width < 0 || rect.height < 0) throw new FormatException($"sprite {entry.Name} has a negative size");
            SpriteBorder border = default;
            if (s.TryGetProperty("border", out JsonElement b))
                border = new SpriteBorder(Side(b, "left"), Side(b, "bottom"), Side(b, "right"), Side(b, "top"));
            atlas._sprites[entry.Name] = new Sprite(atlas, entry.Name, rect, border);
        }
        return atlas;
    }

    private static float Side(JsonElement border, string side) =>
        border.TryGetProperty(side, out JsonElement v) ? MathF.Max(0, v.GetSingle()) : 0;

    /// <summary>
    /// Starts a worker thread that reads the index of the atlas at <paramref name="resourcePath"/> and has
    /// <paramref name="decode"/> decode its PNG (given the file's full path); the first draw of the atlas then takes the
    /// pixels instead of decoding them itself. A decoder that fails (throws or returns null) is reported in the log
    /// at that draw, and the atlas's pictures are drawn blank; so is one that has not finished after 10 seconds.
    /// </summary>
    public static void DecodeInBackground(string resourcePath, Func<string, DecodedPicture?> decode)
    {
        var result = new TaskCompletionSource<DecodedPicture?>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate) _decodings[resourcePath] = result.Task;
        var worker = new Thread(() =>
        {
            try
            {
                SpriteAtlas? atlas = Load(resourcePath);
                string? png = atlas is null ? null : Resources.FindFile(atlas._texturePath, ".png");
                DecodedPicture? picture = png is not null && png.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? decode(png) : null;
                StartupTimeline.Mark("atlas");
                result.SetResult(picture);
            }
            catch (Exception e)
            {
                result.SetException(e);
            }
        })
        { IsBackground = true, Name = "atlas decoding" };
        worker.Start();
    }

    /// <summary>The texture for <paramref name="renderer"/>, decoded at the first call (again for a new renderer).</summary>
    internal TextureHandle GetTexture(IRenderer renderer)
    {
        if (ReferenceEquals(_textureRenderer, renderer)) return _texture;
        _textureRenderer = renderer;
        _texture = default;
        _upload?.Abandon();
        _upload = null;
        Task<DecodedPicture?>? decoding;
        lock (_gate) _decodings.Remove(ResourcePath, out decoding);
        if (decoding is not null) return _texture = TextureFromWorker(renderer, decoding);
        byte[]? png = ResourceFile.Read(Resources.FindFile(_texturePath, ".png"), ".png");
        if (png is null)
        {
            Debug.LogWarning($"sprite atlas {ResourcePath}: texture {_texturePath}.png not found");
            return _texture;
        }
        _texture = renderer.LoadTexture(png, out int width, out int height);
        CheckSize(_texture, width, height);
        return _texture;
    }

    private TextureHandle TextureFromWorker(IRenderer renderer, Task<DecodedPicture?> decoding)
    {
        string failure;
        try
        {
            if (!decoding.Wait(DecodeWaitLimit)) failure = $"decoding took over {DecodeWaitLimit.TotalSeconds:0} s";
            else if (decoding.Result is not { } picture) failure = $"texture {_texturePath}.png not found";
            else
            {
                // Made empty and filled picture by picture as they are drawn: the first frame sends only its own.
                TextureHandle texture = renderer.CreateTexture(picture.Width, picture.Height, ReadOnlySpan<byte>.Empty);
                CheckSize(texture, picture.Width, picture.Height);
                if (texture.IsValid && picture.Pixels.Length >= picture.Width * picture.Height * 4)
                    _upload = AtlasUpload.Begin(renderer, texture, picture, [.. _sprites.Values]);
                else picture.Dispose();
                return texture;
            }
        }
        catch (AggregateException e)
        {
            failure = $"texture could not be decoded: {e.InnerException?.Message ?? e.Message}";
        }
        Debug.LogError($"sprite atlas {ResourcePath}: {failure}; its pictures are drawn blank");
        return default;
    }

    private void CheckSize(TextureHandle texture, int width, int height)
    {
        if (texture.IsValid && Width > 0 && (width != Width || height != Height))
            Debug.LogWarning($"sprite atlas {ResourcePath}: texture is {width}x{height}, the index says {Width}x{Height}");
    }
}

/// <summary>Reads and writes a <see cref="SpriteAtlas"/> field of a settings asset as its resource path.</summary>
internal sealed class SpriteAtlasPathConverter : JsonConverter<SpriteAtlas>
{
    public override SpriteAtlas? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.String && reader.GetString() is { Length: > 0 } path ? SpriteAtlas.Load(path) : null;

    public override void Write(Utf8JsonWriter writer, SpriteAtlas value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ResourcePath);
}
