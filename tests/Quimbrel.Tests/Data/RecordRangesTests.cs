using Quimbrel.Data;
using Quimbrel.Tests.Shell;

namespace Quimbrel.Tests.Data;

/// <summary>
/// Stored values that no play can make, with sound record checks (a hand edit, another build): each is put right,
/// its text kept under key + ".unreadable", and the player told by name. Before, each loaded without a word: a
/// negative redeem count redeemed again, stage "0" or "-5" opened an empty stage, "999" unlocked every stage,
/// invalid stage numbers counted in the total (1000003/180), and a "null" progress never recorded a win again.
/// </summary>
public sealed class RecordRangesTests
{
    private const string Five = "[1,2,3,4,5]";

    public static TheoryData<string, string, string> OutOfRange => new()
    {
        // stored key, stored text, what the game then holds (field = value)
        { "save_HuiqiCount", "-3", "HuiqiCount=5" },
        { "save_HuiqiCount", "2147483600", "HuiqiCount=5" },
        { "save_DuiHuanMaCount", "-1", "DuiHuanMaCount=0" },
        { "save_DuiHuanMaCount", "8", "DuiHuanMaCount=0" },
        { "save_MusicVolume", "NaN", "MusicVolume=1" },
        { "save_SoundVolume", "7", "SoundVolume=1" },
        { "save_ListStageData", Level1("0", Five), "level1=[1,2,3,4,5]/6" },
        { "save_ListStageData", Level1("-5", "[]"), "level1=[]/1" },
        { "save_ListStageData", Level1("999", Five), "level1=[1,2,3,4,5]/6" },
        { "save_ListStageData", Level1("6", "[1,2,3,4,5,1000003]"), "level1=[1,2,3,4,5]/6" },
        { "save_ListStageData", Level1("6", "[1,2,3,4,4]"), "level1=[1,2,3,4]/5" },
        { "save_ListStageData", Level1("6", "[1,2,3,4,7]"), "level1=[1,2,3,4]/5" },
        { "save_ListStageData", "null", "level1=[]/1" },
        { "save_ListStageData", "[null]", "level1=[]/1" },
        { "save_CurRows1", "0", "CurRows1=2" },
        { "save_CurGuiZeType2", "5", "CurGuiZeType2=1" },
    };

    /// <summary>A progress list whose level 1 has the current stage and passed stages given; the other levels fresh.</summary>
    private static string Level1(string current, string passed) =>
        "[{\"LeveID\":1,\"CurPlayerLevel\":" + current + ",\"LstTongGuoLevel\":" + passed + "}" +
        string.Concat(Enumerable.Range(2, 5).Select(id => ",{\"LeveID\":" + id + ",\"CurPlayerLevel\":1,\"LstTongGuoLevel\":[]}")) + "]";

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AValueNoPlayCanMakeIsPutRightKeptAsideAndThePlayerIsTold(string key, string stored, string expected)
    {
        using var run = new GameRun();
        for (int stage = 1; stage <= 5; stage++) GameHelpCtrl.UpdateData(1, stage);
        run.Restart(file =>
        {
            PlayerPrefs.UseStore(SqlitePrefsStore.Open(file));
            PlayerPrefs.SetString(key, stored);
            PlayerPrefs.UseInMemory();
        });

        Assert.Equal(expected, Holding(expected));
        Assert.Equal(stored, PlayerPrefs.GetString(key + ".unreadable"));
        run.Host.Step();
        // Told: put right, or (a list holding a null is no list of records at all) started over.
        string told = stored == "[null]" ? "存档有损坏,无法恢复,已重新开始:" : "存档里有不可能的值,已更正:";
        Assert.Contains(run.Toasts(), t => t.StartsWith(told, StringComparison.Ordinal));
        Assert.True(GameHelpCtrl.GetAllTongguolevel() <= 5);

        run.Restart();                             // put right in the file: the next start is quiet
        Assert.Equal(expected, Holding(expected));
        Assert.Empty(run.Toasts());
    }

    /// <summary>What the game holds for the field <paramref name="expected"/> names, in its form.</summary>
    private static string Holding(string expected)
    {
        string field = expected[..expected.IndexOf('=', StringComparison.Ordinal)];
        string value = field switch
        {
            "HuiqiCount" => LevelData.HuiqiCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "DuiHuanMaCount" => LevelData.DuiHuanMaCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "MusicVolume" => LevelData.MusicVolume.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "SoundVolume" => LevelData.SoundVolume.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "CurRows1" => TogSjData.CurRows1.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "CurGuiZeType2" => TogSrData.CurGuiZeType2.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => "[" + string.Join(",", LevelData.ListStageData[0].LstTongGuoLevel) + "]/" + LevelData.ListStageData[0].CurPlayerLevel +
                 (LevelData.ListStageData.Count == 6 ? "" : $" ({LevelData.ListStageData.Count} entries)"),
        };
        return field + "=" + value;
    }

    [Theory]
    [InlineData(RecordRanges.MaxHuiqiCount - 3, 20, RecordRanges.MaxHuiqiCount)]
    [InlineData(int.MaxValue - 2, 20, RecordRanges.MaxHuiqiCount)]
    [InlineData(0, -1, 0)]
    public void TakeBacksSaturateAndNeverWrap(int count, int more, int expected) =>
        Assert.Equal(expected, RecordRanges.HuiqiAfter(count, more));
}
