using System.Diagnostics;

namespace Quimbrel.Engine.Tests.Prefs;

/// <summary>
/// A file another program holds locked when the game starts: the start goes on from memory at once (before, the
/// menu came after 24 s and the run's progress was never saved, also after the lock was released), and once the
/// lock goes the run's changes are saved whole.
/// </summary>
public sealed class PrefsReopeningTests : IDisposable
{
    private readonly PrefsFixture _fx = new();
    public void Dispose() => _fx.Dispose();

    [Fact]
    public void ALockHeldAtTheStartCostsAtMostTheOpenWaitAndTheRunsChangesAreSavedOnceItGoes()
    {
        _fx.OpenSqlite();
        PlayerPrefs.SetInt("stages", 8);
        PlayerPrefs.SetString("kept", "match");
        _fx.Close();
        using Process holder = PrefsChildProcess.Start("hold", _fx.DbPath, "6");
        Assert.Equal("locked", holder.StandardOutput.ReadLine());

        var clock = Stopwatch.StartNew();
        PlayerPrefs.UseStore(SqlitePrefsStore.Open(_fx.DbPath));
        double openSeconds = clock.Elapsed.TotalSeconds;
        Assert.True(openSeconds < 4, $"opening took {openSeconds:F1} s");
        var store = Assert.IsType<ReopeningPrefsStore>(PlayerPrefs.Store);
        Assert.Equal(8, PlayerPrefs.GetInt("stages"));            // what the file holds is served meanwhile
        Assert.True(PrefsIncidents.Take().HasFlag(PrefsIncident.Unwritable));

        using (PlayerPrefs.BeginBatch())                          // the run's progress while the file is locked
        {
            PlayerPrefs.SetInt("stages", 9);
            PlayerPrefs.DeleteKey("kept");
        }
        Assert.Equal("released", holder.StandardOutput.ReadLine());
        Assert.True(Polling.Until(() => store.IsReopened, TimeSpan.FromSeconds(10)), "the file was not opened again after the lock went");
        PlayerPrefs.SetInt("after", 1);                           // and the run goes on in the file

        _fx.OpenSqlite();
        Assert.Equal(9, PlayerPrefs.GetInt("stages"));
        Assert.False(PlayerPrefs.HasKey("kept"));
        Assert.Equal(1, PlayerPrefs.GetInt("after"));
    }
}
