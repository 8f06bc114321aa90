using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.Rules;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Pages;
using Quimbrel.Sound;
using Quimbrel.Widgets;

namespace Quimbrel.Screens.Match;

/// <summary>
/// What the three match screens share: the board view (built by <see cref="CurAutoScaleBoard"/> under
/// <see cref="GoQiPan"/>, collected into the piece grid and coloured), the move rules of <see cref="MatchBoard{TPiece}"/>
/// under their names, the rule text, the name pictures, the turn display with its bobbing arrows, and the prompt
/// and result dialogs. A screen derives from it and adds where its board comes from, who may select, how a
/// confirmed move is processed and what a result leads to.
/// <para>Main thread only. The board state lives in <see cref="Board"/>; the fields below forward to it.</para>
/// </summary>
public abstract class UIMatchGame : UIBase, IKeyDownHandler
{
    public Button BtnFanhui = null!;
    public Button BtnShezhi = null!;
    public Button BtnChongwan = null!;
    public Button BtnTishi = null!;
    public UIText TxtGuize = null!;
    public UIText UITxtCaozuoTishi = null!;
    public Image ImgNameA = null!;
    public Image ImgsanjiaoA = null!;
    public Image ImgNameB = null!;
    public Image ImgsanjiaoB = null!;
    public GameObject GoQiPan = null!;
    public AutoScaleBoard CurAutoScaleBoard = null!;

    /// <summary>The board of the match: grid, pieces, runs, turn and selections.</summary>
    [NoCopy] public MatchBoard<UIQiZiCtrl> Board = new();

    /// <summary>The mice of the last applied move, marked "just taken" on the board.</summary>
    [NoCopy] public LastMoveMarks LastMove = new();

    /// <summary>The moves found by the Nim analysis for the computer: [run index, count].</summary>
    [NoCopy] public List<List<int>> LstRestStack = [];

    private bool _animated;

    /// <summary>How long a hint shows its marks, in game time.</summary>
    public const float HintSeconds = 2f;

    [NoCopy] private readonly List<UIQiZiCtrl> _hinted = [];
    private float _hintUntil;

    /// <summary>
    /// Counts turn displays. Every move, take-back, restart and set-up shows the turn anew, so while the count is
    /// unchanged the board holds the same position of the same match.
    /// </summary>
    protected int PositionSerial { get; private set; }

    public List<List<int>> LstStack { get => Board.LstStack; set => Board.LstStack = value; }
    public List<int> LstPosIndex => Board.LstPosIndex;
    public List<List<UIQiZiCtrl>> LstUIQiZiCtrl => Board.LstUIQiZiCtrl;
    public List<List<UIQiZiCtrl>> LstAlgoStack => Board.LstAlgoStack;
    public List<UIQiZiCtrl> LstPlayerAUIQiZiCtrl => Board.LstPlayerAUIQiZiCtrl;
    public List<UIQiZiCtrl> LstPlayerBUIQiZiCtrl => Board.LstPlayerBUIQiZiCtrl;
    public GamePlayer CurGamePlayer { get => Board.CurGamePlayer; set => Board.CurGamePlayer = value; }

    /// <summary>The mode this screen plays (the value of <see cref="ChosenMode.Current"/> while it is shown).</summary>
    public abstract GameModel Model { get; }

    /// <summary>Whether the player may select mice now: on side A's turn (two-player mode allows both sides).</summary>
    public virtual bool IsSelectionAllowed() => CurGamePlayer == GamePlayer.PlayerA;

    /// <summary>Confirms the selection after a drag over the mice.</summary>
    public abstract void QueDingOnClick(PointerEventData eventData);

    /// <summary>Confirms the selection (the confirm button, or a tap on a mouse).</summary>
    public abstract void QueDingOnClick2();

    /// <summary>What a finished match stores (a won stage), in the same save as the end of its kept match.</summary>
    protected virtual void RecordResult(GamePlayer winner) { }

    /// <summary>The result of a finished match, shown the screen's own way (after the celebration of a win).</summary>
    protected abstract void OnMatchOver(GamePlayer winner);

    /// <summary>Back: the screen's own way out, at once (the result dialog's OK and the review's close go here).</summary>
    public abstract void FanhuiOnClick();

