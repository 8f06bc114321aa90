/*
 * Exercises SoundManager against the recording audio device of a fresh shell host. A test first
 * puts volumes into the static LevelData, then obtains the manager, plays clips and reads the
 * outcome from Device: the current music clip and volume, and a log of what was played. The
 * volumes outlive a host, so a test sets both itself instead of relying on what an earlier one
 * left.
 */
using Quimbrel.Data;
using Quimbrel.Sound;

namespace Quimbrel.Tests.Shell;

public sealed class SoundManagerTests : IDisposable
{
    private readonly ShellTestHost _shell = new();

    public void Dispose() => _shell.Dispose();

    private RecordingAudioDevice Device => _shell.Host.Backend.RecordingAudio;

    /// <summary>
    /// Stores before touching Instance, because the manager takes its starting volumes from
    /// LevelData when it is created.
    /// </summary>
    private static SoundManager StartWithStoredVolumes(float music, float sound)
    {
        LevelData.MusicVolume = music;
        LevelData.SoundVolume = sound;
        return SoundManager.Instance;
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void VolumesAreClampedStoredAndApplied(float set, float expected)
    {
        SoundManager sm = StartWithStoredVolumes(1, 1);
        sm.PlayMusic("bg");

        sm.MusicVolume = set;
        sm.SoundVolume = set;
        sm.PlaySound("BtnOnClick");

        Assert.Equal((expected, expected), (sm.MusicVolume, sm.SoundVolume));
        Assert.Equal((expected, expected), (LevelData.MusicVolume, LevelData.SoundVolume));
        Assert.Equal(expected, Device.MusicVolume);
        Assert.Equal(new RecordingAudioDevice.Played("BtnOnClick", expected, false), Device.Log[^1]);
        // Overwriting the field first shows that Load brings the value back from the store: in the
        // 0.4 case it goes 0.4, 0, then 0.4 again.
        LevelData.MusicVolume = 0;
        Assert.True(LevelData.Load());
        Assert.Equal(expected, LevelData.MusicVolume);
    }

    [Fact]
    public void StoredVolumesApplyAtCreationSoMusicSoundsWhileClicksAreSilent()
    {
        SoundManager sm = StartWithStoredVolumes(1, 0);
        sm.PlayMusic("bg");
        sm.PlaySound("BtnOnClick");

        Assert.Equal(("bg", 1f), (Device.MusicClip, Device.MusicVolume));
        Assert.Equal(new RecordingAudioDevice.Played("BtnOnClick", 0f, false), Device.Log[^1]);
        Assert.Equal(("Music", "Sounds"), (sm.CurMusic.gameObject.name, sm.CurSound.gameObject.name));
        Assert.Same(sm.transform, sm.CurMusic.transform.parent);
    }

    [Fact]
    public void MusicRestartsOnEveryPlayAndAMissingClipLeavesItPlaying()
    {
        SoundManager sm = StartWithStoredVolumes(0.5f, 1);
        sm.PlayMusic("bg");
        sm.PlayMusic("bg");
        sm.PlayMusic("no-such-tune");

        // Two entries for the same clip show that a repeated play restarts the music instead of
        // being ignored.
        Assert.Equal(2, Device.Log.Count(p => p.Music && p.Clip == "bg"));
        Assert.Equal(("bg", 0.5f), (Device.MusicClip, Device.MusicVolume));
        Assert.True(sm.CurMusic.loop);

        sm.StopMusic();
        Assert.Null(Device.MusicClip);
        Assert.Null(sm.CurMusic.clip);
    }

    [Fact]
    public void TwoEffectsInOneFrameBothSound()
    {
        SoundManager sm = StartWithStoredVolumes(1, 0.7f);
        sm.PlaySound("BtnOnClick");
        sm.PlaySound("BtnOnClick");
        sm.PlaySound("missing-click");

        // The unknown clip leaves no entry, so exactly the two real clicks remain.
        Assert.Equal(["BtnOnClick", "BtnOnClick"], ShellWidgets.Effects(_shell.Host));
        Assert.All(Device.Log, p => Assert.Equal(0.7f, p.Volume));
    }
}
