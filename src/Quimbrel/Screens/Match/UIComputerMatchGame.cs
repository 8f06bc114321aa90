using System.Globalization;
using Quimbrel.Data;
using Quimbrel.Foundation;
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.Rules;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Pages;
using Quimbrel.Widgets;

namespace Quimbrel.Screens.Match;

/// <summary>
/// The match screens against the computer (level mode and random mode): the player's confirm button, the
/// computer's visible move with the pointing hand, restart during that move, and take-backs with the shared
/// allowance and the position history.
/// <para>
/// The computer's move is an asynchronous sequence on the main thread, one mouse every 600 ms of game time. A
/// restart asked for during it (<see cref="IsChongWan"/> = 2) is noticed at its next step. Hiding the screen (going
/// back, or another screen taking its place) cancels a running move: it then selects nothing more and processes
/// nothing, so it never acts on a cleared board nor shows a result over another screen.
/// </para>
/// </summary>
public abstract class UIComputerMatchGame : UIMatchGame
{
    /// <summary>Game time before each mouse the computer takes.</summary>
    public const float StepSeconds = 0.6f;

    /// <summary>Where the hand stands from the centre of the mouse it points at, in world units (below and left).</summary>
    public static readonly Vector2 HandOffset = new(-0.6f, -0.6f);

    public Button BtnHuiqi = null!;
    public Button BtnQueding = null!;
    public UIText TxtHuiqinum = null!;
    public GameObject GoHand = null!;

    /// <summary>1 normal; 2 a restart was asked for while the computer is moving.</summary>
    [NoCopy] public int IsChongWan = 1;

    /// <summary>Position history for take-backs: key 0 the first position, one more key at every change of turn.</summary>
    [NoCopy] public Dictionary<int, List<List<int>>> DicHuiqi = [];

    /// <summary>Key of the latest history entry; −1 when the history is empty.</summary>
    [NoCopy] public int HuiqiIndex = -1;

    [NoCopy] private CancellationTokenSource? _computerMove;
    [NoCopy] private TaskCompletionSource? _uncovered;
    private bool _handAnimated;

    /// <summary>The rule of the match: 1 the last taker wins, 0 the last taker loses.</summary>
    protected abstract int IsLastWin { get; }

    /// <summary>The side that begins the match (and a restarted one).</summary>
    protected abstract GamePlayer FirstMover();

    protected override Selectable? TakeBackButton => BtnHuiqi;

    /// <summary>Whether a computer move is running now.</summary>
    public bool IsComputerMoving => _computerMove is not null;

    // ---- Buttons and lifecycle ----

    protected override void Start()
    {
        AddOnClick();
        SetAnima();
    }

    protected override void OnDisable()
    {
        CancelComputerMove();
        RemoveOnClick();
    }

    public virtual void AddOnClick()
    {
        Bind(BtnFanhui, BackOnClick);
        Bind(BtnShezhi, ShezhiOnClick);
        Bind(BtnHuiqi, HuiqiOnClick);
        Bind(BtnChongwan, ChongwanOnClick);
        Bind(BtnQueding, QueDingOnClick2);
        Bind(BtnTishi, TishiOnClick);
    }

    /// <summary>Removes the handlers given (the registrations' own wrappers stay, so the buttons keep working).</summary>
    public virtual void RemoveOnClick()
    {
        UIClickEvent.RemoveButtonClickEvent(BtnFanhui, BackOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnShezhi, ShezhiOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnHuiqi, HuiqiOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnChongwan, ChongwanOnClick);
        UIClickEvent.RemoveButtonClickEvent(BtnQueding, QueDingOnClick2);
        UIClickEvent.RemoveButtonClickEvent(BtnTishi, TishiOnClick);
    }

