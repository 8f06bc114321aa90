using Quimbrel.Engine.Platform;
using Quimbrel.Engine.ResourceLoading;
using Quimbrel.Engine.Sprites;

namespace Quimbrel.Engine.Audio;

/// <summary>
/// A sound loaded from WAV bytes. The audio device decodes it the first time it is played, and again after the
/// engine was restarted on another backend, so a clip can be made before the engine runs.
/// </summary>
public sealed class AudioClip
{
    private readonly byte[] _wav;
    private IAudioDevice? _device;
    private SoundHandle _handle;

    public AudioClip(string name, byte[] wav)
    {
        this.name = name;
        _wav = wav;
        length = WavInfo.DurationSeconds(wav);
    }

    public string name { get; }

    /// <summary>Duration in seconds from the WAV header; 0 when the header cannot be read.</summary>
    public float length { get; }

    /// <summary>The device's handle of this clip on the running backend; invalid when it cannot be decoded.</summary>
    internal SoundHandle Handle
    {
        get
        {
            IAudioDevice device = BackendSlot.backend.Audio;
            if (!ReferenceEquals(device, _device))
            {
                _device = device;
                _handle = device.LoadClip(_wav, name);
            }
            return _handle;
        }
    }

    public override string ToString() => name;

    /// <summary>
    /// Reads the clip at the resource path <paramref name="path"/> ahead, from any thread (before the engine runs
    /// too), so its first <c>Resources.Load&lt;AudioClip&gt;</c> finds it ready; a missing clip is simply not there then.
    /// </summary>
    public static void Preload(string path) => AudioClipLoader.Load(path);
}

/// <summary>Makes <c>Resources.Load&lt;AudioClip&gt;(path)</c> find WAV files; one clip per file, kept.</summary>
internal static class AudioClipLoader
{
    private static readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public static void Register() => Resources.RegisterLoader(Load);

    /// <summary>The clip of the WAV file at <paramref name="path"/>; any thread (the cache is locked).</summary>
    internal static AudioClip? Load(string path)
    {
        string? file = Resources.FindFile(path, ".wav");
        if (file is null || !file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return null;
        lock (_clips)
        {
            if (_clips.TryGetValue(file, out AudioClip? known)) return known;
            // Read straight from the file: the clip keeps the bytes, so the resources' own cache would hold a second copy.
            byte[]? bytes = ResourceFile.Read(file, ".wav");
            if (bytes is null) return null;
            var clip = new AudioClip(Path.GetFileNameWithoutExtension(file), bytes);
            _clips[file] = clip;
            return clip;
        }
    }
}
