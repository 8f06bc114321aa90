/*
 * Checks GameHelpCtrl together with the records it saves: LevelData holds progress, counters and
 * volumes, TogSjData and TogSrData hold choices. A typical test opens a DataTestHost with a save
 * layout, loads a level table, runs the Init methods as a game start would, calls Update methods,
 * and then reads the static fields or PlayerPrefs. The level table must be loaded before
 * InitSaveFile, because the progress entries are made from it. The records are static, so tests
 * that prove a load either spoil the fields first or call Load again. The last tests cover redeem
 * codes, player names, identifiers and the text about more games.
 */
using System.Text.RegularExpressions;
using Quimbrel.Data;
using Quimbrel.Foundation;
using Quimbrel.Models;
using Quimbrel.Settings;

namespace Quimbrel.Tests.Data;

/// <summary>
/// The save layout decides what is found in PlayerPrefs: with SaveType.ByFields each field has its
/// own key starting with save_, with SaveType.AllInOne the same keys are members of one JSON object
/// under player_save.
/// </summary>
public class GameHelpCtrlTests
{
    /// <summary>
    /// Starts the three records. Each takes what is stored or, where nothing readable is stored,
    /// its first-start values, which are saved at once. Calling it again in one test plays the next
    /// start of the game, though the static fields keep their values in between.
    /// </summary>
    private static void StartGame()
    {
        GameHelpCtrl.InitSaveFile();
        GameHelpCtrl.InitTogSrSaveFile();
        GameHelpCtrl.InitTogSjSaveFile();
    }

    /// <summary>
    /// Writes each entry as (level, current stage, [passed stages]), so "(2,2,[1])" is level 2
    /// standing at stage 2 with stage 1 passed.
    /// </summary>
    private static string Progress() => string.Join(" ", LevelData.ListStageData.Select(e =>
        $"({e.LeveID},{e.CurPlayerLevel},[{string.Join(",", e.LstTongGuoLevel)}])"));

    [Fact]
    public void AFirstStartGivesEveryLevelAnEntryAndStoresTheSixKeys()
    {
        using var t = new DataTestHost();
        t.LoadLevels((1, 10), (2, 10), (3, 10));
        StartGame();

        Assert.Equal("(1,1,[]) (2,1,[]) (3,1,[])", Progress());
        Assert.Equal((5, 0, 1f, 1f, 1), (LevelData.HuiqiCount, LevelData.DuiHuanMaCount, LevelData.MusicVolume, LevelData.SoundVolume, LevelData.FirstGame));
        Assert.Equal((1, 1, 2, 2), (TogSjData.CurNanDuType1, TogSjData.CurGuiZeType1, TogSjData.CurRows1, TogSjData.CurColumns1));
        Assert.Equal((1, 1, 2, 2), (TogSrData.CurNanDuType2, TogSrData.CurGuiZeType2, TogSrData.CurRows2, TogSrData.CurColumns2));

        (string key, string text)[] stored =
        [
            ("save_HuiqiCount", "5"), ("save_DuiHuanMaCount", "0"), ("save_MusicVolume", "1"), ("save_SoundVolume", "1"),
            ("save_FirstGame", "1"),
            ("save_ListStageData", """[{"LeveID":1,"CurPlayerLevel":1,"LstTongGuoLevel":[]},{"LeveID":2,"CurPlayerLevel":1,"LstTongGuoLevel":[]},{"LeveID":3,"CurPlayerLevel":1,"LstTongGuoLevel":[]}]"""),
            ("save_CurNanDuType1", "1"), ("save_CurGuiZeType1", "1"), ("save_CurRows1", "2"), ("save_CurColumns1", "2"),
            ("save_CurNanDuType2", "1"), ("save_CurGuiZeType2", "1"), ("save_CurRows2", "2"), ("save_CurColumns2", "2"),
        ];
        foreach ((string key, string text) in stored) Assert.Equal(text, PlayerPrefs.GetString(key, "<none>"));
        // The layout by fields must not write the shared entry as well.
        Assert.False(PlayerPrefs.HasKey("player_save"));
    }

