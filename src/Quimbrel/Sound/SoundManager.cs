using Quimbrel.Data;
using Quimbrel.Foundation;
using Quimbrel.Settings;

namespace Quimbrel.Sound;

/// <summary>
/// The game's one looping music track and its short effects. Clips are loaded by name from the folder
/// <see cref="GameSettings.AudioFilePath"/> and cached (only clips that loaded; a missing one is tried again next
/// time). The volumes start from the stored progress (<see cref="LevelData"/>), so the progress must be loaded
/// before the first use of <see cref="MonoSingleton{T}.Instance"/>.
/// </summary>
public sealed class SoundManager : MonoSingleton<SoundManager>
{
    private const float CleanUpLapse = 5f;

    [NoCopy] public AudioSource CurMusic = null!;
    [NoCopy] public AudioSource CurSound = null!;
    private readonly Dictionary<string, AudioClip> _loadedClip = new(StringComparer.Ordinal);
    private readonly List<AudioSource> _activeSound = [];
    private float _musicVol = 1f;
    private float _soundVol = 1f;
    private float _lastCheckTime;

    /// <summary>Music volume in [0, 1]; a new value applies to the playing music at once and is stored.</summary>
    public float MusicVolume
    {
        get => _musicVol;
        set
        {
            _musicVol = Clamp01(value);
            CurMusic.volume = _musicVol;
            GameHelpCtrl.UpdateMusicVolume(_musicVol);
        }
    }

    /// <summary>Effect volume in [0, 1], stored; it applies from the next effect played.</summary>
    public float SoundVolume
    {
        get => _soundVol;
        set
        {
            _soundVol = Clamp01(value);
            GameHelpCtrl.UpdateSoundVolume(_soundVol);
        }
    }

    /// <summary>The menu's music, read on a worker while the window opens (it plays as the menu opens).</summary>
    public static void PreloadMenuMusicInBackground() =>
        Task.Run(() => AudioClip.Preload(ClipPath(GameSettings.Instance.AudioFilePath, MenuMusic)));

    /// <summary>The clip the main menu plays.</summary>
    public const string MenuMusic = "bg";

    private static string ClipPath(string? folder, string clipName) => (folder ?? "") + "/" + clipName;

    protected override void Awake()
    {
        CurMusic = new GameObject("Music", transform).AddComponent<AudioSource>();
        CurSound = new GameObject("Sounds", transform).AddComponent<AudioSource>();
        MusicVolume = LevelData.MusicVolume;
        SoundVolume = Clamp01(LevelData.SoundVolume);
    }

    public void PlayMusic(string musicName) => PlayMusic(_getClip(musicName));

    /// <summary>Plays <paramref name="clip"/> looping from its start; without a clip the current music goes on.</summary>
    public void PlayMusic(AudioClip? clip)
    {
        if (clip is null) return;
        CurMusic.Stop();
        CurMusic.clip = clip;
        CurMusic.loop = true;
        CurMusic.volume = _musicVol;
        CurMusic.Play();
    }

    public void StopMusic()
    {
        CurMusic.Stop();
        CurMusic.clip = null;
    }

    public void PlaySound(string soundName) => PlaySound(_getClip(soundName));

    /// <summary>Plays <paramref name="clip"/> once at the effect volume, over any effect still sounding.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (clip is null) return;
        CurSound.volume = _soundVol;
        CurSound.PlayOneShot(clip);
    }

    private AudioClip? _getClip(string clipName)
    {
        if (string.IsNullOrEmpty(clipName)) return null;
        if (_loadedClip.TryGetValue(clipName, out AudioClip? cached)) return cached;
        AudioClip? clip = Resources.Load<AudioClip>(ClipPath(GameSettings.Instance.AudioFilePath, clipName));
        if (clip is not null) _loadedClip.TryAdd(clipName, clip);
        return clip;
    }

    /// <summary>
    /// Drops finished extra effect sources, at most once per lapse in which real time ran 5 s ahead of the summed
    /// frame times (after a long pause). The game plays every effect on the shared source, so the list stays empty.
    /// </summary>
    protected override void Update()
    {
        _lastCheckTime += Time.deltaTime;
        if (Time.realtimeSinceStartup - _lastCheckTime < CleanUpLapse) return;
        _lastCheckTime = Time.realtimeSinceStartup;
        for (int i = _activeSound.Count - 1; i >= 0; i--)
        {
            if (_activeSound[i].isPlaying) continue;
            GameObject.Destroy(_activeSound[i].gameObject);
            _activeSound.RemoveAt(i);
        }
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
