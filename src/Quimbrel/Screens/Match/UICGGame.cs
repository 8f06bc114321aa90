using System.Globalization;
using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.Rules;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Pages;

namespace Quimbrel.Screens.Match;

/// <summary>
/// The level-mode match: the player plays one stage of a level against the computer. Opened with one
/// <see cref="UIGameData"/>; every showing sets the stage up anew. A won stage is recorded in the progress store
/// and, every 5th or 10th stage by difficulty, a full-screen advert is requested. Back and the result dialog lead to
/// the level's stage list.
/// </summary>
public sealed class UICGGame : UIComputerMatchGame
{
    /// <summary>The digits of the stage number, one picture per digit; unused ones are hidden.</summary>
    public Image[] ImgNum = [];

    /// <summary>What a hint costs, on the hint button: in level mode a hint spends one take-back of the allowance.</summary>
    public UIText TxtTishinum = null!;

    [NoCopy] public UIGameData? Data;
    [NoCopy] public Stage SData = new();

    /// <summary>A won stage's advert waits for the result dialog to be answered.</summary>
    [NoCopy] private bool _advertAfterResult;

    /// <summary>The <see cref="UIMatchGame.PositionSerial"/> of the last paid hint; -1 before any.</summary>
    [NoCopy] private int _paidHintPosition = -1;

    public override GameModel Model => GameModel.ChuangGuanModel;

    static UICGGame() => UISheZhi.ProgressCleared += LeaveClearedStage;

    /// <summary>
    /// A level match under the settings (opened by its gear) plays a stage of the progress just cleared, so the
    /// settings close and the match is left for its stage list, as its back button leaves it.
    /// </summary>
    private static void LeaveClearedStage()
    {
        if (AssetManager.Instance.Get<UICGGame>() is not { } match || !match.gameObject.activeInHierarchy) return;
        AssetManager.Instance.Close<UISheZhi>();
        match.FanhuiOnClick();
    }

    protected override int IsLastWin => Data?.CurLevel.isLastWin ?? (int)GuiZeType.ZuiHouYing;

    /// <summary>Sets the match up; before the player's first level-mode match the how-to-play page opens over it.</summary>
    public override void OnShow(object[] args)
    {
        Data = args.Length > 0 ? args[0] as UIGameData : null;
        SetDisplay();
        UIWanFa.ShowIfUnseen();
    }

    /// <summary>Sets the whole match up from the stage; level mode starts no computer move here.</summary>
    public void SetDisplay()
    {
        KeptMatch.Clear();
        CancelComputerMove();
        ClearSelectUIQiZiCtrl();
        GetCurStage();
        BuildBoard(SData.rows, SData.columns, SData.boardStatus, IsLastWin);
        SetGuize();
        SetLevel();
        SetPlayerName();
        CurGamePlayer = FirstMover();
        GoHand.SetActive(false);
        InitHuiqi();
        SetCurPlayerCaozuoName();
        UIQiZiCtrl.InitDrag();
    }

    /// <summary>
    /// Builds <see cref="SData"/> from the first stage table that the level names, taking its row under the stage
    /// number; unchanged when no table matches or the row is missing.
    /// </summary>
    public void GetCurStage()
    {
        if (Data is null) return;
        if (StageRow(Data.CurDiJiLevel) is { } row) SData = row.ToStage();
    }

    /// <summary>The row of <paramref name="stage"/> in the stage table that the level names; null when there is none.</summary>
    private StageConfig? StageRow(int stage) => Data is null ? null : ConfigManager.StageRowOf(Data.CurLevel, stage);

    public IReadOnlyDictionary<int, StageConfig1>? GetStage1() => Names("stageConfig1") ? ConfigManager.StageConfig1s : null;
    public IReadOnlyDictionary<int, StageConfig2>? GetStage2() => Names("stageConfig2") ? ConfigManager.StageConfig2s : null;
    public IReadOnlyDictionary<int, StageConfig3>? GetStage3() => Names("stageConfig3") ? ConfigManager.StageConfig3s : null;
    public IReadOnlyDictionary<int, StageConfig4>? GetStage4() => Names("stageConfig4") ? ConfigManager.StageConfig4s : null;
    public IReadOnlyDictionary<int, StageConfig5>? GetStage5() => Names("stageConfig5") ? ConfigManager.StageConfig5s : null;
    public IReadOnlyDictionary<int, StageConfig6>? GetStage6() => Names("stageConfig6") ? ConfigManager.StageConfig6s : null;

    /// <summary>Whether the level's table is <paramref name="table"/>, by exact string equality.</summary>
    private bool Names(string table) => Data is not null && string.Equals(Data.CurLevel.fileName, table, StringComparison.Ordinal);

    public void SetGuize() => SetGuize(IsLastWin);

    /// <summary>The stage number in digit pictures, left to right; the other digit images are hidden.</summary>
    public void SetLevel()
    {
        string digits = SData.stageId.ToString(CultureInfo.InvariantCulture);
        foreach (Image image in ImgNum) image.gameObject.SetActive(false);
        for (int i = 0; i < digits.Length && i < ImgNum.Length; i++)
        {
            ImgNum[i].spriteName = digits[i].ToString();
            ImgNum[i].gameObject.SetActive(true);
        }
    }

