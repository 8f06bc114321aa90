using System.Globalization;
using Quimbrel.Models;
using Quimbrel.Rules;
using Quimbrel.ScreenManagement;
using Quimbrel.Widgets;

namespace Quimbrel.Screens.Menus;

/// <summary>
/// What the random-mode and two-player set-up screens share: four exclusive toggle groups (difficulty, rule, rows,
/// columns) whose handlers keep the current choice, the stored choice shown again at every opening, and the start
/// that stores the choice, generates a board and opens the match on it.
/// <para>
/// Every change of a toggle, by the player or by the screen's own code, runs its handler with the new state; the
/// handlers act only when their toggle becomes selected. The handlers are registered once, when the screen object
/// first starts, and stay for its life. Main thread only.
/// </para>
/// </summary>
public abstract class UIRuleSetup : UIBase
{
    /// <summary>Row and column toggle k stands for k + 2 rows or columns.</summary>
    public const int FirstCount = 2;

    /// <summary>The sound of a toggle being pressed.</summary>
    private const string ToggleSound = "click";

    public Button BtnFanhui = null!;
    public Button BtnStart = null!;

    /// <summary>Difficulty toggles: <c>JianDan</c>, <c>PuTong</c>, <c>KunNan</c>.</summary>
    public List<Toggle> LstNanDuToggle = [];

    /// <summary>Rule toggles: <c>ZuiHouYing</c> (the last taker wins), <c>ZuiHouShu</c> (the last taker loses).</summary>
    public List<Toggle> LstGuiZeToggle = [];

    /// <summary>Row-count toggles, 2 to 10 rows.</summary>
    public List<Toggle> LstHangShuToggle = [];

    /// <summary>Column-count toggles, 2 to 10 columns.</summary>
    public List<Toggle> LstLieShuToggle = [];

    [NoCopy] public EnumNanDuType CurNanDuType = EnumNanDuType.JianDan;
    [NoCopy] public GuiZeType CurGuiZeType = GuiZeType.ZuiHouYing;
    [NoCopy] public int CurRows = FirstCount;
    [NoCopy] public int CurColumns = FirstCount;

    private bool _bound;

    /// <summary>The stored choice: difficulty, rule, rows, columns.</summary>
    protected abstract (int nanDu, int guiZe, int rows, int columns) StoredChoice();

    /// <summary>Stores one value of the choice (1 difficulty, 2 rule, 3 rows, 4 columns); each call saves.</summary>
    protected abstract void StoreChoice(int type, int data);

    /// <summary>Opens the match of the mode on <paramref name="board"/> with the current size and rule.</summary>
    protected abstract void OpenMatch(string board);

    /// <summary>Closes this screen.</summary>
    public abstract void FanHuiOnClick();

    /// <summary>Runs after the stored choice has been selected (two-player mode limits rows and columns).</summary>
    protected virtual void AfterDisplay()
    {
    }

    /// <summary>Runs when a difficulty has been chosen, before it is logged.</summary>
    protected virtual void AfterNanDu()
    {
    }

    /// <summary>Runs after a row count has been chosen and logged.</summary>
    protected virtual void AfterHangShu()
    {
    }

    /// <summary>Runs after the choice is stored and before the board is generated (random mode draws the size).</summary>
    protected virtual void BeforeBoard()
    {
    }

    /// <summary>Keys start on the start button; Escape goes back.</summary>
    public override Selectable? FocusButton => BtnStart;

    public override Selectable? EscapeButton => BtnFanhui;

    public override void OnShow(object[] args) => SetDisplay();

    protected override void Start() => AddOnClick();

    /// <summary>Loads the stored choice and selects its toggles.</summary>
    public void SetDisplay()
    {
        (int nanDu, int guiZe, int rows, int columns) = StoredChoice();
        CurNanDuType = (EnumNanDuType)nanDu;
        CurGuiZeType = (GuiZeType)guiZe;
        CurRows = rows;
        CurColumns = columns;
        Select(LstNanDuToggle, (int)CurNanDuType - 1);
        Select(LstGuiZeToggle, CurGuiZeType == GuiZeType.ZuiHouYing ? 0 : 1);
        Select(LstHangShuToggle, CurRows - FirstCount);
        Select(LstLieShuToggle, CurColumns - FirstCount);
        AfterDisplay();
    }

    /// <summary>Registers the buttons and every toggle of the four groups, once.</summary>
    public void AddOnClick()
    {
        if (_bound) return;
        _bound = true;
        UIClickEvent.AddButtonClickEvent(BtnFanhui, FanHuiOnClick);
        UIClickEvent.AddButtonClickEvent(BtnStart, StartOnClick);
        AddToggle(LstNanDuToggle, 0, JianDanOnClick);
        AddToggle(LstNanDuToggle, 1, PuTongOnClick);
        AddToggle(LstNanDuToggle, 2, KunNanOnClick);
        AddToggle(LstGuiZeToggle, 0, ZuiHouYingOnClick);
        AddToggle(LstGuiZeToggle, 1, ZuiHouShuOnClick);
        for (int k = 0; k < LstHangShuToggle.Count; k++)
        {
            int number = k + FirstCount;
            AddToggle(LstHangShuToggle, k, flag => HangShuOnClick(flag, number));
        }
        for (int k = 0; k < LstLieShuToggle.Count; k++)
        {
            int number = k + FirstCount;
            AddToggle(LstLieShuToggle, k, flag => LieShuOnClick(flag, number));
        }
    }

