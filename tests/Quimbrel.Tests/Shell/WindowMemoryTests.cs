using Quimbrel.ScreenManagement;
using Quimbrel.Sdks.Mediation;

namespace Quimbrel.Tests.Shell;

/// <summary>The window's size, place and fullscreen state between runs, stored only after the consent.</summary>
public sealed class WindowMemoryTests : IDisposable
{
    private GameRun? _run;

    public void Dispose() => _run?.Dispose();

    private static readonly string[] Keys =
        [WindowMemory.KeyX, WindowMemory.KeyY, WindowMemory.KeyWidth, WindowMemory.KeyHeight, WindowMemory.KeyFullscreen];

    private void Settle() => _run!.Host.RunFor(WindowMemory.SettleSeconds + 0.2f);

    /// <summary>
    /// A run that has agreed waits for its entry adverts, which the stand-in loads on its own thread: a run ended before
    /// they arrive would leave them to show up in the next test's run.
    /// </summary>
    private GameRun Entered(GameRun run)
    {
        Assert.True(run.Until(() => run.Ads.Current(AdKind.Splash) is not null && run.Ads.Current(AdKind.Banner) is not null));
        return run;
    }

    [Fact]
    public void NothingAboutTheWindowIsStoredBeforeTheConsent()
    {
        _run = new GameRun(agreeToConsent: false);
        Assert.NotNull(_run.Consent);
        _run.Host.Backend.ApplyWindowPlacement(new WindowPlacement(300, 40, 700, 800, false));
        _run.Host.PressKey(Key.F11);
        Settle();
        Assert.All(Keys, k => Assert.False(PlayerPrefs.HasKey(k), k));
    }

    [Fact]
    public void AResizedFullscreenWindowComesBackThatWayOnTheNextStart()
    {
        _run = Entered(new GameRun());
        Assert.Null(_run.Consent);
        _run.Host.Backend.ApplyWindowPlacement(new WindowPlacement(300, 40, 700, 800, false));
        Settle();
        _run.Host.PressKey(Key.F11);
        Settle();
        Assert.Equal(1, PlayerPrefs.GetInt(WindowMemory.KeyFullscreen));
        Assert.False(PlayerPrefs.HasKey("save_window_x")); // never in the game's records

        _run.Restart();
        Entered(_run);
        Assert.Equal(new WindowPlacement(300, 40, 700, 800, true), _run.Host.Backend.Placement);
        Assert.True(_run.Host.Backend.IsFullscreen);
    }

    /// <summary>
    /// A window moved and resized just before the game ends (quit or closed within the settle time) comes back that
    /// way. Before, the run's end stored nothing (its components are not destroyed one by one when the run stops), so
    /// that last change was lost.
    /// </summary>
    [Fact]
    public void AWindowChangedJustBeforeTheRunEndsComesBackThatWay()
    {
        _run = Entered(new GameRun());
        Settle();
        var last = new WindowPlacement(260, 30, 720, 820, false);
        _run.Host.Backend.ApplyWindowPlacement(last);
        _run.Host.Step();

        _run.Restart();
        Entered(_run);
        Assert.Equal(last, _run.Host.Backend.Placement);
    }

    /// <summary>
    /// No frame waits for a save: with the file locked by another program, moving the window stores its place in the
    /// background. Before, the move's save waited on the main thread for the writer, freezing the game for 30 s.
    /// </summary>
    [Fact]
    public void MovingTheWindowWhileTheFileIsLockedFreezesNoFrameAndThePlaceIsStoredOnceItIsFree()
    {
        _run = Entered(new GameRun());
        var store = Assert.IsType<SqlitePrefsStore>(PlayerPrefs.Store);
        using (var holder = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_run.PrefsFile};Pooling=False"))
        {
            holder.Open();
            using (var begin = holder.CreateCommand())
            {
                begin.CommandText = "BEGIN EXCLUSIVE";
                begin.ExecuteNonQuery();
            }
            var clock = System.Diagnostics.Stopwatch.StartNew();
            _run.Host.Backend.ApplyWindowPlacement(new WindowPlacement(320, 50, 700, 800, false));
            Settle();
            Assert.True(clock.Elapsed.TotalSeconds < 3, $"the frames took {clock.Elapsed.TotalSeconds:F1} s while the file was locked");
            Assert.Equal(700, PlayerPrefs.GetInt(WindowMemory.KeyWidth));
            using var commit = holder.CreateCommand();
            commit.CommandText = "COMMIT";
            commit.ExecuteNonQuery();
        }
        Assert.True(store.WaitStored(10_000), "the window's place was not stored after the lock went");
    }

    [Theory]
    [InlineData(5000, 100, 540, 960, 690, 60)]      // a display that is gone: the window is centred
    [InlineData(100, -2000, 540, 960, 690, 60)]     // above every display
    public void AStoredPositionOffEveryDisplayIsIgnored(int x, int y, int w, int h, int expectX, int expectY)
    {
        _run = Entered(new GameRun());
        _run.Restart(file =>
        {
            PlayerPrefs.UseStore(SqlitePrefsStore.Open(file));
            PlayerPrefs.SetInt(WindowMemory.KeyX, x);
            PlayerPrefs.SetInt(WindowMemory.KeyY, y);
            PlayerPrefs.SetInt(WindowMemory.KeyWidth, w);
            PlayerPrefs.SetInt(WindowMemory.KeyHeight, h);
            PlayerPrefs.SetInt(WindowMemory.KeyFullscreen, 0);
            PlayerPrefs.Save();
            PlayerPrefs.UseInMemory();
        });
        Entered(_run);
        Assert.Equal(new WindowPlacement(expectX, expectY, w, h, false), _run.Host.Backend.Placement);
    }

    [Fact]
    public void AStoredSizeThatNoDisplayHoldsLeavesTheDefaultWindow()
    {
        _run = Entered(new GameRun());
        WindowPlacement first = _run.Host.Backend.Placement;
        _run.Restart(file =>
        {
            PlayerPrefs.UseStore(SqlitePrefsStore.Open(file));
            PlayerPrefs.SetInt(WindowMemory.KeyWidth, 4000);
            PlayerPrefs.SetInt(WindowMemory.KeyHeight, 3000);
            PlayerPrefs.Save();
            PlayerPrefs.UseInMemory();
        });
        Entered(_run);
        Assert.Equal(first, _run.Host.Backend.Placement);
    }
}
