namespace Quimbrel.Engine.Tests.Prefs;

/// <summary>
/// Instances of the game that share a store rename its last good copies (each new copy moves the one before it to
/// the older name) while another instance starts and checks them: a copy that goes away while it is looked at is
/// neither an error that ends the start nor damage to be moved aside.
/// </summary>
public sealed class PrefsCopyMovedTests : IDisposable
{
    private readonly PrefsFixture _fx = new();
    public void Dispose() => _fx.Dispose();

    [Fact]
    public void ACopyRenamedAwayAndBackWhileItIsCheckedIsNoErrorAndStaysInPlace()
    {
        _fx.OpenSqlite();
        PlayerPrefs.SetInt("saved", 42);
        _fx.Close();
        string copy = PrefsLastGood.PathFor(_fx.DbPath), elsewhere = copy + ".moved";
        Assert.NotNull(PrefsLastGood.EntriesIfSound(copy));

        bool stop = false;
        Exception? moverFailure = null;
        // Another instance's renames, as fast as they go: the copy is there half of the time.
        var mover = new Thread(() =>
        {
            try
            {
                while (!Volatile.Read(ref stop))
                {
                    File.Move(copy, elsewhere);
                    File.Move(elsewhere, copy);
                }
            }
            catch (IOException e) { moverFailure = e; }   // the copy was moved aside by the check
        });
        mover.Start();
        try
        {
            for (int i = 0; i < 3000 && mover.IsAlive; i++)
            {
                PrefsLastGood.MoveAsideUnsound(_fx.DbPath);
                PrefsLastGood.EntriesIfSound(copy);
            }
        }
        finally
        {
            Volatile.Write(ref stop, true);
            mover.Join();
        }
        Assert.True(moverFailure is null, moverFailure + " files: " + string.Join(", ", Directory.GetFiles(_fx.Folder).Select(Path.GetFileName)));
        Assert.Empty(Directory.GetFiles(_fx.Folder, "*.broken-*"));
        Assert.NotNull(PrefsLastGood.EntriesIfSound(copy));
    }
}