    /// <summary>Whether the last move ended the match (until the board is set up or restarted).</summary>
    public bool IsMatchOver { get; private set; }

    /// <summary>Whether leaving now would lose a match in progress: a move was made and the match is not over.</summary>
    public bool HasMatchInProgress => !IsMatchOver && Board.History.Count > 0;

    /// <summary>Runs the move rules on the confirmed selection; true when the move was applied and the match goes on.</summary>
    protected bool ApplyConfirmedSelection()
    {
        List<UIQiZiCtrl>? moved = Board.CurSelectList is { Count: > 0 } selection ? [.. selection] : null;
        MoveOutcome outcome = Board.ProcessConfirmedSelection();
        if (moved is not null && outcome.Result is MoveResult.Applied or MoveResult.MatchOver) LastMove.Set(moved);
        LastMove.Show(Board);
        if (outcome.PromptText is { } prompt)
        {
            SoundManager.Instance.PlaySound(SoundName.Refused);
            ShowPrompt(prompt);
            return false;
        }
        if (outcome.Result == MoveResult.MatchOver)
        {
            EndMatch(outcome.Winner);
            return false;
        }
        SetCurPlayerCaozuoName();
        OnMoveApplied();
        return true;
    }

    /// <summary>Runs after a move that leaves mice was applied and the turn display shows the side to move.</summary>
    protected virtual void OnMoveApplied()
    {
    }

    /// <summary>
    /// The end of a match: it is recorded at once (<see cref="RecordResult"/>), before anything is shown, so a kill
    /// during the celebration loses nothing; the board shows the winner and the result sounds. A win of the player
    /// (<see cref="IsWonByPlayer"/>) is celebrated over the board first; the result dialog follows the celebration.
    /// </summary>
    private void EndMatch(GamePlayer winner)
    {
        IsMatchOver = true;
        // The end of the kept match and what the result records are one save, made before the result shows: a
        // kill at any moment leaves either the match to go on with or its result, never neither.
        using (PlayerPrefs.BeginBatch())
        {
            KeptMatch.Clear();
            RecordResult(winner);
        }
        SetFinishedDisplay(winner);
        bool won = IsWonByPlayer(winner);
        SoundManager.Instance.PlaySound(won ? SoundName.Win : SoundName.Lose);
        if (won) UIQingZhu.Celebrate(GoQiPan.transform.position, IsLargeCelebration(winner), () => OnMatchOver(winner));
        else OnMatchOver(winner);
    }

    /// <summary>Whether the win deserves the larger celebration (level mode: the last stage of a list).</summary>
    protected virtual bool IsLargeCelebration(GamePlayer winner) => false;

    /// <summary>Back to the first position without rebuilding the board (colours stay); no mouse is marked as just taken.</summary>
    protected void RestartBoard()
    {
        IsMatchOver = false;
        Board.RestartBoard();
        LastMove.Clear();
        LastMove.Show(Board);
    }

    /// <summary>Whether <paramref name="model"/> is one of the three modes that have a match screen.</summary>
    public static bool IsMatchMode(GameModel model) =>
        model is GameModel.ChuangGuanModel or GameModel.SuiJiModel or GameModel.ShuangRenModel;

    /// <summary>The match screen of the current mode (<see cref="ChosenMode.Current"/>), if it is cached.</summary>
    public static UIMatchGame? GetCurModelScreen()
    {
        if (!IsMatchMode(ChosenMode.Current)) return null;
        return ScreenFor(ChosenMode.Current);
    }

    /// <summary>
    /// Finds the screen of a mode through the screen manager. Each match screen registers its mode in
    /// <see cref="ScreenFinders"/> (level mode is registered here).
    /// </summary>
    private static UIMatchGame? ScreenFor(GameModel model) =>
        ScreenFinders.TryGetValue(model, out Func<UIMatchGame?>? find) ? find() : null;

    /// <summary>How to find the match screen of each mode; the match screens of the other modes add theirs.</summary>
    protected static readonly Dictionary<GameModel, Func<UIMatchGame?>> ScreenFinders = new()
    {
        [GameModel.ChuangGuanModel] = static () => AssetManager.Instance.Get<UICGGame>(),
    };