    [Theory]
    [InlineData(SaveType.ByFields, false)]
    [InlineData(SaveType.AllInOne, true)]
    public void ASecondStartKeepsWhatWasStored(SaveType layout, bool encrypt)
    {
        using var t = new DataTestHost(layout, encrypt);
        t.LoadLevels((1, 10), (2, 10));
        StartGame();
        // A win of stage 1 in level 2, which moves that level on to stage 2 and leaves level 1
        // untouched.
        GameHelpCtrl.UpdateData(2, 1);
        GameHelpCtrl.UpdateHuiqiCount(3);
        GameHelpCtrl.UpdateMusicVolume(0.5f);
        GameHelpCtrl.UpdateFirstGame(2);
        // The first argument picks the field: 3 is the rows, and 1 in the next call is
        // CurNanDuType2.
        GameHelpCtrl.UpdateTogSjData(3, 7);
        GameHelpCtrl.UpdateTogSrData(1, 3);

        // The static fields outlive the first start, so some are spoiled here; the values asserted
        // below can then only come from the stored save.
        LevelData.ListStageData = [];
        LevelData.HuiqiCount = 0;
        TogSjData.CurRows1 = 0;
        StartGame();

        Assert.Equal("(1,1,[]) (2,2,[1])", Progress());
        Assert.Equal((3, 0.5f, 1f, 2), (LevelData.HuiqiCount, LevelData.MusicVolume, LevelData.SoundVolume, LevelData.FirstGame));
        Assert.Equal(7, TogSjData.CurRows1);
        Assert.Equal(3, TogSrData.CurNanDuType2);
    }

    [Fact]
    public void InAllInOneWithEncryptionSavingOneRecordKeepsTheOthers()
    {
        using var t = new DataTestHost(SaveType.AllInOne, encrypt: true);
        t.LoadLevels((1, 10));
        // TogSrData is deliberately not started in this test, so that its absence from the shared
        // entry can be checked at the end.
        GameHelpCtrl.InitSaveFile();
        GameHelpCtrl.UpdateData(1, 1);
        GameHelpCtrl.InitTogSjSaveFile();
        GameHelpCtrl.UpdateTogSjData(4, 6);

        // Opens the shared entry directly with the host's default pass phrase, to check the stored
        // form and not only what Load makes of it.
        Assert.True(SaveCipher.TryDecrypt(PlayerPrefs.GetString("player_save"), "qwmnrtz", out string json));
        Assert.StartsWith("""{"save_HuiqiCount":"5","save_DuiHuanMaCount":"0",""", json);
        // The list is JSON text held in a JSON string, hence the escaped quotes. The win of stage
        // 1 is still there after TogSjData was saved into the same entry.
        Assert.Contains(",\"save_ListStageData\":\"[{\\\"LeveID\\\":1,\\\"CurPlayerLevel\\\":2,\\\"LstTongGuoLevel\\\":[1]}]\",", json);
        // The keys of TogSjData follow those of LevelData and end the object. Type 4 set the
        // columns to 6, and the other three keep their first-start values.
        Assert.EndsWith(",\"save_CurNanDuType1\":\"1\",\"save_CurGuiZeType1\":\"1\",\"save_CurRows1\":\"2\",\"save_CurColumns1\":\"6\"}", json);

        // TogSrData has none of its own keys in the shared entry: a first start for it alone.
        Assert.False(TogSrData.Load());
        // The failed load of TogSrData must not disturb the records that share its entry.
        Assert.True(LevelData.Load());
        Assert.Equal("(1,2,[1])", Progress());
        Assert.True(TogSjData.Load());
        Assert.Equal(6, TogSjData.CurColumns1);
    }

