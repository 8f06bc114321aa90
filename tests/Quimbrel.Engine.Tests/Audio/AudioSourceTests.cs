/*
 * Checks what an AudioSource makes the audio device do, by reading back what the headless host's
 * recording device has stored. MakeSource builds a source on a fresh GameObject, the test drives
 * it, and the assertions compare the device's log, current music clip and music volume with the
 * source's own isPlaying and volume. Time passes only when a test runs or steps the host, so a
 * clip's end is reached by simulated seconds. A looping source plays as the device's single music
 * track, while one-shots are logged as separate plays.
 */
namespace Quimbrel.Engine.Tests.AudioTests;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the last test disposes the host and puts a new one here; Dispose then
    /// ends whichever host is current.
    /// </summary>
    private HeadlessHost _host = new();
    /// <summary>
    /// 8000 * 30 frames at 8000 frames a second last 30 s, so a 60 s run passes the clip's end.
    /// </summary>
    private readonly AudioClip _music = new("bg", TestWav.Pcm16(8000, 1, 8000 * 30));
    private readonly AudioClip _click = new("click", TestWav.Pcm16(8000, 1, 4000)); // 0.5 s

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up through _host on each access, so it follows a replaced host instead of keeping the
    /// old device.
    /// </summary>
    private RecordingAudioDevice Device => _host.Backend.RecordingAudio;

    private static AudioSource MakeSource(string name, AudioClip? clip = null, bool loop = false)
    {
        AudioSource s = new GameObject(name).AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    [Fact]
    public void ALoopingSourcePlaysAsTheMusicUntilStopped()
    {
        AudioSource music = MakeSource("Music", _music, loop: true);
        music.volume = 0.4f;
        music.Play();
        Assert.Equal("bg", Device.MusicClip);
        Assert.Equal(0.4f, Device.MusicVolume);
        Assert.True(music.isPlaying);

        _host.RunFor(60f); // longer than the clip: the music loops on
        Assert.True(music.isPlaying);

        music.Stop();
        Assert.Null(Device.MusicClip);
        Assert.False(music.isPlaying);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.NaN, 0f)]
    public void VolumeIsClampedAndReachesThePlayingMusicAtOnce(float set, float expected)
    {
        AudioSource music = MakeSource("Music", _music, loop: true);
        music.Play();
        // Set after Play, so the new value has to reach the device without a second Play.
        music.volume = set;
        Assert.Equal(expected, music.volume);
        Assert.Equal(expected, Device.MusicVolume);
    }

    [Fact]
    public void MuteSilencesTheMusicAndUnmutingRestoresItsVolume()
    {
        AudioSource music = MakeSource("Music", _music, loop: true);
        music.volume = 0.7f;
        music.Play();
        music.mute = true;
        Assert.Equal(0f, Device.MusicVolume);
        music.mute = false;
        Assert.Equal(0.7f, Device.MusicVolume);
    }

    [Fact]
    public void OneShotsOverlapAtTheSourceVolumeTimesTheirScaleAndEndWithTheClip()
    {
        AudioSource sounds = MakeSource("Sounds");
        sounds.volume = 0.5f;
        sounds.PlayOneShot(_click, 0.8f);
        sounds.PlayOneShot(_click);
        // The source volume 0.5 times the scale 0.8 gives 0.4; the call without a scale keeps 0.5.
        Assert.Equal(
            [new RecordingAudioDevice.Played("click", 0.4f, false), new RecordingAudioDevice.Played("click", 0.5f, false)],
            Device.Log);
        Assert.True(sounds.isPlaying);
        _host.RunFor(0.6f);
        Assert.False(sounds.isPlaying);
    }

    [Fact]
    public void AMutedSourcePlaysItsEffectsSilently()
    {
        AudioSource sounds = MakeSource("Sounds", _click);
        sounds.mute = true;
        sounds.Play();
        sounds.PlayOneShot(_click);
        // Assert.All also passes on an empty log, so the count after it is what proves that both
        // plays were sent.
        Assert.All(Device.Log, p => Assert.Equal(0f, p.Volume));
        Assert.Equal(2, Device.Log.Count);
    }

    [Fact]
    public void PlayingTheMusicAgainRestartsItAndAnotherLoopingSourceTakesItOver()
    {
        AudioSource first = MakeSource("First", _music, loop: true);
        AudioSource second = MakeSource("Second", _click, loop: true);
        first.Play();
        first.Play();
        // The log keeps earlier plays, so a restart shows as a second entry for the same clip.
        Assert.Equal(2, Device.Log.Count(p => p is { Music: true, Clip: "bg" }));

        second.Play();
        Assert.Equal("click", Device.MusicClip);
        Assert.False(first.isPlaying);
        first.Stop(); // no longer its music: must not stop the other's
        Assert.Equal("click", Device.MusicClip);
        first.volume = 0.1f;
        // The volume is still that of the second source; the 0.1 set on the first must not reach
        // music it no longer owns.
        Assert.Equal(1f, Device.MusicVolume);
    }

    [Fact]
    public void DeactivatingOrDestroyingTheSourceStopsItsMusic()
    {
        AudioSource music = MakeSource("Music", _music, loop: true);
        music.Play();
        music.gameObject.SetActive(false);
        Assert.Null(Device.MusicClip);

        music.gameObject.SetActive(true);
        music.Play();
        GameObject.Destroy(music.gameObject);
        // Destroying is checked after a step, whereas deactivating above must stop the music at
        // once.
        _host.Step();
        Assert.Null(Device.MusicClip);
    }

    [Fact]
    public void NothingPlaysWithoutAClip()
    {
        AudioSource s = MakeSource("Empty");
        s.Play();
        s.PlayOneShot(null);
        Assert.Empty(Device.Log);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void AClipIsLoadedAgainOnTheDeviceOfANewRun()
    {
        MakeSource("Sounds").PlayOneShot(_click);
        _host.Dispose();
        _host = new HeadlessHost();
        // The same clip object is used with both hosts, so anything it kept from the first device
        // must not stop it from playing on the second.
        MakeSource("Sounds").PlayOneShot(_click);
        Assert.Equal([new RecordingAudioDevice.Played("click", 1f, false)], Device.Log);
    }
}