    /// <summary>
    /// The pages and toasts below the match screens reach the match of the current mode through these: a closing
    /// page lets a held computer move go on, a toast keeps clear of the mice. Set as the class loads, before any
    /// match screen exists.
    /// </summary>
    static UIMatchGame()
    {
        ScreenCovers.Closed += NotifyCoverClosed;
        UITiShi2.AreaToKeepClear = ToastClearance.MiceArea;
    }

    // ---- Hint ----

    /// <summary>
    /// The hint button (and its key): on a turn the player may take, shows one winning move for the side to move
    /// for <see cref="HintSeconds"/> (a mark over each of its mice; nothing is taken or selected), or says in a toast
    /// that the position is lost against best play. Refused like a tap on the computer's turn; the screen may ask a
    /// price first (<see cref="PayForHint"/>).
    /// </summary>
    public void TishiOnClick()
    {
        if (!IsHintAllowed() || LstUIQiZiCtrl.Count == 0) return;
        if (!PayForHint()) return;
        ShowHint();
    }

    /// <summary>Whether a hint may be asked for now: whenever the player may select.</summary>
    protected virtual bool IsHintAllowed() => IsSelectionAllowed();

    /// <summary>Takes the price of a hint; false when the hint is not given (level mode may offer a video instead).</summary>
    protected virtual bool PayForHint() => true;

    /// <summary>
    /// Marks one winning move of the position now (by the exact analysis) and returns its mice; with none, shows the
    /// toast and returns an empty list. A hint already showing is replaced.
    /// </summary>
    public IReadOnlyList<UIQiZiCtrl> ShowHint()
    {
        HideHint();
        if (BoardAnalysis.WinningMove(LstStack, (GuiZeType)Board.isLastWin) is not { } move)
        {
            AssetManager.Instance.Open2<UITiShi2>([MatchTexts.HintLost]);
            return _hinted;
        }
        for (int i = 0; i < move.Count; i++)
        {
            UIQiZiCtrl piece = LstUIQiZiCtrl[move.Row][move.Column + i];
            piece.SetHint(true);
            _hinted.Add(piece);
        }
        _hintUntil = Time.time + HintSeconds;
        return _hinted;
    }

    /// <summary>The mice the hint marks now (empty when none shows).</summary>
    public IReadOnlyList<UIQiZiCtrl> HintedPieces => _hinted;

    /// <summary>Takes the hint's marks away (at its end, at every change of turn, restart or take-back).</summary>
    public void HideHint()
    {
        foreach (UIQiZiCtrl piece in _hinted)
            if (!piece.IsDestroyed) piece.SetHint(false);
        _hinted.Clear();
    }

    protected override void Update()
    {
        if (_hinted.Count == 0) return;
        if (Time.time >= _hintUntil) HideHint();
        else FramePacing.RequestFrameAtGameTime(_hintUntil);
    }

    // ---- Board rules, under the names the screens use ----

    public List<List<int>> GetStack() => Board.GetStack();
    public void UpdateStack() => Board.UpdateStack();
    public List<int> CaluateStackNum() => Board.CaluateStackNum();
    /// <summary>Adds a selected mouse to the selection of the side to move; the next move has started, so the marks of the last one go.</summary>
    public void SetCurSelectLogic(UIQiZiCtrl uiQiZiCtrl)
    {
        Board.SetCurSelectLogic(uiQiZiCtrl);
        LastMove.Show(Board);
    }
    public void ClearSelectUIQiZiCtrl() => Board.ClearSelectUIQiZiCtrl();

    /// <summary>Takes a mouse out of the selection of the side to move (a mark undone by keys) and redraws the marks.</summary>
    public bool UnselectPiece(UIQiZiCtrl piece)
    {
        if (!Board.UnselectPiece(piece)) return false;
        LastMove.Show(Board);
        return true;
    }
    public void RestInitUIQiZiCtrl()
    {
        Board.RestInitUIQiZiCtrl();
        LastMove.Show(Board);
    }
    public int JudgeSelectQiziIsHefa(IReadOnlyList<UIQiZiCtrl> lstPlayerUIQiZiCtrl) => Board.JudgeSelectQiziIsHefa(lstPlayerUIQiZiCtrl);
    public int JudgeGameIsWin() => Board.JudgeGameIsWin();

    // ---- Board view ----

