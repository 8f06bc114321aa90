/*
 * Writes records through GameHelpCtrl, then drops the store and opens the same SQLite file again
 * to see what comes back. Restart plays the end of one run and the start of the next: each test
 * calls it once to begin on the file and once more to read back what was saved.
 */
using Quimbrel.Data;
using Quimbrel.Models;

namespace Quimbrel.Tests.Data;

/// <summary>Saves that outlive the program: the same database file opened again, as on the next start.</summary>
public sealed class SaveRestartTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quimbrel-save-").FullName;
    private string File => Path.Combine(_folder, "prefs.db");

    public void Dispose()
    {
        // The store must let go of the file before its folder is deleted.
        PlayerPrefs.UseInMemory();
        Directory.Delete(_folder, recursive: true);
    }

    private void Restart()
    {
        PlayerPrefs.UseInMemory(); // closes the file, as the end of a run does
        // Static fields outlive the store, so values no test expects are put in them; otherwise a
        // load that did nothing would pass.
        LevelData.ListStageData = [];
        LevelData.HuiqiCount = 0;
        TogSjData.CurColumns1 = 0;
        TogSrData.CurRows2 = 0;
        PlayerPrefs.UseStore(SqlitePrefsStore.Open(File));
        GameHelpCtrl.InitSaveFile();
        GameHelpCtrl.InitTogSrSaveFile();
        GameHelpCtrl.InitTogSjSaveFile();
    }

    [Theory]
    [InlineData(SaveType.AllInOne, true)]
    [InlineData(SaveType.ByFields, true)]
    [InlineData(SaveType.ByFields, false)]
    public void EveryRecordComesBackAfterARestart(SaveType layout, bool encrypt)
    {
        using var t = new DataTestHost(layout, encrypt);
        t.LoadLevels((1, 10), (2, 10));
        Restart();
        GameHelpCtrl.UpdateData(2, 4);
        GameHelpCtrl.UpdateHuiqiCount(8);
        GameHelpCtrl.UpdateTogSjData(4, 5);
        GameHelpCtrl.UpdateTogSrData(3, 6);

        Restart();

        Assert.Equal(5, LevelData.ListStageData[1].CurPlayerLevel);
        Assert.Equal([4], LevelData.ListStageData[1].LstTongGuoLevel);
        Assert.Equal(8, LevelData.HuiqiCount);
        Assert.Equal(5, TogSjData.CurColumns1);
        Assert.Equal(6, TogSrData.CurRows2);
        Assert.Empty(t.Warnings);
    }

    [Fact]
    public void ADamagedListInTheFileStartsOnlyItsRecordOver()
    {
        using var t = new DataTestHost(SaveType.ByFields, encrypt: false);
        t.LoadLevels((1, 10));
        Restart();
        GameHelpCtrl.UpdateData(1, 1);
        GameHelpCtrl.UpdateTogSjData(3, 9);
        PlayerPrefs.SetString("save_ListStageData", "[{not json");

        Restart();

        Assert.Contains(t.Warnings, w => w.Contains("save_ListStageData"));
        // Passing stage 1 had moved the current stage on, so 1 here means the list started over,
        // while the 9 rows show the other record untouched.
        Assert.Equal(1, LevelData.ListStageData[0].CurPlayerLevel);
        Assert.Equal(9, TogSjData.CurRows1);
    }
}
