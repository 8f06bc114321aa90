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
        s.WaitForObject("Canvas/BtnSample");
        s.WaitUntil(() => AudioRecording.Seconds(s.AudioFile!) > 2, GameSession.DefaultTimeout, "two seconds of sound");
        double level = AudioRecording.Rms(s.AudioFile!, fromSeconds: 0.5);
        Assert.True(level > 0.02, $"the music is too quiet or missing: RMS {level:0.0000}");
        // The driver's two notices on standard error start with "ERROR:"; the program's own log says nothing wrong.
        Assert.DoesNotContain(s.LogLines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal) || l.StartsWith("[WARN]", StringComparison.Ordinal));
    }
}