    /// <summary>
    /// Sets the match's board up: the rule and first position, the grid parsed, the board built and collected,
    /// the rows coloured from a random start colour (1 to 9) and every piece given its data.
    /// </summary>
    protected void BuildBoard(int rows, int columns, string boardStatus, int isLastWin)
    {
        IsMatchOver = false;
        HideHint();
        ClearSelectUIQiZiCtrl();
        Board.SetMatch(rows, columns, boardStatus, isLastWin);
        LstStack = GetStack();
        CurAutoScaleBoard.RebuildBoard(rows, columns);
        GetQiZiUI(GoQiPan);
        SetQiziDisplay();
        LastMove.Clear();
        LastMove.Show(Board);
        Cursor.ResetCursor();
    }

    // ---- Keys and pad ----

    /// <summary>The board's cursor for keys and pad (on <see cref="GoQiPan"/>).</summary>
    public BoardCursor Cursor => _cursor ??= BoardCursor.Attach(this);

    [NoCopy] private BoardCursor? _cursor;

    /// <summary>Keys and pad start on the board.</summary>
    public override Selectable? FocusButton => Cursor;

    /// <summary>Escape goes back, as the back button does (asking first in a match in progress).</summary>
    public override Selectable? EscapeButton => BtnFanhui;

    /// <summary>The take-back button that Backspace, Ctrl+Z and the pad's north button press; null where there are no take-backs.</summary>
    protected virtual Selectable? TakeBackButton => null;

    /// <summary>
    /// The screen's shortcuts, pressing their buttons exactly as a click would (sound, feedback, the same refusals):
    /// Backspace and Ctrl+Z take back, Ctrl+R restarts, H (the pad's Back button) asks for a hint. A key held down
    /// acts once.
    /// </summary>
    public void OnKeyDown(KeyEventData eventData)
    {
        Selectable? button = eventData.key switch
        {
            Key.Backspace when eventData.modifiers == KeyModifiers.None => TakeBackButton,
            Key.Z when eventData.modifiers == KeyModifiers.Ctrl => TakeBackButton,
            Key.R when eventData.modifiers == KeyModifiers.Ctrl => BtnChongwan,
            Key.H when eventData.modifiers == KeyModifiers.None => BtnTishi,
            _ => null,
        };
        if (button is null) return;
        eventData.Use();
        if (eventData.repeat || !button.isActiveAndEnabled) return;
        ExecuteEvents.Execute(button.gameObject, (BaseEventData)eventData, ExecuteEvents.submitHandler);
    }

    /// <summary>
    /// Collects the piece views of a freshly built board, hidden ones included, in hierarchy order: the first
    /// rows × columns, grouped into rows, become the piece grid and are shown; any further view is hidden.
    /// </summary>
    public void GetQiZiUI(GameObject goQiZi)
    {
        List<UIQiZiCtrl> all = goQiZi.GetComponentsInChildren<UIQiZiCtrl>(includeInactive: true);
        var grid = new List<List<UIQiZiCtrl>>();
        int columns = Board.columns, used = Board.rows * Board.columns;
        List<UIQiZiCtrl>? row = null;
        for (int i = 0; i < all.Count; i++)
        {
            if (i >= used || columns <= 0)
            {
                all[i].gameObject.SetActive(false);
                continue;
            }
            row ??= new List<UIQiZiCtrl>(columns);
            row.Add(all[i]);
            all[i].gameObject.SetActive(true);
            if (row.Count == columns)
            {
                grid.Add(row);
                row = null;
            }
        }
        Board.LstUIQiZiCtrl = grid;
    }

    /// <summary>Gives every piece its row, column, row colour and state from the grid; the first row's colour is drawn from 1 to 9.</summary>
    public void SetQiziDisplay() => Board.SetQiziDisplay((ColorType)GameRandom.Shared.Range(1, 9));

    /// <summary>Copies the grid into the states of the pieces and redraws them; colours stay.</summary>
    public void SetQiziDisplay2() => Board.SetQiziDisplay2();

    // ---- Screen furniture ----

    /// <summary>The rule text: "最后按下的人赢" (1) or "最后按下的人输" (0); another value leaves it as it was.</summary>
    public void SetGuize(int isLastWin)
    {
        if (MatchTexts.Rule(isLastWin) is { } rule) TxtGuize.Show(rule);
    }