    /// <summary>
    /// With encryption the value already fails to decrypt. Without it, the text itself is refused:
    /// a list that is cut off, is no array, or holds a null entry or a null inner list; a whole
    /// number with a leading blank, beyond 32 bits or written as 2.0; and a volume that is a word.
    /// </summary>
    public static TheoryData<string, string, string> DamagedSaves => new()
    {
        // layout/encryption, key, stored value
        { "ByFields+encrypt", "save_HuiqiCount", "not base64!" },
        { "ByFields+encrypt", "save_ListStageData", Convert.ToBase64String(new byte[16]) },
        { "ByFields+encrypt", "save_FirstGame", "QUJD" },
        { "ByFields", "save_ListStageData", "[{\"LeveID\":1," },
        { "ByFields", "save_ListStageData", "{\"LeveID\":1}" },
        { "ByFields", "save_ListStageData", "[null]" },
        { "ByFields", "save_ListStageData", "[{\"LeveID\":1,\"CurPlayerLevel\":1,\"LstTongGuoLevel\":null}]" },
        { "ByFields", "save_HuiqiCount", " 7" },
        { "ByFields", "save_HuiqiCount", "99999999999" },
        { "ByFields", "save_FirstGame", "2.0" },
        { "ByFields", "save_MusicVolume", "loud" },
    };

    /// <summary>
    /// A stored value that cannot be read gives only its own field the first-start value; every other field keeps
    /// what was stored, and the unreadable text is kept under the backup key the warning names.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void ADamagedValueStartsOnlyItsFieldOverAndIsKeptUnderABackupKey(string mode, string key, string value)
    {
        // The layout is by fields in both modes; only the ending of the mode text switches
        // encryption on.
        using var t = new DataTestHost(SaveType.ByFields, encrypt: mode.EndsWith("encrypt"));
        t.LoadLevels((1, 10), (2, 10));
        StartGame();
        // The updates move fields away from their first-start values, so a field that is reset by
        // mistake shows up below.
        GameHelpCtrl.UpdateData(1, 1);
        GameHelpCtrl.UpdateHuiqiCount(2);
        GameHelpCtrl.UpdateMusicVolume(0.25f);
        GameHelpCtrl.UpdateFirstGame(2);
        GameHelpCtrl.UpdateTogSjData(3, 4);
        GameHelpCtrl.UpdateTogSrData(4, 5);
        PlayerPrefs.SetString(key, value);
        t.Log.Clear();

        StartGame();

        // Exactly one warning: neither the other fields nor the other two records may complain.
        string warning = Assert.Single(t.Warnings);
        Assert.Contains(key + " of LevelData", warning);
        Assert.Contains($"kept under {key}.unreadable", warning);
        Assert.Equal(value, PlayerPrefs.GetString(key + ".unreadable"));
        // Cuts "save_HuiqiCount" down to "HuiqiCount". The checks below use it to expect the
        // first-start value for the damaged field and the updated value for the others.
        string field = key["save_".Length..];
        // A damaged list costs the progress of both levels; any other damage leaves the win of
        // level 1 in place.
        Assert.Equal(field == "ListStageData" ? "(1,1,[]) (2,1,[])" : "(1,2,[1]) (2,1,[])", Progress());
        Assert.Equal(field == "HuiqiCount" ? 5 : 2, LevelData.HuiqiCount);
        Assert.Equal(field == "MusicVolume" ? 1f : 0.25f, LevelData.MusicVolume);
        Assert.Equal(field == "FirstGame" ? 1 : 2, LevelData.FirstGame);
        Assert.Equal(4, TogSjData.CurRows1);
        Assert.Equal(5, TogSrData.CurColumns2);
        // The first-start value was saved over the damaged one: the next start finds the record whole.
        t.Log.Clear();
        StartGame();
        Assert.Empty(t.Warnings);
        Assert.Equal(field == "HuiqiCount" ? 5 : 2, LevelData.HuiqiCount);
    }

