namespace Quimbrel.Engine.Platform;

/// <summary>A sound the audio device holds; 0 is "none".</summary>
public readonly record struct SoundHandle(int Id)
{
    public bool IsValid => Id != 0;
}

/// <summary>
/// Sound output: one music stream and any number of overlapping effects. A device without a sound card reports
/// <see cref="Available"/> false and accepts every call silently.
/// </summary>
public interface IAudioDevice
{
    bool Available { get; }

    /// <summary>Decodes a WAV file; an invalid handle when it cannot.</summary>
    SoundHandle LoadClip(ReadOnlySpan<byte> wav, string name);

    void PlayMusic(SoundHandle clip, float volume, bool loop);
    void SetMusicVolume(float volume);
    void StopMusic();

    /// <summary>Plays a clip once, mixed over whatever is playing.</summary>
    void PlayEffect(SoundHandle clip, float volume);
}