    /// <summary>The name pictures: "wanjia" for side A and "AI" for side B.</summary>
    public virtual void SetPlayerName()
    {
        ImgNameA.spriteName = "wanjia";
        ImgNameB.spriteName = "AI";
    }

    /// <summary>
    /// The turn display: "轮到" + the name of the side to move + "操作了", the arrow of that side shown and the
    /// other hidden; then <see cref="OnTurnShown"/> (the computer screens hide the hand and record a history entry).
    /// </summary>
    public void SetCurPlayerCaozuoName()
    {
        HideHint();
        PositionSerial++;
        UITxtCaozuoTishi.Show(MatchTexts.Turn(GameHelpCtrl.PlayerName(Model, CurGamePlayer)));
        bool a = CurGamePlayer != GamePlayer.PlayerB;
        ImgsanjiaoA.gameObject.SetActive(a);
        ImgsanjiaoB.gameObject.SetActive(!a);
        OnTurnShown();
    }

    /// <summary>Runs at the end of every turn display.</summary>
    protected virtual void OnTurnShown()
    {
    }

    /// <summary>
    /// The finished match as it shows behind the result dialog: the turn text names the winner
    /// (<see cref="MatchTexts.Winner"/>), neither arrow shows, and <see cref="OnFinishedShown"/> runs. The side to
    /// move (<see cref="CurGamePlayer"/>) stays as it was.
    /// </summary>
    public void SetFinishedDisplay(GamePlayer winner)
    {
        UITxtCaozuoTishi.Show(MatchTexts.Winner(GameHelpCtrl.PlayerName(Model, winner)));
        ImgsanjiaoA.gameObject.SetActive(false);
        ImgsanjiaoB.gameObject.SetActive(false);
        OnFinishedShown();
    }

    /// <summary>Runs when the finished match is shown (the computer screens hide the hand).</summary>
    protected virtual void OnFinishedShown()
    {
    }