    /// <summary>
    /// With encryption the entry cannot be decrypted to a save. Without it, the JSON is an array,
    /// holds a number where the values are stored as strings, or is cut off.
    /// </summary>
    [Theory]
    [InlineData(true, "not base64!")]
    [InlineData(true, "QUJDREVGR0hJSktMTU5PUA==")]
    [InlineData(false, "[1,2]")]
    [InlineData(false, "{\"save_HuiqiCount\":5}")]
    [InlineData(false, "{\"save_HuiqiCount\":")]
    public void ADamagedSharedEntryStartsEveryRecordOverWithAWarning(bool encrypt, string stored)
    {
        using var t = new DataTestHost(SaveType.AllInOne, encrypt);
        t.LoadLevels((1, 10));
        // Stored before the first start, so each record meets the damaged entry on its first load.
        PlayerPrefs.SetString("player_save", stored);

        StartGame();

        // Only asks for a warning that names the entry and leaves their number open, since three
        // records read the same entry.
        Assert.Contains(t.Warnings, w => w.Contains("player_save"));
        Assert.Equal("(1,1,[])", Progress());
        Assert.Equal(5, LevelData.HuiqiCount);
        Assert.Equal(2, TogSjData.CurRows1);
        t.Log.Clear();
        StartGame();
        // The start above has written a readable entry in place of the damaged one, so this one
        // has nothing to report.
        Assert.Empty(t.Warnings);
    }

    [Fact]
    public void AChangedPassPhraseStartsOverButKeepsTheOldSaveUnderBackupKeys()
    {
        using var t = new DataTestHost(SaveType.ByFields, encrypt: true);
        t.LoadLevels((1, 10));
        StartGame();
        GameHelpCtrl.UpdateHuiqiCount(1);
        GameHelpCtrl.UpdateData(1, 1);

        // Changes the settings object that the host is using, so what was saved under the earlier
        // phrase no longer decrypts at the next start.
        t.Settings.SavePassword = "another phrase";
        t.Log.Clear();
        StartGame();

        Assert.Equal(14, t.Warnings.Count());   // one per stored field, each naming its backup key
        Assert.Equal(5, LevelData.HuiqiCount);
        // The backup is the stored text as it was, still encrypted with the earlier phrase, so
        // that phrase opens it and gives the updated count of 1.
        Assert.True(SaveCipher.TryDecrypt(PlayerPrefs.GetString("save_HuiqiCount.unreadable"), "qwmnrtz", out string count));
        Assert.Equal("1", count);

        // A start with the mistaken phrase again keeps the first backups as they are.
        t.Settings.SavePassword = "a third phrase";
        // The values saved after the first failure are encrypted with the second phrase and fail
        // in turn. Their backup goes under a key ending in -2, because the first backup with the
        // real progress must not be overwritten.
        StartGame();
        Assert.True(SaveCipher.TryDecrypt(PlayerPrefs.GetString("save_ListStageData.unreadable"), "qwmnrtz", out string list));
        Assert.Contains("\"LstTongGuoLevel\":[1]", list);
        Assert.True(PlayerPrefs.HasKey("save_ListStageData.unreadable-2"));
    }

