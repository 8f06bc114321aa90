using Quimbrel.Models;
using Quimbrel.Rules;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Pages;
using Quimbrel.Widgets;

namespace Quimbrel.Screens.Match;

/// <summary>
/// The two-player match: two people take turns on one device on a generated board under the rule chosen in
/// its rule set-up (<c>UISrRule</c>). Side A ("玩家A") always begins; each side confirms its own move by a tap or by
/// the end of a drag. There is no computer, no take-back, no confirm button and no progress; a finished match starts again
/// on the same board. The screen object is created on the first two-player match and reused afterwards. Back asks
/// before a match in progress is left, as against the computer: a stray Escape would lose the two players' match
/// as surely as a match against the computer.
/// </summary>
public sealed class UISRGame : UIMatchGame
{
    [NoCopy] public UISRGameData? Data;

    /// <summary>Position history of the other match screens; stays empty (two-player mode has no take-backs).</summary>
    [NoCopy] public Dictionary<int, List<List<int>>> DicHuiqi = [];

    /// <summary>Key of the latest history entry; stays −1.</summary>
    [NoCopy] public int HuiqiIndex = -1;

    private bool _bound;

    static UISRGame() => ScreenFinders[GameModel.ShuangRenModel] = static () => AssetManager.Instance.Get<UISRGame>();

    public override GameModel Model => GameModel.ShuangRenModel;

    /// <summary>Both sides select: the one to move.</summary>
    public override bool IsSelectionAllowed() => true;

    public override void OnShow(object[] args)
    {
        Data = args.Length > 0 ? args[0] as UISRGameData : null;
        SetDisplay();
    }

    protected override void Start()
    {
        AddOnClick();
        SetAnima();
    }

    protected override void OnDisable() => RemoveOnClick();

    /// <summary>Binds back, settings and restart (press scale 1.1, sound "BtnOnClick"), once.</summary>
    public void AddOnClick()
    {
        if (_bound) return;
        _bound = true;
        Bind(BtnFanhui, BackOnClick);
        Bind(BtnShezhi, ShezhiOnClick);
        Bind(BtnChongwan, ChongwanOnClick);
        Bind(BtnTishi, TishiOnClick);
    }

    /// <summary>Removes the handlers given; the registrations' own wrappers stay, so the buttons keep working.</summary>
    public void RemoveOnClick()
    {
        UIClickEvent.RemoveButtonClickEvent(BtnFanhui, BackOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnShezhi, ShezhiOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnChongwan, ChongwanOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnTishi, TishiOnClick);
    }

    /// <summary>Sets the match up from <see cref="Data"/>: board, rule text, name pictures "wanjia" and "wanjia2", side A to move.</summary>
    public void SetDisplay()
    {
        if (Data is null) return;
        BuildBoard(Data.rows, Data.columns, Data.boardStatus, Data.isLastWin);
        SetGuize(Data.isLastWin);
        SetPlayerName();
        CurGamePlayer = GamePlayer.PlayerA;
        SetCurPlayerCaozuoName();
        UIQiZiCtrl.InitDrag();
    }

    /// <summary>Picture of the second person: a face of its own, so the two sides never look alike.</summary>
    public const string SecondPlayerPicture = "wanjia2";

    /// <summary>Both sides are people: side A shows "wanjia", side B the second person's picture.</summary>
    public override void SetPlayerName()
    {
        ImgNameA.spriteName = "wanjia";
        ImgNameB.spriteName = SecondPlayerPicture;
    }

    /// <summary>A tap: processes the move of the side to move.</summary>
    public override void QueDingOnClick2()
    {
        UpdateCaoZuoPlayer();
        UIQiZiCtrl.IsDrag = 1;
    }

    /// <summary>The end of a drag: processes the move while a drag selection is in progress.</summary>
    public override void QueDingOnClick(PointerEventData eventData)
    {
        if (UIQiZiCtrl.IsDrag == 2) UpdateCaoZuoPlayer();
        UIQiZiCtrl.IsDrag = 1;
    }

    /// <summary>
    /// Processes the selection of the side to move: a refusal is explained, a move that leaves mice passes the turn,
    /// the last move ends the match with the result dialog, whose OK restarts the match on the same board.
    /// </summary>
    public void UpdateCaoZuoPlayer() => ApplyConfirmedSelection();

    /// <summary>Two people play: one of them has won, so the result always sounds as a win.</summary>
    protected override bool IsWonByPlayer(GamePlayer winner) => true;

    /// <summary>The result dialog, whose OK restarts the match on the same board.</summary>
    protected override void OnMatchOver(GamePlayer winner) => ShowResult(winner, ChongWanLogic);

    /// <summary>Every result offers the review of the loser's play ("复盘"); closing it restarts the board as OK does.</summary>
    protected override void AddResultActions(GamePlayer winner, UITiShi dialog) =>
        AddReviewAction(dialog, MatchRules.Other(winner), ChongWanLogic);

    /// <summary>Restarts at once, on either side's turn.</summary>
    public void ChongwanOnClick() => ChongWanLogic();

    /// <summary>Back to the starting board (colours stay) with side A to move.</summary>
    public void ChongWanLogic()
    {
        RestartBoard();
        CurGamePlayer = GamePlayer.PlayerA;
        SetCurPlayerCaozuoName();
    }

    /// <summary>Back to the set-up: the board cleared, this screen hidden and kept for the next match.</summary>
    public override void FanhuiOnClick()
    {
        CurAutoScaleBoard.Clear();
        AssetManager.Instance.Close<UISRGame>();
        MatchExits.ToTwoPlayerRules();
    }
}