    /// <summary>
    /// A hint costs one take-back of the shared allowance; with none left it offers the same rewarded video as the
    /// take-back button (whose reward refills both) and gives no hint. Asked again with the position unchanged since
    /// the last paid hint, it shows that same move again for nothing. The first hint ever asked says what it costs
    /// first (<see cref="HintCostNotice"/>) and is given, and paid for, only when the player asks for it again there.
    /// </summary>
    protected override bool PayForHint()
    {
        if (_paidHintPosition == PositionSerial) return true;
        if (LevelData.HuiqiCount <= 0)
        {
            OfferVideo();
            return false;
        }
        if (!HintCostNotice.IsTold)
        {
            HintCostNotice.Tell(TishiOnClick);
            return false;
        }
        GameHelpCtrl.UpdateHuiqiCount(LevelData.HuiqiCount - 1);
        SetHuiqiCount();
        _paidHintPosition = PositionSerial;
        return true;
    }

    protected override void OnAllowanceShown() => TxtTishinum.SetKey(HintCostNotice.ButtonKey, null);

    /// <summary>Sets the side to move to the stage's first mover.</summary>
    public void SetCurPlayer() => CurGamePlayer = FirstMover();

    protected override GamePlayer FirstMover() => SData.isPlayerFirst == 1 ? GamePlayer.PlayerA : GamePlayer.PlayerB;

    /// <summary>
    /// The result dialog, after the celebration of a win (the won stage is already recorded, <see cref="RecordResult"/>);
    /// a win may bring an advert. OK leads to the stage list. A win that completes the level's list says so under the
    /// message (and names the whole game when every list is complete). The advert waits until the player has answered
    /// the dialog (OK or "下一关"): shown at once it would come up under the finger on its way to OK, which then lands
    /// on the advert.
    /// </summary>
    protected override void OnMatchOver(GamePlayer winner)
    {
        UITiShi? dialog = ShowResult(winner, FanhuiOnClick);
        if (winner != GamePlayer.PlayerA || Data is null) return;
        dialog?.SetNote(LevelCompletion.NoteAfterWin(Data.CurLevel, Data.CurDiJiLevel));
        _advertAfterResult = true;
    }

    /// <summary>
    /// A won stage is recorded (as the match ends, before its celebration and its result dialog, in one save with the
    /// end of the kept match).
    /// </summary>
    protected override void RecordResult(GamePlayer winner)
    {
        if (winner == GamePlayer.PlayerA && Data is not null) GameHelpCtrl.UpdateData(Data.CurLevel.levelId, Data.CurDiJiLevel);
    }

    /// <summary>Winning the last stage of a list is celebrated larger.</summary>
    protected override bool IsLargeCelebration(GamePlayer winner) =>
        winner == GamePlayer.PlayerA && Data is { } data && data.CurDiJiLevel == data.CurLevel.stageNum;

    /// <summary>The advert of a won stage, once its result dialog has been answered.</summary>
    private void PlayAdvertAfterResult()
    {
        if (!_advertAfterResult) return;
        _advertAfterResult = false;
        PlaySplashLogic();
    }

    /// <summary>After a win "下一关" when the list has a further stage; after a loss "再来一次" and "复盘".</summary>
    protected override void AddResultActions(GamePlayer winner, UITiShi dialog)
    {
        if (Data is not { } data) return;
        if (winner != GamePlayer.PlayerA)
        {
            dialog.AddExtraAction(MatchTexts.PlayAgain, PlayAgain);
            AddReviewAction(dialog, GamePlayer.PlayerA, FanhuiOnClick);
        }
        else if (HasStage(data.CurDiJiLevel + 1))
            dialog.AddExtraAction(MatchTexts.NextStage, PlayNextStage);
    }

    /// <summary>The next stage of the list, on this screen (the result dialog's "下一关").</summary>
    public void PlayNextStage()
    {
        if (Data is not { } data || !HasStage(data.CurDiJiLevel + 1)) return;
        PlayAdvertAfterResult();
        OnShow([new UIGameData(data.CurLevel, data.CurDiJiLevel + 1)]);
    }

    /// <summary>The same stage again from its first position (the result dialog's "再来一次").</summary>
    public void PlayAgain()
    {
        if (Data is not { } data) return;
        OnShow([data]);
    }

    /// <summary>Whether the level has stage <paramref name="stage"/>: within its count and present in its table.</summary>
    private bool HasStage(int stage) =>
        Data is { } data && stage >= 1 && stage <= data.CurLevel.stageNum && StageRow(stage) is not null;

    protected override KeptMatch DescribeSetUp() => new()
    {
        Mode = (int)GameModel.ChuangGuanModel,
        LevelId = Data?.CurLevel.levelId ?? 0,
        Stage = Data?.CurDiJiLevel ?? 0,
        Rows = SData.rows,
        Columns = SData.columns,
        IsLastWin = IsLastWin,
        BoardStatus = SData.boardStatus,
    };

    /// <summary>A full-screen advert after every 5th stage of a normal or hard level and every 10th of an easy one.</summary>
    public void PlaySplashLogic()
    {
        if (Data is null) return;
        int every = Data.CurLevel.difficult switch
        {
            (int)EnumNanDuType.PuTong or (int)EnumNanDuType.KunNan => 5,
            (int)EnumNanDuType.JianDan => 10,
            _ => 0,
        };
        if (every > 0 && Data.CurDiJiLevel % every == 0) MatchAdverts.LoadAndPlaySplash(null);
    }

    /// <summary>Back to the level's stage list: the board cleared, this screen closed.</summary>
    public override void FanhuiOnClick()
    {
        KeptMatch.Clear();
        CancelComputerMove();
        CurAutoScaleBoard.Clear();
        AssetManager.Instance.Close<UICGGame>();
        if (Data is not null) MatchExits.ToStageList(Data.CurLevel);
        PlayAdvertAfterResult();
    }
}
