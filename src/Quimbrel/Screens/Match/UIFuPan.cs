using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.Rules;
using Quimbrel.ScreenManagement;
using Quimbrel.Widgets;

namespace Quimbrel.Screens.Match;

/// <summary>
/// The review (复盘) of a finished match, opened from its result dialog over the match screen: the positions of the
/// match in order with step buttons; for each, whether the side to move wins with best play and the move that was
/// played (a dashed ring); at the loser's first move that gave a won position away, that move in red and a winning
/// move that was open there in gold. Opened with one <see cref="UIFuPanData"/>; closing destroys the screen and goes
/// where the result dialog's OK would have gone.
/// </summary>
public sealed class UIFuPan : UIBase, IKeyDownHandler
{
    public Button BtnFanhui = null!;
    public Button BtnShangYiBu = null!;
    public Button BtnXiaYiBu = null!;
    public Button BtnGuanBi = null!;
    public UIText TxtZongJie = null!;
    public UIText TxtBuShu = null!;
    public UIText TxtJuMian = null!;
    public UIText TxtTuLi = null!;
    public UIText TxtShiWu = null!;
    public GameObject GoQiPan = null!;
    public AutoScaleBoard CurAutoScaleBoard = null!;

    [NoCopy] public UIFuPanData? Data;
    [NoCopy] public MatchReview? Review;

    /// <summary>The position shown: 0 the first, <see cref="MatchReview.MoveCount"/> the end.</summary>
    [NoCopy] public int CurIndex;

    [NoCopy] private List<List<UIFuPanQiZi>> _pieces = [];
    private bool _bound;

    public override void OnShow(object[] args)
    {
        transform.SetAsLastSibling();
        Data = args.Length > 0 ? args[0] as UIFuPanData : null;
        Review = Data is null ? null : new MatchReview(Data.Record, Data.Loser);
        BuildBoard();
        if (Review is not null && Data is not null)
            TxtZongJie.Show(FuPanTexts.Summary(Name(Review.Loser), Review.MistakeIndex));
        ShowPosition(0);
    }

    protected override void Start()
    {
        if (_bound) return;
        _bound = true;
        Bind(BtnFanhui, CloseOnClick);
        Bind(BtnGuanBi, CloseOnClick);
        Bind(BtnShangYiBu, PreviousOnClick);
        Bind(BtnXiaYiBu, NextOnClick);
    }

    /// <summary>Keys and pad start on the next-step button; Escape closes as the back button does.</summary>
    public override Selectable? FocusButton => BtnXiaYiBu;

    public override Selectable? EscapeButton => BtnFanhui;

    /// <summary>
    /// Left and Right (the D-pad) step as the step buttons do, pressing them as a click would, wherever the focus is
    /// on the review; a key held down steps on.
    /// </summary>
    public void OnKeyDown(KeyEventData eventData)
    {
        Button? step = eventData.modifiers != KeyModifiers.None ? null
            : eventData.key == Key.Left ? BtnShangYiBu
            : eventData.key == Key.Right ? BtnXiaYiBu
            : null;
        if (step is null) return;
        eventData.Use();
        if (step.isActiveAndEnabled) ExecuteEvents.Execute(step.gameObject, (BaseEventData)eventData, ExecuteEvents.submitHandler);
    }

    public void PreviousOnClick() => ShowPosition(CurIndex - 1);

    public void NextOnClick() => ShowPosition(CurIndex + 1);

    /// <summary>Closes the review (the screen is destroyed) and goes where the result dialog's OK leads.</summary>
    public void CloseOnClick()
    {
        Action? after = Data?.AfterClose;
        Data = null;
        AssetManager.Instance.Close2<UIFuPan>();
        after?.Invoke();
    }

    /// <summary>Shows position <paramref name="index"/> (clamped to the match), its verdict and its marks.</summary>
    public void ShowPosition(int index)
    {
        if (Review is not { Count: > 0 } review)
        {
            TxtBuShu.Show("");
            TxtJuMian.Show("");
            TxtTuLi.Show("");
            TxtShiWu.gameObject.SetActive(false);
            return;
        }
        CurIndex = Math.Clamp(index, 0, review.Count - 1);
        IReadOnlyList<IReadOnlyList<int>> grid = review.Position(CurIndex);
        RecordedMove? played = review.MovePlayed(CurIndex);
        bool mistake = CurIndex == review.MistakeIndex;
        GridMove? alternative = mistake ? review.Alternative : null;
        for (int i = 0; i < _pieces.Count && i < grid.Count; i++)
        {
            ColorType colour = i < review.Record.RowColours.Count ? review.Record.RowColours[i] : ColorType.NanSe1;
            for (int j = 0; j < _pieces[i].Count && j < grid[i].Count; j++)
            {
                bool isPlayed = played is not null && Covers(played.Move, i, j);
                bool isHint = alternative is { } a && Covers(a, i, j);
                _pieces[i][j].Show(colour, (QiZiState)grid[i][j], isPlayed && !mistake, isPlayed && mistake, isHint);
            }
        }

        TxtBuShu.Show(FuPanTexts.Step(CurIndex, review.MoveCount));
        TxtJuMian.Show(played is null
            ? FuPanTexts.End(Name(MatchRules.Other(review.Loser)))
            : FuPanTexts.Verdict(Name(review.ToMove(CurIndex)), review.MoverWins(CurIndex)));
        TxtTuLi.Show(played is null ? "" : mistake ? FuPanTexts.LegendMistake : FuPanTexts.LegendPlayed);
        TxtShiWu.gameObject.SetActive(mistake);
        SetStepButton(BtnShangYiBu, CurIndex > 0);
        SetStepButton(BtnXiaYiBu, CurIndex < review.Count - 1);
    }

    /// <summary>Builds the board of the match's size; the pieces are filled by <see cref="ShowPosition"/>.</summary>
    private void BuildBoard()
    {
        _pieces = [];
        if (Review is not { Count: > 0 } review) return;
        IReadOnlyList<IReadOnlyList<int>> first = review.Position(0);
        int rows = first.Count, columns = rows > 0 ? first[0].Count : 0;
        CurAutoScaleBoard.RebuildBoard(rows, columns);
        List<UIFuPanQiZi> all = GoQiPan.GetComponentsInChildren<UIFuPanQiZi>(includeInactive: true);
        for (int i = 0; i < rows; i++)
        {
            var row = new List<UIFuPanQiZi>(columns);
            for (int j = 0; j < columns && i * columns + j < all.Count; j++) row.Add(all[i * columns + j]);
            _pieces.Add(row);
        }
    }

    private LocalText Name(GamePlayer side) => GameHelpCtrl.PlayerName(Data?.Model ?? 0, side);

    private static bool Covers(GridMove move, int row, int column) =>
        row == move.Row && column >= move.Column && column < move.Column + move.Count;

    /// <summary>A step button that leads nowhere is greyed and refuses presses.</summary>
    private static void SetStepButton(Button button, bool enabled)
    {
        button.interactable = enabled;
        if (button.gameObject.GetComponent<Image>() is { } image) image.spriteName = enabled ? "btn_orange" : "btn_grey";
    }

    private static void Bind(Button button, Action handler) =>
        UIClickEvent.AddButtonClickEvent(button, handler);
}
