namespace Quimbrel.EndToEnd;

/// <summary>Sound as the program plays it, recorded by SDL's disk driver in place of a sound card.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SoundTests(VirtualDisplay display)
{
    [DisplayFact]
    public void TheMusicPlaysAndTheDiskDriverNoticeIsNoError()
    {
        using var s = new GameSession(display, nameof(TheMusicPlaysAndTheDiskDriverNoticeIsNoError),
            new GameOptions { Sample = true, RecordAudio = true });
        s.WaitForObject("Canvas/Screen/BtnSample");
        s.WaitUntil(() => AudioRecording.Seconds(s.AudioFile!) > 2, GameSession.DefaultTimeout, "two seconds of sound");
        double level = AudioRecording.Rms(s.AudioFile!, fromSeconds: 0.5);
        Assert.True(level > 0.02, $"the music is too quiet or missing: RMS {level:0.0000}");
        // The driver's two notices on standard error start with "ERROR:"; the program's own log says nothing wrong.
        Assert.DoesNotContain(s.LogLines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal) || l.StartsWith("[WARN]", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void MusicAtVolumeZeroIsSilentWhileClickEffectsStillSound()
    {
        using var s = new GameSession(display, nameof(MusicAtVolumeZeroIsSilentWhileClickEffectsStillSound),
            new GameOptions { Sample = true, RecordAudio = true });
        LayoutObject slider = s.WaitForObject("Canvas/Screen/SldMusic");
        string file = s.AudioFile!;
        s.WaitUntil(() => AudioRecording.Seconds(file) > 1, GameSession.DefaultTimeout, "the music");

        (int x, int y) = s.WaitForObject("Canvas/Screen/SldMusic/Handle").Center;
        s.Drag(x, y, (int)slider.X - 40, y); // past the left end: the value stops at 0
        s.WaitUntil(() => s.CountLog("sample music volume 0.00") == 1, GameSession.DefaultTimeout, "the volume at 0");
        // What is written from here on was mixed after the change (plus the device's short buffer).
        double silentFrom = AudioRecording.Seconds(file) + 0.25;
        s.WaitUntil(() => AudioRecording.Seconds(file) > silentFrom + 1, GameSession.DefaultTimeout, "a second of sound");
        double silent = AudioRecording.Rms(file, silentFrom);
        Assert.True(silent < 1e-4, $"music at volume 0 is not silent: RMS {silent:0.000000}");

        double clicksFrom = AudioRecording.Seconds(file);
        s.Click("Canvas/Screen/BtnSample", 3);
        s.WaitUntil(() => s.CountLog("sample button clicked") == 3, GameSession.DefaultTimeout, "the clicks");
        s.WaitUntil(() => AudioRecording.Seconds(file) > clicksFrom + 1, GameSession.DefaultTimeout, "the clicks' sound");
        double clicks = AudioRecording.Rms(file, clicksFrom);
        Assert.True(clicks > 1e-3, $"the click effects are missing: RMS {clicks:0.000000}");
    }
}
