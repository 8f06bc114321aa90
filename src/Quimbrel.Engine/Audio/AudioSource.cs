using Quimbrel.Engine.Loop;
using Quimbrel.Engine.Platform;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.Audio;

/// <summary>
/// Plays clips through the audio device, as Unity's AudioSource. A looping source plays as the device's one
/// music stream (the last looping source started owns it); anything else plays as an effect that overlaps what
/// is sounding. <see cref="volume"/> and <see cref="mute"/> apply at once to the music this source plays;
/// an effect keeps the volume it started with. Disabling or destroying the source stops its music.
/// </summary>
public sealed class AudioSource : Component
{
    // The source whose clip the music stream plays, and the device it plays on.
    private static AudioSource? _musicOwner;
    private static IAudioDevice? _musicDevice;

    /// <summary>Forgets which source plays the music (a new run has none).</summary>
    internal static void ForgetMusicOwner()
    {
        _musicOwner = null;
        _musicDevice = null;
    }

    public AudioClip? clip;
    public bool loop;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private bool _mute;
    private double _effectEnds;

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            ApplyMusicVolume();
        }
    }

    /// <summary>A muted source plays silently (and keeps its volume for when it is unmuted).</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyMusicVolume();
        }
    }

    /// <summary>True while the music of this source runs, or until the last clip it played has had time to end.</summary>
    public bool isPlaying => OwnsMusic || Time.realtimeSinceStartupAsDouble < _effectEnds;

    private float EffectiveVolume => _mute ? 0f : _volume;

    private bool OwnsMusic => _musicOwner == this && BackendSlot.isRunning && ReferenceEquals(_musicDevice, BackendSlot.backend.Audio);

    /// <summary>Starts <see cref="clip"/> from the beginning: as the music when looping, else once as an effect.</summary>
    public void Play()
    {
        if (clip is null || !BackendSlot.isRunning) return;
        Stop();
        SoundHandle handle = clip.Handle;
        if (!handle.IsValid) return;
        IAudioDevice device = BackendSlot.backend.Audio;
        if (loop)
        {
            device.PlayMusic(handle, EffectiveVolume, loop: true);
            _musicOwner = this;
            _musicDevice = device;
        }
        else
        {
            device.PlayEffect(handle, EffectiveVolume);
            _effectEnds = Time.realtimeSinceStartupAsDouble + clip.length;
        }
    }

    /// <summary>Stops this source's music; an effect already sounding plays to its end.</summary>
    public void Stop()
    {
        _effectEnds = 0;
        if (!OwnsMusic) return;
        BackendSlot.backend.Audio.StopMusic();
        _musicOwner = null;
        _musicDevice = null;
    }

    /// <summary>Plays <paramref name="oneShot"/> once at <see cref="volume"/> × <paramref name="volumeScale"/>, over whatever sounds.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !BackendSlot.isRunning) return;
        SoundHandle handle = oneShot.Handle;
        if (!handle.IsValid) return;
        float v = EffectiveVolume * Math.Clamp(volumeScale, 0f, 1f);
        BackendSlot.backend.Audio.PlayEffect(handle, v);
        _effectEnds = Math.Max(_effectEnds, Time.realtimeSinceStartupAsDouble + oneShot.length);
    }

    private void ApplyMusicVolume()
    {
        if (OwnsMusic) BackendSlot.backend.Audio.SetMusicVolume(EffectiveVolume);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
