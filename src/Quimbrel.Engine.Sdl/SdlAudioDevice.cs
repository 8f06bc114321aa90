using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Quimbrel.Engine.Sdl;

/// <summary>
/// Sound through SDL's audio streams, all bound to one opened playback device that mixes them: one music stream
/// (fed from the audio thread, looping without a gap) and a stream per sounding effect, so effects overlap.
/// Clips are decoded from WAV and kept in their own format; the stream that plays one converts it to the device's
/// format as it plays (SDL resamples in small pieces on its audio thread), so loading the menu's music costs no
/// conversion of the whole clip on the main thread at start-up.
/// Without a sound card opening fails: the device reports <see cref="Available"/> false, logs one warning and
/// accepts every call silently.
/// </summary>
internal sealed unsafe class SdlAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Effects sounding at once; beyond this the stream closest to its end is cut short.</summary>
    private const int MaxEffectStreams = 24;

    private readonly SDL_AudioDeviceID _device;
    private readonly SDL_AudioSpec _spec;
    private readonly int _frameBytes;
    // Samples of each clip in the clip's own format; index = handle id, 0 = none.
    private readonly List<Clip> _clips = [default];
    private readonly List<IntPtr> _effectStreams = [];
    private readonly MusicFeed _music = new();
    private GCHandle _musicHandle;
    private SDL_AudioStream* _musicStream;

    public SdlAudioDevice()
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            Debug.LogWarning($"no sound device ({SDL_GetError()}): the game plays silently");
            return;
        }
        // A wish, not a demand: SDL converts from this to what the hardware takes. The disk driver writes exactly
        // this (32-bit float stereo at 48 kHz), which tests read back.
        var wanted = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = 48000 };
        _device = SDL_OpenAudioDevice(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted);
        SDL_AudioSpec spec;
        int sampleFrames;
        if (_device == 0 || !SDL_GetAudioDeviceFormat(_device, &spec, &sampleFrames))
        {
            Debug.LogWarning($"no sound device ({SDL_GetError()}): the game plays silently");
            if (_device != 0) SDL_CloseAudioDevice(_device);
            _device = 0;
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return;
        }
        _spec = spec;
        _frameBytes = SDL_AUDIO_BYTESIZE(spec.format) * spec.channels;
        _musicHandle = GCHandle.Alloc(_music);
        _musicStream = CreateBoundStream();
        if (_musicStream != null)
            SDL_SetAudioStreamGetCallback(_musicStream, &FeedMusic, GCHandle.ToIntPtr(_musicHandle));
        Available = true;
        Debug.Log($"sound: {SDL_GetCurrentAudioDriver()} {spec.freq} Hz, {spec.channels} channels");
    }

    public bool Available { get; }

    public SoundHandle LoadClip(ReadOnlySpan<byte> wav, string name)
    {
        Clip? clip = Decode(wav, name);
        if (clip is null) return default;
        _clips.Add(clip.Value);
        return new SoundHandle(_clips.Count - 1);
    }

    /// <summary>The clip's samples and their format; no samples when the device is silent.</summary>
    private Clip? Decode(ReadOnlySpan<byte> wav, string name)
    {
        SDL_AudioSpec spec;
        byte* buffer = null;
        uint length = 0;
        fixed (byte* bytes = wav)
        {
            SDL_IOStream* io = SDL_IOFromConstMem((IntPtr)bytes, (UIntPtr)wav.Length);
            if (io == null || !SDL_LoadWAV_IO(io, true, &spec, &buffer, &length))
            {
                Debug.LogWarning($"sound \"{name}\" could not be decoded: {SDL_GetError()}");
                return null;
            }
        }
        try
        {
            if (!Available) return new Clip(spec, []);
            int frameBytes = SDL_AUDIO_BYTESIZE(spec.format) * spec.channels;
            if (frameBytes <= 0 || spec.freq <= 0)
            {
                Debug.LogWarning($"sound \"{name}\" could not be decoded: no samples in a format that plays");
                return null;
            }
            return new Clip(spec, new ReadOnlySpan<byte>(buffer, (int)length).ToArray());
        }
        finally
        {
            SDL_free(buffer);
        }
    }

    public void PlayMusic(SoundHandle clip, float volume, bool loop)
    {
        if (!Available || _musicStream == null) return;
        Clip music = ClipOf(clip);
        SDL_LockAudioStream(_musicStream);
        SDL_ClearAudioStream(_musicStream);
        bool plays = music.Pcm is { Length: > 0 } && SetInputFormat(_musicStream, music.Spec);
        _music.Data = plays ? music.Pcm : null;
        _music.Position = 0;
        _music.Loop = loop;
        _music.FrameBytes = plays ? music.FrameBytes : _frameBytes;
        SDL_UnlockAudioStream(_musicStream);
        SDL_SetAudioStreamGain(_musicStream, Math.Clamp(volume, 0f, 1f));
    }

    public void SetMusicVolume(float volume)
    {
        if (_musicStream != null) SDL_SetAudioStreamGain(_musicStream, Math.Clamp(volume, 0f, 1f));
    }

    public void StopMusic()
    {
        if (_musicStream == null) return;
        SDL_LockAudioStream(_musicStream);
        _music.Data = null;
        SDL_ClearAudioStream(_musicStream);
        SDL_UnlockAudioStream(_musicStream);
    }

    public void PlayEffect(SoundHandle clip, float volume)
    {
        if (!Available || volume <= 0) return;
        Clip effect = ClipOf(clip);
        if (effect.Pcm is not { Length: > 0 } pcm) return;
        SDL_AudioStream* stream = IdleEffectStream();
        if (stream == null || !SetInputFormat(stream, effect.Spec)) return;
        SDL_SetAudioStreamGain(stream, Math.Clamp(volume, 0f, 1f));
        fixed (byte* data = pcm)
            SDL_PutAudioStreamData(stream, (IntPtr)data, pcm.Length);
    }

    private Clip ClipOf(SoundHandle clip) => clip.Id > 0 && clip.Id < _clips.Count ? _clips[clip.Id] : default;

    /// <summary>Makes <paramref name="stream"/> take samples in <paramref name="spec"/> (an empty stream: nothing queued is reinterpreted).</summary>
    private static bool SetInputFormat(SDL_AudioStream* stream, SDL_AudioSpec spec)
    {
        if (SDL_SetAudioStreamFormat(stream, &spec, null)) return true;
        Debug.LogWarning($"a sound could not be played: {SDL_GetError()}");
        return false;
    }

    /// <summary>A stream with nothing left to play, a new one, or (all busy) the one nearest its end, emptied.</summary>
    private SDL_AudioStream* IdleEffectStream()
    {
        SDL_AudioStream* nearestEnd = null;
        int least = int.MaxValue;
        foreach (IntPtr p in _effectStreams)
        {
            var s = (SDL_AudioStream*)p;
            int queued = SDL_GetAudioStreamQueued(s);
            if (queued == 0) return s;
            if (queued < least) { least = queued; nearestEnd = s; }
        }
        if (_effectStreams.Count < MaxEffectStreams)
        {
            SDL_AudioStream* created = CreateBoundStream();
            if (created != null) _effectStreams.Add((IntPtr)created);
            return created;
        }
        if (nearestEnd != null) SDL_ClearAudioStream(nearestEnd);
        return nearestEnd;
    }

    private SDL_AudioStream* CreateBoundStream()
    {
        SDL_AudioSpec spec = _spec;
        SDL_AudioStream* stream = SDL_CreateAudioStream(&spec, &spec);
        if (stream == null) return null;
        if (!SDL_BindAudioStream(_device, stream))
        {
            SDL_DestroyAudioStream(stream);
            return null;
        }
        return stream;
    }

    /// <summary>
    /// Runs on SDL's audio thread with the music stream locked, whenever the stream needs more: hands it the next
    /// part of the clip and wraps around when looping, so the loop has no gap.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FeedMusic(IntPtr userdata, SDL_AudioStream* stream, int additional, int total)
    {
        if (GCHandle.FromIntPtr(userdata).Target is not MusicFeed music) return;
        int frame = Math.Max(1, music.FrameBytes);
        int wanted = (additional + frame - 1) / frame * frame;
        while (wanted > 0 && music.Data is { } data)
        {
            int n = Math.Min(wanted, data.Length - music.Position);
            fixed (byte* p = data)
                SDL_PutAudioStreamData(stream, (IntPtr)(p + music.Position), n);
            music.Position += n;
            wanted -= n;
            if (music.Position < data.Length) continue;
            music.Position = 0;
            if (!music.Loop) music.Data = null;
        }
    }

    public void Dispose()
    {
        if (!Available) return;
        SDL_CloseAudioDevice(_device);
        if (_musicStream != null) SDL_DestroyAudioStream(_musicStream);
        _musicStream = null;
        foreach (IntPtr p in _effectStreams) SDL_DestroyAudioStream((SDL_AudioStream*)p);
        _effectStreams.Clear();
        if (_musicHandle.IsAllocated) _musicHandle.Free();
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    /// <summary>A decoded clip: its samples as the WAV file held them, and their format.</summary>
    private readonly record struct Clip(SDL_AudioSpec Spec, byte[]? Pcm)
    {
        public int FrameBytes => SDL_AUDIO_BYTESIZE(Spec.format) * Spec.channels;
    }

    /// <summary>What the music stream plays; changed only with the stream locked.</summary>
    private sealed class MusicFeed
    {
        public byte[]? Data;
        public int Position;
        public bool Loop;
        public int FrameBytes;
    }
}
