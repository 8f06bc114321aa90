using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Startup;

namespace Quimbrel.Tools.SaveFlipSweep;

public enum FlipOutcome { RightSilently, RightAndTold, WrongAndTold, WrongSilently }

/// <summary>
/// A real save made through the game's own operations, and the loading of a damaged copy of it as the start-up
/// does (the store opened, the consent read, the three records prepared), with what the player would be told.
/// </summary>
internal sealed class FlipSweep : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("quimbrel-flips-").FullName;
    private readonly HeadlessHost _host;

    /// <summary>The values the undamaged save loads, in the form <see cref="Snapshot"/> gives.</summary>
    public string Expected { get; private set; } = "";

    public FlipSweep()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(_root, "data"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(_root, "state"));
        _host = new HeadlessHost(540, 960);
        GameIdentity.Install();
        ConfigManager.InitLoadAllConfig();
    }

    private string Saves => Path.Combine(_root, "saves");
    private string Trial => Path.Combine(_root, "trial");

    /// <summary>Plays the save into being and returns the bytes of its file (its copies stay beside it).</summary>
    public byte[] MakeRealSave()
    {
        Directory.CreateDirectory(Saves);
        PlayerPrefs.UseStore(SqlitePrefsStore.Open(Path.Combine(Saves, PlayerPrefs.FileName)));
        PrepareRecords();
        GameHelpCtrl.UpdateFirstGame(GameHelpCtrl.ConsentAgreed);
        List<int> levels = [.. ConfigManager.LevelConfigs!.Keys];
        for (int stage = 1; stage <= 8; stage++) GameHelpCtrl.UpdateData(levels[0], stage);
        for (int stage = 1; stage <= 3; stage++) GameHelpCtrl.UpdateData(levels[3], stage);
        GameHelpCtrl.UpdateHuiqiCount(LevelData.HuiqiCount - 2);                                   // two take-backs used
        GameHelpCtrl.UpdateHuiqiCount(RecordRanges.HuiqiAfter(LevelData.HuiqiCount, GameHelpCtrl.AddHuiQiCount2));
        GameHelpCtrl.UpdateDuiHuanMaCount(1);                                                      // the redeem code
        GameHelpCtrl.UpdateMusicVolume(0.4f);
        GameHelpCtrl.UpdateSoundVolume(0.7f);
        GameHelpCtrl.UpdateTogSjData(1, (int)EnumNanDuType.KunNan);
        GameHelpCtrl.UpdateTogSjData(3, 9);
        GameHelpCtrl.UpdateTogSrData(2, (int)GuiZeType.ZuiHouShu);
        GameHelpCtrl.UpdateTogSrData(4, 6);
        PlayerPrefs.SetString(KeptMatch.Key, "{\"Mode\":1,\"LevelId\":1,\"Stage\":9,\"Grid\":[[1,0,1]]}");
        PlayerPrefs.SetInt(WindowMemory.KeyWidth, 700);
        PlayerPrefs.SetInt(WindowMemory.KeyHeight, 800);
        PlayerPrefs.UseInMemory();   // stored, copied, closed

        Expected = LoadFrom(Saves).Values;
        return File.ReadAllBytes(Path.Combine(Saves, PlayerPrefs.FileName));
    }

    /// <summary>Loads the save with one bit flipped in its file (its copies intact), as a start would.</summary>
    public (FlipOutcome Outcome, string Loaded) LoadFlipped(byte[] file, int offset, int bit)
    {
        if (Directory.Exists(Trial)) Directory.Delete(Trial, recursive: true);
        Directory.CreateDirectory(Trial);
        foreach (string path in Directory.GetFiles(Saves)) File.Copy(path, Path.Combine(Trial, Path.GetFileName(path)));
        byte[] damaged = (byte[])file.Clone();
        damaged[offset] ^= (byte)(1 << bit);
        File.WriteAllBytes(Path.Combine(Trial, PlayerPrefs.FileName), damaged);

        (string values, bool told) = LoadFrom(Trial);
        bool right = values == Expected;
        FlipOutcome outcome = (right, told) switch
        {
            (true, false) => FlipOutcome.RightSilently,
            (true, true) => FlipOutcome.RightAndTold,
            (false, true) => FlipOutcome.WrongAndTold,
            _ => FlipOutcome.WrongSilently,
        };
        return (outcome, values);
    }

    /// <summary>The start-up's loading of the saves in <paramref name="folder"/>: what it holds, and whether the player is told of anything.</summary>
    private static (string Values, bool Told) LoadFrom(string folder)
    {
        PrefsIncidents.Take();
        PrefsIncidents.TakeRecords();
        RecordRanges.TakeCorrections();
        PlayerPrefs.UseStore(SqlitePrefsStore.Open(Path.Combine(folder, PlayerPrefs.FileName)));
        bool agreed = GameHelpCtrl.HasAgreedBefore();
        PrepareRecords();
        string values = Snapshot(agreed);
        PrefsIncident incidents = PrefsIncidents.Take();
        (IReadOnlyList<string> restored, IReadOnlyList<string> lost) = PrefsIncidents.TakeRecords();
        bool told = incidents != PrefsIncident.None || restored.Count > 0 || lost.Count > 0 || RecordRanges.TakeCorrections().Count > 0;
        PlayerPrefs.UseInMemory();
        return (values, told);
    }

    private static void PrepareRecords()
    {
        GameHelpCtrl.InitSaveFile();
        GameHelpCtrl.InitTogSrSaveFile();
        GameHelpCtrl.InitTogSjSaveFile();
    }

    /// <summary>Every value the player's game depends on, as one text.</summary>
    private static string Snapshot(bool agreed) =>
        string.Join("; ",
            $"consent {agreed}/{LevelData.FirstGame}",
            $"take-backs {LevelData.HuiqiCount}",
            $"redeemed {LevelData.DuiHuanMaCount}",
            $"volumes {LevelData.MusicVolume.ToString(System.Globalization.CultureInfo.InvariantCulture)}/{LevelData.SoundVolume.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
            "progress " + string.Join(" ", LevelData.ListStageData.Select(e => $"{e.LeveID}:{e.CurPlayerLevel}:[{string.Join(",", e.LstTongGuoLevel)}]")),
            $"random {TogSjData.CurNanDuType1},{TogSjData.CurGuiZeType1},{TogSjData.CurRows1},{TogSjData.CurColumns1}",
            $"two {TogSrData.CurNanDuType2},{TogSrData.CurGuiZeType2},{TogSrData.CurRows2},{TogSrData.CurColumns2}",
            "kept " + PlayerPrefs.GetString(KeptMatch.Key, "-"),
            $"window {PlayerPrefs.GetInt(WindowMemory.KeyWidth)}x{PlayerPrefs.GetInt(WindowMemory.KeyHeight)}");

    public void Dispose()
    {
        PlayerPrefs.UseInMemory();
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