    /// <summary>The endless animations, set up once: the arrows bob (A to −64, B to −69 in 0.5 s, back and forth).</summary>
    public virtual void SetAnima()
    {
        if (_animated) return;
        _animated = true;
        ImgsanjiaoA.transform.DOLocalMoveY(-64, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        ImgsanjiaoB.transform.DOLocalMoveY(-69, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Opens the settings over the match, which waits under them (<see cref="IsCovered"/>). A settings screen kept
    /// from the menus stands where it was made, under a match screen made after it, so it is moved over the match.
    /// </summary>
    public void ShezhiOnClick()
    {
        AssetManager.Instance.Open<UISheZhi>([]);
        AssetManager.Instance.Get<UISheZhi>()?.transform.SetAsLastSibling();
    }

    // ---- Leaving ----

    /// <summary>The <see cref="UITiShi.Opening"/> of the last question whether to leave ("离开本局?"); -1 before any.</summary>
    [NoCopy] private int _leaveQuestion = -1;

    /// <summary>
    /// The back button and Escape: with a match in progress (<see cref="HasMatchInProgress"/>) asks "离开本局?" first,
    /// and its 离开 leaves through <see cref="FanhuiOnClick"/> while 继续下棋 (where the keys start) and Escape return
    /// to the match as it stood; an untouched or finished match leaves at once. The kept match stays until the player leaves. While the
    /// question shows the match is covered (<see cref="IsCovered"/>): the computer takes no step, so no result can
    /// take the question's place in the dialog.
    /// </summary>
    public void BackOnClick()
    {
        if (!HasMatchInProgress)
        {
            FanhuiOnClick();
            return;
        }
        AssetManager.Instance.Open<UITiShi>(UITiShi.Args(MatchTexts.PromptTitle, MatchTexts.LeaveQuestion, MatchTexts.LeaveOk, MatchTexts.LeaveCancel, PromptButton.ShowOk, PromptButton.ShowCancel));
        if (AssetManager.Instance.Get<UITiShi>() is not { } dialog) return;
        _leaveQuestion = dialog.Opening;
        dialog.FocusCancel();
        dialog.CallBackOkOnclik = () =>
        {
            AssetManager.Instance.Close<UITiShi>();
            FanhuiOnClick();
        };
    }

    /// <summary>Whether the question "离开本局?" of this screen shows now.</summary>
    public bool IsAskingToLeave =>
        _leaveQuestion >= 0 && AssetManager.Instance.Get<UITiShi>() is { } dialog && dialog.gameObject.activeInHierarchy
        && dialog.Opening == _leaveQuestion;

    /// <summary>A page that covered the match has closed (a paused computer move may go on).</summary>
    public virtual void OnCoverClosed()
    {
    }

    /// <summary>Tells the match of the current mode that a page over it has closed (each covering page raises <see cref="ScreenCovers.Closed"/> as it closes).</summary>
    public static void NotifyCoverClosed() => GetCurModelScreen()?.OnCoverClosed();

    /// <summary>
    /// Whether a page the player reads over the match is open (the settings, the how-to-play page, the key guide, the
    /// question whether to leave the match or a mandatory anti-addiction notice): the computer takes no step meanwhile.
    /// </summary>
    public static bool IsCovered() =>
        AssetManager.Instance.Get<UISheZhi>() is { } settings && settings.gameObject.activeInHierarchy
        || AssetManager.Instance.Get<UIWanFa>() is { } howTo && howTo.gameObject.activeInHierarchy
        || AssetManager.Instance.Get<UIAnJian>() is { } guide && guide.gameObject.activeInHierarchy
        || GetCurModelScreen() is { IsAskingToLeave: true }
        || UIFangChenMi.IsShown;

    /// <summary>A refusal prompt: title "提示", the message, only the closing button "确定".</summary>
    protected static void ShowPrompt(LocalText message)
    {
        AssetManager.Instance.Open<UITiShi>(UITiShi.Args(MatchTexts.PromptTitle, message, "", MatchTexts.PromptClose, PromptButton.HideOk, PromptButton.ShowCancel));
    }

    /// <summary>
    /// The result dialog over the finished match (shown by <see cref="SetFinishedDisplay"/>): title "温馨提示!", "恭喜" + the
    /// winner's name + "战胜了对方!", OK ("确定"), whose action closes the dialog and then runs <paramref name="afterOk"/>;
    /// then <see cref="AddResultActions"/> may add buttons beside OK. Returns the dialog (null when its template is missing).
    /// </summary>
    protected UITiShi? ShowResult(GamePlayer winner, Action afterOk)
    {
        LocalText content = MatchTexts.Result(GameHelpCtrl.PlayerName(Model, winner));
        AssetManager.Instance.Open<UITiShi>(UITiShi.Args(MatchTexts.ResultTitle, content, MatchTexts.ResultOk, "", PromptButton.HideCancel, PromptButton.ShowOk));
        if (AssetManager.Instance.Get<UITiShi>() is not { } dialog) return null;
        dialog.CallBackOkOnclik = () =>
        {
            AssetManager.Instance.Close<UITiShi>();
            afterOk();
        };
        AddResultActions(winner, dialog);
        return dialog;
    }

    /// <summary>Whether the result is the player's win (its sound): side A's win against the computer.</summary>
    protected virtual bool IsWonByPlayer(GamePlayer winner) => winner == GamePlayer.PlayerA;

    /// <summary>
    /// Adds this screen's buttons beside the result dialog's OK (<see cref="UITiShi.AddExtraAction"/>); OK keeps its
    /// own meaning. Nothing by default.
    /// </summary>
    protected virtual void AddResultActions(GamePlayer winner, UITiShi dialog)
    {
    }

    /// <summary>
    /// Adds "复盘" to the result dialog: the review of the match just finished (a copy of its moves, taken now) for
    /// the side that lost; closing the review runs <paramref name="afterClose"/>, where OK would have led.
    /// </summary>
    protected void AddReviewAction(UITiShi dialog, GamePlayer loser, Action afterClose)
    {
        MatchRecord record = Board.ToRecord();
        GameModel model = Model;
        dialog.AddExtraAction(FuPanTexts.ReviewButton,
            () => AssetManager.Instance.Open<UIFuPan>([new UIFuPanData(record, loser, model, afterClose)]));
    }

    /// <summary>Binds a button with the press effect at 1.1 and the sound "BtnOnClick".</summary>
    protected static void Bind(Button button, Action handler) =>
        UIClickEvent.AddButtonClickEvent(button, handler);
}
