/*
 * Checks that a clip's length is worked out from its WAV bytes, that cut, foreign or empty data
 * gives a shorter or zero length, and that Resources finds clips by a path without extension.
 * Resources.Root is process-wide, so each test gets its own temporary folder and the earlier root
 * is put back afterwards.
 */
namespace Quimbrel.Engine.Tests.AudioTests;

public sealed class AudioClipTests : IDisposable
{
    /// <summary>
    /// Initializers run in order, so this is saved before the host is built.
    /// </summary>
    private readonly string _previousRoot = Resources.Root;
    private readonly string _root = Directory.CreateTempSubdirectory("quimbrel-audio-").FullName;
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        Resources.Root = _previousRoot;
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Length is sample frames divided by rate: 88200 / 44100 gives 2 s in stereo too. The cut case
    /// keeps 8000 of 16000 bytes, so 4000 samples, 0.5 s.
    /// </summary>
    public static TheoryData<string, byte[], float> Headers => new()
    {
        { "mono 8 kHz, 0.5 s", TestWav.Pcm16(8000, 1, 4000), 0.5f },
        { "stereo 44.1 kHz, 2 s", TestWav.Pcm16(44100, 2, 88200), 2f },
        { "an odd-sized chunk before the data", TestWav.Pcm16(8000, 1, 8000, extraChunk: true), 1f },
        { "data cut short: what is there", TestWav.Pcm16(8000, 1, 8000, truncateData: 8000), 0.5f },
        { "not a WAV", "OggS\0\0\0\0\0\0\0\0\0\0\0\0"u8.ToArray(), 0f },
        { "empty", [], 0f },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void LengthComesFromTheHeader(string _, byte[] wav, float seconds) =>
        Assert.Equal(seconds, new AudioClip("x", wav).length, 3);

    [Fact]
    public void ResourcesLoadWavClipsByPathOnceAndGiveNullForMissingOnes()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Audio"));
        File.WriteAllBytes(Path.Combine(_root, "Audio", "bg.wav"), TestWav.Pcm16(8000, 1, 16000));
        File.WriteAllText(Path.Combine(_root, "Audio", "notes.txt"), "not a sound");
        Resources.Root = _root;

        AudioClip? bg = Resources.Load<AudioClip>("Audio/bg");
        Assert.NotNull(bg);
        Assert.Equal("bg", bg.name);
        Assert.Equal(2f, bg.length, 3);
        // The same instance must come back.
        Assert.Same(bg, Resources.Load<AudioClip>("Audio/bg"));
        Assert.Null(Resources.Load<AudioClip>("Audio/missing"));
        Assert.Null(Resources.Load<AudioClip>("Audio/notes"));
    }
}
