using Quimbrel.Data;
using Quimbrel.Foundation;
using Quimbrel.Models;
using Quimbrel.Rules;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Pages;

namespace Quimbrel.Screens.Match;

/// <summary>
/// The random-mode match: the player plays against the computer on a generated board under the rule chosen in
/// its rule set-up (<c>UISjRule</c>). The player begins exactly when the Nim analysis of the starting board finds a
/// winning first move; otherwise the computer begins, 600 ms of game time after the board is shown (and again after a
/// restart, or a take-back to the first position). Records no progress and shows no adverts. Back destroys the
/// screen and returns to the set-up; so does the result dialog's OK, while its "再来一局" plays on a fresh board.
/// <para>
/// Leaving the screen cancels a pending first move as well as a running computer move, so neither acts on the
/// cleared board.
/// </para>
/// </summary>
public sealed class UISJGame : UIComputerMatchGame
{
    [NoCopy] public UISJGameData? Data;

    [NoCopy] private CancellationTokenSource? _beginPlay;

    static UISJGame() => ScreenFinders[GameModel.SuiJiModel] = static () => AssetManager.Instance.Get<UISJGame>();

    public override GameModel Model => GameModel.SuiJiModel;

    protected override int IsLastWin => Data?.isLastWin ?? (int)GuiZeType.ZuiHouYing;

    public override void OnShow(object[] args)
    {
        Data = args.Length > 0 ? args[0] as UISJGameData : null;
        SetDisplay();
    }

    protected override void OnDisable()
    {
        CancelBeginPlay();
        base.OnDisable();
    }

    /// <summary>Sets the match up from <see cref="Data"/> and lets the computer begin when it is the first mover.</summary>
    public void SetDisplay()
    {
        KeptMatch.Clear();
        CancelBeginPlay();
        CancelComputerMove();
        if (Data is null) return;
        BuildBoard(Data.rows, Data.columns, Data.boardStatus, Data.isLastWin);
        SetGuize(Data.isLastWin);
        SetPlayerName();
        CurGamePlayer = FirstMover();
        InitHuiqi();
        SetCurPlayerCaozuoName();
        UIQiZiCtrl.InitDrag();
        BeginPlay();
    }

    /// <summary>
    /// The first mover of the current grid: the analysis of the match's rule is stored in <see cref="UIMatchGame.LstRestStack"/>;
    /// 1 (the player) when it offers a move, 2 (the computer) when it offers none.
    /// </summary>
    public int JudgeWhoCaoZauo()
    {
        List<int> runs = CaluateStackNum();
        LstRestStack = IsLastWin == (int)GuiZeType.ZuiHouShu
            ? QuimbrelAlgorithm.CaluateNimRXOR(runs)
            : QuimbrelAlgorithm.CaluateNimXOR(runs);
        return LstRestStack.Count > 0 ? (int)GamePlayer.PlayerA : (int)GamePlayer.PlayerB;
    }

    /// <summary>When the computer is the first mover of the current grid, starts its move after 600 ms of game time.</summary>
    public void BeginPlay()
    {
        if (JudgeWhoCaoZauo() == (int)GamePlayer.PlayerA) return;
        CancelBeginPlay();
        var wait = new CancellationTokenSource();
        _beginPlay = wait;
        BeginAfterWait(wait).Observe();
    }

    private async Task BeginAfterWait(CancellationTokenSource wait)
    {
        try
        {
            await Wait.Seconds(StepSeconds, wait.Token);
            await WaitWhileCovered(wait.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (wait.IsCancellationRequested) return;
        _beginPlay = null;
        wait.Dispose();
        try
        {
            GameplayerBRunAsync();
        }
        catch (Exception e)
        {
            Debug.LogError("异常:" + e.Message);
        }
    }

    private void CancelBeginPlay()
    {
        if (_beginPlay is not { } wait) return;
        _beginPlay = null;
        wait.Cancel();
        wait.Dispose();
    }

    protected override GamePlayer FirstMover() =>
        JudgeWhoCaoZauo() == (int)GamePlayer.PlayerA ? GamePlayer.PlayerA : GamePlayer.PlayerB;

    /// <summary>The hand is hidden at every change of turn; then a history entry is recorded.</summary>
    protected override void OnTurnShown()
    {
        GoHand.SetActive(false);
        SetHuiqiBuzhou();
    }

    /// <summary>The computer begins again when it is the first mover of the restarted board.</summary>
    protected override void AfterRestart() => BeginPlay();

    /// <summary>Back to a later position the player is to move; back to the first position the first mover is decided again.</summary>
    protected override GamePlayer TurnAfterTakeBack(int key) => key > 0 ? GamePlayer.PlayerA : FirstMover();

    /// <summary>Not dragging any more; the computer moves when the take-back gave it the turn.</summary>
    protected override void AfterTakeBack()
    {
        UIQiZiCtrl.InitDrag();
        if (CurGamePlayer == GamePlayer.PlayerB) BeginPlay();
    }

    protected override KeptMatch DescribeSetUp() => new()
    {
        Mode = (int)GameModel.SuiJiModel,
        Rows = Data?.rows ?? 0,
        Columns = Data?.columns ?? 0,
        IsLastWin = IsLastWin,
        BoardStatus = Data?.boardStatus ?? "",
    };

    /// <summary>A continued match has its own side to move: the pending first move of the set-up is dropped.</summary>
    protected override void BeforeContinue() => CancelBeginPlay();

    /// <summary>The result dialog; its OK goes back to the set-up. Nothing is recorded.</summary>
    protected override void OnMatchOver(GamePlayer winner) => ShowResult(winner, FanhuiOnClick);

    /// <summary>
    /// The result dialog offers "再来一局" (<see cref="PlayNewBoard"/>); after a lost match also the review ("复盘"),
    /// which closes to the set-up as OK does.
    /// </summary>
    protected override void AddResultActions(GamePlayer winner, UITiShi dialog)
    {
        dialog.AddExtraAction(MatchTexts.NewBoard, PlayNewBoard);
        if (winner != GamePlayer.PlayerA) AddReviewAction(dialog, GamePlayer.PlayerA, FanhuiOnClick);
    }

    /// <summary>
    /// A new match on this screen on a fresh board of the same difficulty (known by the board's rows) and rule, drawn
    /// as the set-up draws one: a size of the difficulty, then the board (<see cref="RandomBoard.Generate"/>). A board
    /// of no known difficulty keeps its size.
    /// </summary>
    public void PlayNewBoard()
    {
        if (Data is not { } data) return;
        (int rows, int columns) = BoardSizeRange.Of(BoardSizeRange.DifficultyOfRows(data.rows)) is { } range
            ? range.Draw(GameRandom.Shared)
            : (data.rows, data.columns);
        string board = RandomBoard.Generate(rows, columns, GameRandom.Shared);
        OnShow([new UISJGameData(rows, columns, data.isLastWin, board)]);
    }

    /// <summary>Back to the set-up: the board cleared, this screen destroyed (the next match creates a new one).</summary>
    public override void FanhuiOnClick()
    {
        KeptMatch.Clear();
        CancelBeginPlay();
        CancelComputerMove();
        CurAutoScaleBoard.Clear();
        AssetManager.Instance.Close2<UISJGame>();
        MatchExits.ToRandomRules();
    }
}
