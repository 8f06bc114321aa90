using System.Text;
using Microsoft.Data.Sqlite;
using Quimbrel.Data;
using Quimbrel.Tests.Shell;

namespace Quimbrel.Tests.Reliability;

/// <summary>
/// The game over a save with damage only the records' own checks can see: the progress comes back from the last good
/// copy, the player is told in words what was put back, and later wins are recorded and kept.
/// </summary>
public sealed class SaveChecksTests
{
    /// <summary>A run that agreed to the consent and passed stages 1 to 8 of level 1 with 8 take-backs left.</summary>
    private static GameRun RunWithEightStages()
    {
        var run = new GameRun();
        for (int stage = 1; stage <= 8; stage++) GameHelpCtrl.UpdateData(1, stage);
        GameHelpCtrl.UpdateHuiqiCount(8);
        return run;
    }

    private static void Sql(string file, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// One flipped bit (bit 5 of the third byte, "save_" -> "saVe_") at each place the progress key is stored: before,
    /// the game showed 0/180 and said nothing, saved an empty list over the copy, and never recorded a win again.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AFlippedBitInTheProgressKeyKeepsEveryPassedStageAndTheNextWin(int occurrence)
    {
        using GameRun run = RunWithEightStages();
        run.Restart(file =>
        {
            byte[] bytes = File.ReadAllBytes(file);
            byte[] key = Encoding.ASCII.GetBytes("save_ListStageData");
            var at = new List<int>();
            for (int i = 0; (i = bytes.AsSpan(i).IndexOf(key) is var n && n >= 0 ? i + n : -1) >= 0; i++) at.Add(i);
            Assert.True(at.Count > occurrence, $"the key is stored {at.Count} times");
            bytes[at[occurrence] + 2] ^= 1 << 5;
            File.WriteAllBytes(file, bytes);
        });

        Assert.Equal(8, GameHelpCtrl.GetAllTongguolevel());
        Assert.Equal(8, LevelData.HuiqiCount);

        GameHelpCtrl.UpdateData(1, 9);
        run.Restart();
        Assert.Equal(9, GameHelpCtrl.GetAllTongguolevel());
    }

    /// <summary>A flipped type byte on the take-back count: before, it showed (0) and kept nothing aside.</summary>
    [Fact]
    public void AFlippedTypeByteOnTheTakeBackCountIsPutBackAndThePlayerIsToldByName()
    {
        using GameRun run = RunWithEightStages();
        run.Restart(file => Sql(file, "UPDATE prefs SET type = 1 WHERE key = 'save_HuiqiCount'"));

        Assert.Equal(8, LevelData.HuiqiCount);
        run.Host.Step();
        Assert.Equal(["存档有损坏,已从备份恢复:悔棋次数"], run.Toasts());
    }

    /// <summary>A value changed in the file and in both copies: it starts over, its text is kept, and the player is told.</summary>
    [Fact]
    public void AValueDamagedEverywhereStartsOverWithItsTextKeptAndThePlayerToldByName()
    {
        using GameRun run = RunWithEightStages();
        run.Restart(file =>
        {
            foreach (string f in (string[])[file, file + ".bak", file + ".bak.old"])
                Sql(f, "UPDATE prefs SET value = value || 'x' WHERE key = 'save_ListStageData'");
        });

        Assert.Equal(0, GameHelpCtrl.GetAllTongguolevel());
        Assert.Equal(6, LevelData.ListStageData.Count);    // first-start progress, one entry per level, not an empty list
        Assert.EndsWith("]x", PlayerPrefs.GetString("save_ListStageData.unreadable"), StringComparison.Ordinal);
        run.Host.Step();
        Assert.Equal(["存档有损坏,无法恢复,已重新开始:闯关进度"], run.Toasts());
        GameHelpCtrl.UpdateData(1, 1);
        run.Restart();
        Assert.Equal(1, GameHelpCtrl.GetAllTongguolevel());
    }
}