    /// <summary>
    /// Winning the current stage 1 moves on to 2, but at stage 10 of 10 the current stage stays 10.
    /// Winning an already passed stage changes nothing. Winning stage 7 while at 3 adds only 7 and
    /// moves to 8, without filling in 3 to 6.
    /// </summary>
    public static TheoryData<string, int, int, string> Wins => new()
    {
        // passed stages and current stage before, stage won, expected "current [passed]"
        { "", 1, 1, "2 [1]" },
        { "1,2,3,4,5,6,7,8,9", 10, 10, "10 [1,2,3,4,5,6,7,8,9,10]" },
        { "1,2,3,4,5", 6, 3, "6 [1,2,3,4,5]" },
        { "1,2", 3, 7, "8 [1,2,7]" },
        { "1,2,3,4,5,6,7,8", 9, 2, "9 [1,2,3,4,5,6,7,8]" },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void UpdateDataRecordsTheWinAndUnlocksUpToTheLastStage(string passed, int current, int won, string expected)
    {
        using var t = new DataTestHost();
        t.LoadLevels((1, 10));
        GameHelpCtrl.InitSaveFile();
        // This is the live entry, so the first check below also requires UpdateData to change it
        // in place.
        StageData entry = LevelData.ListStageData[0];
        // Splitting an empty text gives one empty piece, which int.Parse would reject, so no
        // passed stages need their own branch.
        entry.LstTongGuoLevel = passed.Length == 0 ? [] : passed.Split(',').Select(int.Parse).ToList();
        entry.CurPlayerLevel = current;
        PlayerPrefs.DeleteAll(); // every win saves, also one that changes nothing

        GameHelpCtrl.UpdateData(1, won);

        Assert.Equal(expected, $"{entry.CurPlayerLevel} [{string.Join(",", entry.LstTongGuoLevel)}]");
        // The store was emptied above, so Load can succeed only if UpdateData saved, even when the
        // win changed nothing.
        Assert.True(LevelData.Load());
        Assert.Equal(expected, $"{LevelData.ListStageData[0].CurPlayerLevel} [{string.Join(",", LevelData.ListStageData[0].LstTongGuoLevel)}]");
    }

    [Fact]
    public void ALevelWithoutAProgressEntryAnswersDefaultsAndRecordsNothing()
    {
        using var t = new DataTestHost();
        t.LoadLevels((1, 10));
        GameHelpCtrl.InitSaveFile();
        // Replaces the level table after the progress was made, which leaves level 2 with a config
        // but no progress entry.
        t.LoadLevels((1, 10), (2, 5));
        string before = PlayerPrefs.GetString("save_ListStageData");

        GameHelpCtrl.UpdateData(2, 1);

        // The answers for a level without an entry: no list, 2 for not passed, and stage 1 as the
        // current one.
        Assert.Null(GameHelpCtrl.GetLstTongguolevel(2));
        Assert.Equal(2, GameHelpCtrl.JudgeIsTongguo(2, 1));
        Assert.Equal(1, GameHelpCtrl.GetCurPlayerLevel(2));
        Assert.Equal(before, PlayerPrefs.GetString("save_ListStageData"));
        // The config comes from the level table alone, so level 2 is found without progress, while
        // the unknown level 3 gives null.
        Assert.Equal(5, GameHelpCtrl.GetLevelConfig(2)!.stageNum);
        Assert.Null(GameHelpCtrl.GetLevelConfig(3));
    }

    [Fact]
    public void ProgressQuestions()
    {
        using var t = new DataTestHost();
        t.LoadLevels((1, 10), (2, 10));
        GameHelpCtrl.InitSaveFile();
        GameHelpCtrl.UpdateData(1, 1);
        GameHelpCtrl.UpdateData(1, 2);
        GameHelpCtrl.UpdateData(2, 1);

        // Sums over the levels: two stages passed in level 1 and one in level 2.
        Assert.Equal(3, GameHelpCtrl.GetAllTongguolevel());
        // 1 stands for a passed stage and 2 for one that is not passed.
        Assert.Equal(1, GameHelpCtrl.JudgeIsTongguo(1, 2));
        Assert.Equal(2, GameHelpCtrl.JudgeIsTongguo(1, 3));
        Assert.Equal(3, GameHelpCtrl.GetCurPlayerLevel(1));
        Assert.Equal([1, 2], GameHelpCtrl.GetLstTongguolevel(1));
    }

    [Fact]
    public void RestSaveFileResetsProgressAndCountersButKeepsVolumesAndFirstGame()
    {
        using var t = new DataTestHost();
        t.LoadLevels((1, 10), (2, 10));
        GameHelpCtrl.InitSaveFile();
        GameHelpCtrl.UpdateData(1, 1);
        GameHelpCtrl.UpdateDuiHuanMaCount(1);
        GameHelpCtrl.UpdateHuiqiCount(25);
        GameHelpCtrl.UpdateSoundVolume(0.25f);
        GameHelpCtrl.UpdateFirstGame(2);

        GameHelpCtrl.RestSaveFile();
        // Reads the save back, so the values below are the stored ones and not just what
        // RestSaveFile left in memory.
        Assert.True(LevelData.Load());

        Assert.Equal("(1,1,[]) (2,1,[])", Progress());
        // The counters fall from 25 to 5 and from 1 to 0, while the sound volume of 0.25 and the
        // first-game value of 2 stay.
        Assert.Equal((5, 0, 0.25f, 1f, 2), (LevelData.HuiqiCount, LevelData.DuiHuanMaCount, LevelData.SoundVolume, LevelData.MusicVolume, LevelData.FirstGame));
    }

    /// <summary>
    /// Types 1 to 4 select the field at that place in the expected text, and the value is taken as
    /// given, even 0. Type 7 selects none, so the first-start values 1,1,2,2 remain.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "3,1,2,2")]
    [InlineData(2, 0, "1,0,2,2")]
    [InlineData(3, 9, "1,1,9,2")]
    [InlineData(4, 8, "1,1,2,8")]
    [InlineData(7, 3, "1,1,2,2")]
    public void UpdateTogDataSetsOneChoiceAndAlwaysSaves(int type, int data, string expected)
    {
        using var t = new DataTestHost();
        StartGame();
        // Empties the store after the start, so every value read below was written by the update.
        // Changing one choice must therefore save all four fields, also for the unknown type.
        PlayerPrefs.DeleteAll();

        GameHelpCtrl.UpdateTogSjData(type, data);
        GameHelpCtrl.UpdateTogSrData(type, data);

        Assert.Equal(expected, string.Join(",", PlayerPrefs.GetString("save_CurNanDuType1"), PlayerPrefs.GetString("save_CurGuiZeType1"),
            PlayerPrefs.GetString("save_CurRows1"), PlayerPrefs.GetString("save_CurColumns1")));
        Assert.Equal(expected, string.Join(",", PlayerPrefs.GetString("save_CurNanDuType2"), PlayerPrefs.GetString("save_CurGuiZeType2"),
            PlayerPrefs.GetString("save_CurRows2"), PlayerPrefs.GetString("save_CurColumns2")));
    }

    /// <summary>
    /// No trimming and no folding of case: one capital letter or one blank at either end makes a
    /// code invalid.
    /// </summary>
    [Theory]
    [InlineData("brightcanyonqz", true)]
    [InlineData("BrightCanyonQZ", false)]
    [InlineData("brightcanyonqz ", false)]
    [InlineData(" brightcanyonqz", false)]
    [InlineData("", false)]
    public void RedeemCodesMatchExactly(string code, bool expected) =>
        Assert.Equal(expected, GameHelpCtrl.JudgeDuiHuanMa(code));

    /// <summary>
    /// PlayerA is 玩家 without a letter only in ChuangGuanModel. There and in SuiJiModel the tested
    /// other players are called AI, even None, while ShuangRenModel and the undefined value 0 give
    /// PlayerB its own name.
    /// </summary>
    [Theory]
    [InlineData(GameModel.ChuangGuanModel, GamePlayer.PlayerA, "玩家")]
    [InlineData(GameModel.ChuangGuanModel, GamePlayer.PlayerB, "AI")]
    [InlineData(GameModel.SuiJiModel, GamePlayer.PlayerA, "玩家A")]
    [InlineData(GameModel.SuiJiModel, GamePlayer.None, "AI")]
    [InlineData(GameModel.ShuangRenModel, GamePlayer.PlayerA, "玩家A")]
    [InlineData(GameModel.ShuangRenModel, GamePlayer.PlayerB, "玩家B")]
    [InlineData((GameModel)0, GamePlayer.PlayerB, "玩家B")]
    public void PlayerNames(GameModel model, GamePlayer player, string expected) =>
        Assert.Equal(expected, GameHelpCtrl.GetPlayerName(model, player));

    [Fact]
    public void ServiceIdentifiersHaveTheirShapes()
    {
        Assert.Matches("^[0-9]{7}$", GameHelpCtrl.GroMoreAppId);
        // Only the shape is checked, so an identifier can be exchanged without touching this test.
        // The interstitial one is not in the loop because it is expected to be empty.
        foreach (string unit in new[] { GameHelpCtrl.GroMoreSplashId, GameHelpCtrl.GroMoreBannerId, GameHelpCtrl.GroMoreRewardId })
            Assert.Matches("^[0-9]{9}$", unit);
        Assert.Equal("", GameHelpCtrl.GroMoreInterstitalId);
        Assert.Matches("^[a-z0-9]{18}$", GameHelpCtrl.TapTapClientID);
        Assert.Equal("", GameHelpCtrl.QQ); // no contact group ships: nobody here owns one
        Assert.Matches(@"^https://quimbrel\.example/\S+$", GameHelpCtrl.QQUrl);
        Assert.Equal((5, 20, 1), (GameHelpCtrl.AddHuiQiCount, GameHelpCtrl.AddHuiQiCount2, GameHelpCtrl.DuiHuanMaMaxCout));
        Assert.Equal(["brightcanyonqz"], GameHelpCtrl.LstStrDuiHuanMa);
        Assert.StartsWith("  欢迎您进入《Quimbrel》", GameHelpCtrl.StrXieYi);
        // Each message key has its own member name as its value, spelled exactly like this.
        Assert.Equal(("HideSelectFalg1", "HideSelectFalg2", "FangChengMiFlag"), (MsgKey.HideSelectFalg1, MsgKey.HideSelectFalg2, MsgKey.FangChengMiFlag));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("123456789", true)]
    [InlineData(" 987654321 ", true)]
    [InlineData("12345x789", false)] // not a number: no group is named
    public void TheMoreGamesTextListsTenTitlesThenTheContactGroupWhenOneIsConfigured(string setting, bool named)
    {
        // Puts a settings object with this contact group in place for the whole process, so the
        // finally block has to reset it even when an assertion fails.
        Quimbrel.Tests.Shell.ContactGroupSettings.Install(setting);
        try
        {
            // Both patterns are anchored at both ends, so the text without a group must stop right
            // after the three dots. With a group, exactly six blanks and the sentence with its
            // number follow. A title may contain neither a dot nor the separator.
            string pattern = named
                ? @"^(?<titles>[^、.]+(、[^、.]+)*)\.\.\. {6}加入官方QQ群(?<qq>[0-9]+)可获取更多游戏信息$"
                : @"^(?<titles>[^、.]+(、[^、.]+)*)\.\.\.$";
            System.Text.RegularExpressions.Match m = Regex.Match(GameHelpCtrl.StrMoreTiShiUrl, pattern);
            Assert.True(m.Success, GameHelpCtrl.StrMoreTiShiUrl);
            // Repeated titles count once, so ten different ones are required.
            Assert.Equal(10, m.Groups["titles"].Value.Split('、').Distinct().Count());
            // Blanks around the configured number are dropped, and a setting that is not a number
            // gives an empty group.
            Assert.Equal(named ? setting.Trim() : "", GameHelpCtrl.QQ);
            if (named) Assert.Equal(setting.Trim(), m.Groups["qq"].Value);
        }
        finally { ScriptableSingleton<GameSettings>.ResetInstance(); }
    }
}
