using System.Globalization;
using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;

namespace Quimbrel.Tests.Match;

/// <summary>
/// A game test host for the level-mode match: level tables of the test's making, fresh progress, no advert SDK
/// connected and level mode as the current mode.
/// </summary>
internal sealed class MatchScreenHost : GameTestHost
{
    public const string Screen = "Canvas/UIRoot/PopLayer/UICGGame";
    public const string Dialog = "Canvas/UIRoot/TopLayer/UITiShi";

    /// <summary>A stage of a test level: its number, size and board text (the player moves first).</summary>
    public readonly record struct TestStage(int Id, int Rows, int Columns, string Board);

    public MatchScreenHost(int width = 540, int height = 960) : base(width, height)
    {
        MatchAdverts.Reset();
        ChosenMode.Current = GameModel.ChuangGuanModel;
    }

    /// <summary>Loads one level per entry (ids from 1), each with its own stage table 1..6, and fresh progress.</summary>
    public void LoadLevels(params (int difficult, int isLastWin, int stageNum, TestStage[] stages)[] levels)
    {
        var resources = new List<KeyValuePair<string, string>>();
        var levelRows = new List<string>();
        for (int i = 0; i < levels.Length; i++)
        {
            (int difficult, int isLastWin, int stageNum, TestStage[] stages) = levels[i];
            int id = i + 1;
            levelRows.Add(string.Create(CultureInfo.InvariantCulture,
                $$"""{"levelId":{{id}},"difficult":{{difficult}},"isLastWin":{{isLastWin}},"stageNum":{{stageNum}},"fileName":"stageConfig{{id}}"}"""));
            IEnumerable<string> rows = stages.Select(s => string.Create(CultureInfo.InvariantCulture,
                $$"""{"stageId":{{s.Id}},"stageName":"","isPlayerFirst":1,"rows":{{s.Rows}},"columns":{{s.Columns}},"boardStatus":"{{s.Board}}"}"""));
            resources.Add(new($"StageConfig{id}", "[" + string.Join(",", rows) + "]"));
        }
        resources.Add(new("LevelConfig", "[" + string.Join(",", levelRows) + "]"));
        ConfigManager.LoadFrom(resources);
        GameHelpCtrl.InitSaveFile();
        SkipHowToPlay();
        Log.Clear();
    }

    /// <summary>Loads the shipped tables and fresh progress.</summary>
    public void LoadShippedLevels()
    {
        ConfigManager.InitLoadAllConfig();
        GameHelpCtrl.InitSaveFile();
        SkipHowToPlay();
        Log.Clear();
    }

    /// <summary>The player has seen the how-to-play page, so matches open without it (its own tests clear this).</summary>
    public static void SkipHowToPlay() => PlayerPrefs.SetInt(HowToPlayFlag.Key, 1);

    public static LevelConfig Level(int id) => ConfigManager.LevelConfigs![id];

    /// <summary>Opens the level-mode match on a stage of a level, as the lists do, and lets a frame pass.</summary>
    public UICGGame OpenMatch(int levelId, int stage)
    {
        Host.Invoke(() =>
        {
            AssetManager.Instance.Open<UICGGame>([new UIGameData(Level(levelId), stage)]);
            AssetManager.Instance.Close<UILevelSelect>();
            AssetManager.Instance.Close<UIDiffcultSelect>();
        });
        Host.Step();
        return AssetManager.Instance.Get<UICGGame>()!;
    }

    /// <summary>The path of the mouse at (row, column), both from 1.</summary>
    public static string Mouse(int row, int column) =>
        string.Create(CultureInfo.InvariantCulture, $"{Screen}/GoQiPan/Board/QiZiRow{row}/QiZi{column}/BtnPoint");

    public void TapMouse(int row, int column) => Host.Tap(Mouse(row, column));

    /// <summary>The open prompt dialog, or null when none is shown.</summary>
    public UITiShi? ShownDialog() => AssetManager.Instance.Get<UITiShi>() is { } d && d.gameObject.activeInHierarchy ? d : null;

    /// <summary>Title and message of the shown dialog and which of its buttons are shown.</summary>
    public (string title, string content, bool ok, bool cancel)? DialogState()
    {
        if (ShownDialog() is not { } d) return null;
        return (d.TxtTitle.text, d.TxtContent.text, d.BtnOk.gameObject.activeSelf, d.BtnCancel.gameObject.activeSelf);
    }

    public void CloseDialogWithCancel()
    {
        Host.Step();
        Host.Tap(Dialog + "/Panel/BtnCancel");
    }

    /// <summary>Presses OK a frame after the dialog appeared (its buttons are bound when it first starts).</summary>
    public void PressDialogOk()
    {
        Host.Step();
        Host.Tap(Dialog + "/Panel/BtnOk");
    }
}

internal static class MatchViews
{
    /// <summary>The states of the pieces, row by row: 1 present, 0 taken or selected.</summary>
    public static List<List<int>> States(this UIMatchGame screen) =>
        screen.LstUIQiZiCtrl.Select(r => r.Select(p => (int)p.Data.CurQiZiState).ToList()).ToList();

    public static string Text(this List<List<int>> grid) => string.Join("|", grid.Select(r => string.Concat(r)));
}