    /// <summary>The arrows bob and the hand pulses (to 1.2 in 0.2 s, back and forth), set up once.</summary>
    public override void SetAnima()
    {
        base.SetAnima();
        if (_handAnimated) return;
        _handAnimated = true;
        GoHand.transform.DOScale(new Vector3(1.2f, 1.2f, 1.2f), 0.2f).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>On side A's turn the hand is hidden; then a history entry is recorded.</summary>
    protected override void OnTurnShown()
    {
        if (CurGamePlayer == GamePlayer.PlayerA) GoHand.SetActive(false);
        SetHuiqiBuzhou();
    }

    protected override void OnFinishedShown() => GoHand.SetActive(false);

    // ---- The player's move ----

    public override void QueDingOnClick2()
    {
        if (CurGamePlayer != GamePlayer.PlayerA) return;
        UpdateCaoZuoPlayerA();
        UIQiZiCtrl.IsDrag = 1;
    }

    public override void QueDingOnClick(PointerEventData eventData)
    {
        if (CurGamePlayer != GamePlayer.PlayerA || UIQiZiCtrl.IsDrag != 2) return;
        UpdateCaoZuoPlayerA();
        UIQiZiCtrl.IsDrag = 1;
    }

    /// <summary>Processes side A's selection: a refusal is explained, a last move ends the match, any other move passes the turn to the computer.</summary>
    public void UpdateCaoZuoPlayerA()
    {
        if (ApplyConfirmedSelection()) GameplayerBRunAsync();
    }

    /// <summary>Processes the computer's selection: a last move ends the match, any other move gives the turn back to the player.</summary>
    public void UpdateCaoZuoPlayerB() => ApplyConfirmedSelection();

    /// <summary>A hint only on the player's turn with no computer move running (refused as a tap is).</summary>
    protected override bool IsHintAllowed() => CurGamePlayer == GamePlayer.PlayerA && !IsComputerMoving;

    // ---- Restart ----

    /// <summary>
    /// During the computer's move asks the move to restart at its next step; otherwise (side A's turn, or side B's
    /// turn with no move running, as while random mode's first move waits) restarts at once, so a restart is never
    /// left pending with nothing to carry it out.
    /// </summary>
    public void ChongwanOnClick()
    {
        IsChongWan = 2;
        if (CurGamePlayer != GamePlayer.PlayerA && IsComputerMoving) return;
        ChongWanLogic();
        IsChongWan = 1;
        AfterRestart();
    }

    /// <summary>Back to the first position: selections emptied, grid parsed again and copied into the pieces (colours stay), history reset, first mover, turn display.</summary>
    public void ChongWanLogic()
    {
        KeptMatch.Clear();
        RestartBoard();
        InitHuiqi();
        CurGamePlayer = FirstMover();
        SetCurPlayerCaozuoName();
    }

    /// <summary>Runs after a restart has been completed (random mode lets the computer begin again).</summary>
    protected virtual void AfterRestart()
    {
    }

    // ---- The computer's move ----

    /// <summary>Starts the computer's move and returns at once; the move runs on in the frame loop.</summary>
    public void GameplayerBRunAsync() => GameplayerBRunAsync(0f);

    /// <summary>
    /// Starts the computer's move after <paramref name="delaySeconds"/> of game time (random mode lets the computer
    /// begin 600 ms after the board shows); the delay belongs to the move, so hiding the screen cancels it too.
    /// </summary>
    public void GameplayerBRunAsync(float delaySeconds)
    {
        CancelComputerMove();
        var move = new CancellationTokenSource();
        _computerMove = move;
        RunComputerMove(move, delaySeconds).Observe();
    }

    /// <summary>The Nim analysis of the computer's move: the runs' lengths and the rule give the offered moves.</summary>
    internal static readonly Func<IReadOnlyList<int>, int, List<List<int>>> ExactAnalyse = static (runs, isLastWin) =>
        isLastWin == (int)GuiZeType.ZuiHouShu ? QuimbrelAlgorithm.CaluateNimRXOR(runs) : QuimbrelAlgorithm.CaluateNimXOR(runs);

    /// <summary>The analysis in use: <see cref="ExactAnalyse"/>; tests put a failing one in its place.</summary>
    internal static Func<IReadOnlyList<int>, int, List<List<int>>> Analyse = ExactAnalyse;

    /// <summary>
    /// The whole computer move, every step of it observed: a failure anywhere (the analysis, the selection, the
    /// processing with its result dialog, progress save and advert) is logged as "异常:". A failed analysis counts as
    /// one that offers no move, so the computer plays a random move; a move that selected nothing is not confirmed
    /// (no "请选择老鼠!" on the computer's turn), and the restart button then restarts at once.
    /// </summary>
    private async Task RunComputerMove(CancellationTokenSource move, float delaySeconds)
    {
        CancellationToken token = move.Token;
        try
        {
            if (delaySeconds > 0) await Wait.Seconds(delaySeconds, token);
            LstRestStack = AnalyseRuns();
            await GamePlayerBAutoLogic(token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            Debug.LogError("异常:" + e.Message);
        }
        if (token.IsCancellationRequested) return;
        _computerMove = null;
        move.Dispose();

        try
        {
            if (IsChongWan == 2)
            {
                IsChongWan = 1;
                AfterRestart();
            }
            else if (LstPlayerBUIQiZiCtrl.Count > 0) UpdateCaoZuoPlayerB();
            else Debug.LogError("异常:" + "the computer's move selected no mouse; the move is not confirmed");
        }
        catch (Exception e)
        {
            Debug.LogError("异常:" + e.Message);
        }
    }

    /// <summary>The moves the analysis offers for the current runs; none when the analysis fails (logged as "异常:").</summary>
    private List<List<int>> AnalyseRuns()
    {
        try
        {
            return Analyse(CaluateStackNum(), IsLastWin);
        }
        catch (Exception e)
        {
            Debug.LogError("异常:" + e.Message);
            return [];
        }
    }

    /// <summary>
    /// Chooses the computer's move (a move offered by the analysis, or a random one when it offers none) and selects
    /// its mice one by one from the left end of the run, the hand pointing at each for 600 ms. A restart asked for
    /// meanwhile is carried out here and ends the move. Failures are logged as "异常:" and end the move as if
    /// complete; cancellation (the screen was hidden) ends it at once.
    /// </summary>
    public async Task GamePlayerBAutoLogic(CancellationToken token = default)
    {
        try
        {
            (int k, int n) = ChooseMove();
            List<UIQiZiCtrl> run = LstAlgoStack[k];
            for (int i = 0; i < n; i++)
            {
                UIQiZiCtrl piece = run[i];
                PointHandAt(piece);
                if (IsChongWan == 2)
                {
                    ChongWanLogic();
                    return;
                }
                await Wait.Seconds(StepSeconds, token);
                await WaitWhileCovered(token);
                if (IsChongWan == 2)
                {
                    ChongWanLogic();
                    return;
                }
                piece.SetQiZiDown();
            }
            if (IsChongWan == 2) ChongWanLogic();
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            Debug.LogError("异常:" + e.Message);
        }
    }

    /// <summary>
    /// Returns once no page is open over the match (<see cref="UIMatchGame.IsCovered"/>). It waits for the pages to
    /// say they closed (<see cref="UIMatchGame.OnCoverClosed"/>), not frame by frame, so a paused match costs no
    /// allocation per frame; the rest of the move runs in the frame loop's continuations, never inside the page's
    /// closing.
    /// </summary>
    protected async Task WaitWhileCovered(CancellationToken token)
    {
        while (IsCovered())
        {
            _uncovered ??= new TaskCompletionSource();
            await _uncovered.Task.WaitAsync(token);
        }
    }

    /// <summary>
    /// Lets a move waiting under a page go on: the wait ends in the frame loop's continuations phase, on the main
    /// thread. (Ended through the thread pool, as before, a busy pool could leave the move waiting for many frames
    /// after the page had gone.)
    /// </summary>
    public override void OnCoverClosed()
    {
        TaskCompletionSource? waiting = _uncovered;
        _uncovered = null;
        if (waiting is null) return;
        if (FrameSynchronizationContext.Instance is { } frame) frame.Post(static w => ((TaskCompletionSource)w!).TrySetResult(), waiting);
        else waiting.TrySetResult();
    }

    /// <summary>
    /// The run and the number of mice: with no offered move a random run and count (the shared generator);
    /// otherwise offered move r, r drawn from 0 to count − 2 with a fresh generator (a single move is always taken;
    /// of two or more, the last is never drawn).
    /// </summary>
    private (int k, int n) ChooseMove()
    {
        if (LstRestStack.Count == 0)
        {
            int k = GameRandom.Shared.Range(0, LstAlgoStack.Count - 1);
            int n = GameRandom.Shared.Range(1, LstAlgoStack[k].Count);
            return (k, n);
        }
        int r = LstRestStack.Count == 1 ? 0 : GameRandom.Create().Range(0, LstRestStack.Count - 2);
        return (LstRestStack[r][0], LstRestStack[r][1]);
    }

    private void PointHandAt(UIQiZiCtrl piece)
    {
        Vector3 p = piece.transform.position;
        GoHand.transform.position = new Vector3(p.X + HandOffset.X, p.Y + HandOffset.Y, GoHand.transform.position.Z);
        GoHand.SetActive(true);
    }

    /// <summary>
    /// Stops a running computer move (it selects and processes nothing more) and drops a pending restart request,
    /// whether or not a move was running: called whenever the screen is left or set up anew.
    /// </summary>
    protected void CancelComputerMove()
    {
        IsChongWan = 1;
        if (_computerMove is not { } move) return;
        _computerMove = null;
        move.Cancel();
        move.Dispose();
    }

    // ---- Take-backs ----

    /// <summary>Empties the history and shows the allowance.</summary>
    public void InitHuiqi()
    {
        HuiqiIndex = -1;
        DicHuiqi.Clear();
        SetHuiqiCount();
    }

    /// <summary>The allowance as "(" + count + ")".</summary>
    public void SetHuiqiCount()
    {
        TxtHuiqinum.text = AllowanceText();
        OnAllowanceShown();
    }

    /// <summary>The shared allowance as shown on the buttons that spend it: "(" + count + ")".</summary>
    protected static string AllowanceText() => "(" + LevelData.HuiqiCount.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>Runs whenever the allowance has been shown anew (level mode shows it on the hint button too).</summary>
    protected virtual void OnAllowanceShown()
    {
    }

    /// <summary>Records the states of all pieces under the next key.</summary>
    public void SetHuiqiBuzhou()
    {
        var grid = new List<List<int>>(LstUIQiZiCtrl.Count);
        foreach (List<UIQiZiCtrl> row in LstUIQiZiCtrl)
        {
            var states = new List<int>(row.Count);
            foreach (UIQiZiCtrl piece in row) states.Add((int)piece.Data.CurQiZiState);
            grid.Add(states);
        }
        HuiqiIndex++;
        DicHuiqi[HuiqiIndex] = grid;
    }

    /// <summary>
    /// On the player's turn: takes back the player's last move and the computer's reply (costing one), or offers a
    /// rewarded video when the allowance is used up, or explains that there is nothing to take back.
    /// </summary>
    public void HuiqiOnClick()
    {
        if (CurGamePlayer != GamePlayer.PlayerA)
        {
            Toast.Show(Toast.WaitForComputer);
            return;
        }
        if (LevelData.HuiqiCount <= 0)
        {
            if (HuiqiIndex > 0) OfferVideo();
            else ShowPrompt(MatchTexts.NothingToTakeBack);
            return;
        }
        if (HuiqiIndex <= 0)
        {
            ShowPrompt(MatchTexts.NothingToTakeBack);
            return;
        }

        ClearSelectUIQiZiCtrl();
        int key = Math.Max(HuiqiIndex - 2, 0);
        HuiqiIndex = key - 1;
        LstStack = CopyGrid(DicHuiqi[key]);
        Board.TakeBackTo(LstStack);
        SetQiziDisplay2();
        if (key > 0 && DicHuiqi.TryGetValue(key - 1, out List<List<int>>? before)) LastMove.SetFromPositions(before, DicHuiqi[key], LstUIQiZiCtrl);
        else LastMove.Clear();
        LastMove.Show(Board);
        CurGamePlayer = TurnAfterTakeBack(key);
        SetCurPlayerCaozuoName();
        GameHelpCtrl.UpdateHuiqiCount(Math.Max(LevelData.HuiqiCount - 1, 0));
        SetHuiqiCount();
        KeepMatch();
        AfterTakeBack();
    }

    /// <summary>The side to move after returning to history entry <paramref name="key"/>: the player.</summary>
    protected virtual GamePlayer TurnAfterTakeBack(int key) => GamePlayer.PlayerA;

    /// <summary>Runs after a take-back (random mode lets the computer move when it is its turn).</summary>
    protected virtual void AfterTakeBack()
    {
    }

    /// <summary>"悔棋数量不足": watching a rewarded video adds <see cref="GameHelpCtrl.AddHuiQiCount"/> take-backs.</summary>
    protected void OfferVideo()
    {
        LocalText content = MatchTexts.VideoOfferContent(GameHelpCtrl.AddHuiQiCount);
        AssetManager.Instance.Open<UITiShi>(UITiShi.Args(MatchTexts.VideoOfferTitle, content, MatchTexts.VideoOfferOk, MatchTexts.VideoOfferCancel, PromptButton.ShowOk, PromptButton.ShowCancel));
        if (AssetManager.Instance.Get<UITiShi>() is { } dialog) dialog.CallBackOkOnclik = PlayVideo;
    }

    /// <summary>The offer's OK: the dialog stays open while the video plays and closes when the reward comes.</summary>
    private void PlayVideo() => MatchAdverts.LoadAndPlayAwardVideo(() =>
    {
        GameHelpCtrl.UpdateHuiqiCount(RecordRanges.HuiqiAfter(LevelData.HuiqiCount, GameHelpCtrl.AddHuiQiCount));
        SetHuiqiCount();
        AssetManager.Instance.Close<UITiShi>();
    });

    // ---- The kept match ----

    /// <summary>The set-up part of this match's kept record: its mode and where its first position comes from.</summary>
    protected abstract KeptMatch DescribeSetUp();

    /// <summary>Every applied move is kept.</summary>
    protected override void OnMoveApplied() => KeepMatch();

    /// <summary>
    /// Stores the match as it stands: grid, side to move, first row's colour and the history up to its latest entry.
    /// A match still at its first position (no move made) is not kept.
    /// </summary>
    public void KeepMatch()
    {
        if (HuiqiIndex <= 0 || LstUIQiZiCtrl.Count == 0)
        {
            KeptMatch.Clear();
            return;
        }
        KeptMatch kept = DescribeSetUp();
        kept.Grid = CopyGrid(LstStack);
        kept.Turn = (int)CurGamePlayer;
        kept.StartColor = (int)LstUIQiZiCtrl[0][0].Data.CurColorType;
        kept.HuiqiIndex = HuiqiIndex;
        for (int key = 0; key <= HuiqiIndex; key++)
            if (DicHuiqi.TryGetValue(key, out List<List<int>>? grid)) kept.History[key] = CopyGrid(grid);
        KeptMatch.Save(kept);
    }

    /// <summary>
    /// Goes on with a kept match on this screen, whose board the set-up has just built from the same first position:
    /// the kept grid in the kept colours, its history and side to move, the last move marked; the computer moves
    /// when it is its turn. False (nothing changed) when the kept board does not fit this board.
    /// </summary>
    public bool ContinueKept(KeptMatch kept)
    {
        ArgumentNullException.ThrowIfNull(kept);
        if (kept.Rows != Board.rows || kept.Columns != Board.columns || kept.IsLastWin != Board.isLastWin) return false;
        BeforeContinue();
        CancelComputerMove();
        ClearSelectUIQiZiCtrl();
        LstStack = CopyGrid(kept.Grid);
        Board.SetQiziDisplay((ColorType)kept.StartColor);
        DicHuiqi.Clear();
        foreach ((int key, List<List<int>> grid) in kept.History) DicHuiqi[key] = CopyGrid(grid);
        HuiqiIndex = kept.HuiqiIndex - 1;
        CurGamePlayer = (GamePlayer)kept.Turn;
        SetCurPlayerCaozuoName();
        Board.RestoreHistory([.. Enumerable.Range(0, HuiqiIndex + 1).Select(k => DicHuiqi[k])], CurGamePlayer);
        if (DicHuiqi.TryGetValue(HuiqiIndex - 1, out List<List<int>>? before)) LastMove.SetFromPositions(before, DicHuiqi[HuiqiIndex], LstUIQiZiCtrl);
        else LastMove.Clear();
        LastMove.Show(Board);
        Cursor.ResetCursor();
        UIQiZiCtrl.InitDrag();
        KeepMatch();
        if (CurGamePlayer == GamePlayer.PlayerB) GameplayerBRunAsync(StepSeconds);
        return true;
    }

    /// <summary>Runs first when a kept match is continued (random mode drops its pending first move).</summary>
    protected virtual void BeforeContinue()
    {
    }

    private static List<List<int>> CopyGrid(List<List<int>> grid)
    {
        var copy = new List<List<int>>(grid.Count);
        foreach (List<int> row in grid) copy.Add([.. row]);
        return copy;
    }
}