    /// <summary>Stores the choice, generates the board, opens the match on it and closes this screen.</summary>
    public void StartOnClick()
    {
        SaveData();
        BeforeBoard();
        // The generator only makes valid boards; a match never opens on anything else, nor on a stored size of no
        // rows or columns (which the generator refuses) or a stored rule other than 0 and 1 (a match that never ends).
        string board = CurRows >= 1 && CurColumns >= 1 ? RandBoardStatus(CurRows, CurColumns) : "";
        bool knownRule = CurGuiZeType is GuiZeType.ZuiHouYing or GuiZeType.ZuiHouShu;
        if (!knownRule || !RandomBoard.IsValid(board, CurRows, CurColumns))
        {
            Debug.LogError("生成的棋盘无效: " + CurRows.ToString(CultureInfo.InvariantCulture) + "x" +
                           CurColumns.ToString(CultureInfo.InvariantCulture) + " " + ((int)CurGuiZeType).ToString(CultureInfo.InvariantCulture) +
                           " " + board);
            return;
        }
        OpenMatch(board);
        FanHuiOnClick();
    }

    /// <summary>Stores difficulty, rule, rows and columns, in that order.</summary>
    public void SaveData()
    {
        StoreChoice(1, (int)CurNanDuType);
        StoreChoice(2, (int)CurGuiZeType);
        StoreChoice(3, CurRows);
        StoreChoice(4, CurColumns);
    }

    /// <summary>A random board of the given size in the board-text format, every row holding a mouse.</summary>
    public string RandBoardStatus(int cuRows, int curColumns) => RandomBoard.Generate(cuRows, curColumns, GameRandom.Shared);

    public void JianDanOnClick(bool flag) => NanDuOnClick(flag, EnumNanDuType.JianDan);

    public void PuTongOnClick(bool flag) => NanDuOnClick(flag, EnumNanDuType.PuTong);

    public void KunNanOnClick(bool flag) => NanDuOnClick(flag, EnumNanDuType.KunNan);

    public void ZuiHouYingOnClick(bool flag) => GuiZeOnClick(flag, GuiZeType.ZuiHouYing);

    public void ZuiHouShuOnClick(bool flag) => GuiZeOnClick(flag, GuiZeType.ZuiHouShu);

    public void HangShuOnClick(bool flag, int number)
    {
        if (!flag) return;
        CurRows = number;
        Debug.Log("当前行数:" + number.ToString(CultureInfo.InvariantCulture));
        AfterHangShu();
    }

    public void LieShuOnClick(bool flag, int number)
    {
        if (!flag) return;
        CurColumns = number;
        Debug.Log("当前列数:" + number.ToString(CultureInfo.InvariantCulture));
    }

    private void NanDuOnClick(bool flag, EnumNanDuType type)
    {
        if (!flag) return;
        CurNanDuType = type;
        AfterNanDu();
        Debug.Log("当前难度:" + type);
    }

    private void GuiZeOnClick(bool flag, GuiZeType type)
    {
        if (!flag) return;
        CurGuiZeType = type;
        Debug.Log("当前规则:" + type);
    }

    /// <summary>Selects toggle <paramref name="index"/> of a group; an index outside the list selects nothing.</summary>
    protected static void Select(List<Toggle> toggles, int index)
    {
        if (index < 0 || index >= toggles.Count) return;
        toggles[index].isOn = true;
    }

    /// <summary>
    /// Offers the counts <paramref name="from"/> to <paramref name="to"/>: every toggle keeps its place in the grid
    /// (hiding some would move the others under the finger), and those outside the range are shown unused and
    /// switched off silently, so that none of them can hold the group's choice.
    /// </summary>
    protected static void OfferCounts(List<Toggle> toggles, int from, int to)
    {
        for (int k = 0; k < toggles.Count; k++)
        {
            int count = k + FirstCount;
            bool offered = count >= from && count <= to;
            ShowUsable(toggles[k], offered, offered);
            if (!offered && toggles[k].isOn) toggles[k].SetIsOnWithoutNotify(false);
        }
    }

    /// <summary>How opaque a toggle that stands for nothing choosable is drawn.</summary>
    public const float UnusedAlpha = 0.35f;

    /// <summary>
    /// Makes a toggle usable or not, faded where it is <paramref name="bright"/> false; a toggle that cannot be used
    /// also drops out of navigation and ignores taps.
    /// </summary>
    protected static void ShowUsable(Toggle toggle, bool usable, bool bright)
    {
        toggle.interactable = usable;
        CanvasGroup fade = toggle.gameObject.GetComponent<CanvasGroup>() ?? toggle.gameObject.AddComponent<CanvasGroup>();
        fade.alpha = bright ? 1f : UnusedAlpha;
    }

    private static void AddToggle(List<Toggle> toggles, int index, Action<bool> handler)
    {
        if (index < toggles.Count) UIClickEvent.AddToggle(toggles[index], handler, true, 1.1f, true, null, ToggleSound);
    }
}
