using Quimbrel.Models;
using Quimbrel.Rules;
using Quimbrel.Sound;
using Quimbrel.Widgets;

namespace Quimbrel.Screens.Match;

/// <summary>
/// One mouse on the board: draws its <see cref="Data"/> (colour and state) and turns touches into selections.
/// A tap on a present mouse selects it and confirms at once; a press on a present mouse that turns into a drag
/// selects every present mouse the finger passes over, and lifting the finger confirms them as one move (a press
/// that became a drag is never also a tap: the pointer system sends no click then). Selection goes through the
/// screen of the current mode (<see cref="UIMatchGame.GetCurModelScreen"/>), which decides whose turn allows it.
/// <para>
/// Input is bound whenever the mouse becomes active and unbound whenever it is deactivated, so a board that is
/// hidden with its screen and shown again still answers (binding only on the first activation would leave it dead).
/// </para>
/// </summary>
public sealed class UIQiZiCtrl : Component, IQiZiPiece, IPointerEnterHandler, IPointerExitHandler
{
    public Image ImgBg = null!;

    /// <summary>
    /// The tile under a mouse selected for the next move (the mouse itself stays drawn over it): a selected mouse is
    /// still on the board until the move is confirmed, so it must never look like the empty burrow of a taken one.
    /// </summary>
    public Image ImgSelected = null!;

    /// <summary>The faded mark over the hole of a mouse taken by the last move; hidden otherwise.</summary>
    public Image ImgJustTaken = null!;
    public Button BtnPoint = null!;
    public EventTriggerListener2 MyEventTriggerListener2 = null!;

    /// <summary>The hint mark over the mouse (the child object named "Hint"), shown only while a hint names this mouse.</summary>
    public GameObject GoHint = null!;

    /// <summary>Drag state shared by all mice: 1 not dragging, 2 a drag selection is in progress.</summary>
    public static int IsDrag = 1;

    [NoCopy] public UIQiZiData Data = new(0, 0, ColorType.NanSe1, QiZiState.Up);

    UIQiZiData IQiZiPiece.Data => Data;

    // Picture names by colour (index 1..10) and state, built once so drawing allocates nothing.
    private static readonly string[] UpNames = PictureNames("up");
    private static readonly string[] DownNames = PictureNames("down");

    [NoCopy] private Action? _tap;
    [NoCopy] private EventTriggerListener2.EventDataDelegate? _beginDrag;
    [NoCopy] private EventTriggerListener2.VoidDelegate? _enter;
    [NoCopy] private EventTriggerListener2.EventDataDelegate? _endDrag;
    private bool _bound;

    /// <summary>Whether this mouse is in the selection of the next move (see <see cref="SetSelected"/>).</summary>
    [NoCopy] private bool _selected;

    /// <summary>How much a mouse that may be taken grows under the pointer.</summary>
    public const float HoverScale = 1.08f;

    [NoCopy] private bool _hovered;

    /// <summary>The mice are reached by the board's cursor, never one by one by keys.</summary>
    protected override void Awake() => BtnPoint.navigation = NavigationMode.None;

    protected override void OnEnable() => AddOnClick();

    protected override void OnDisable()
    {
        RemoveOnClick();
        _hovered = false;
        ShowHover();
    }

    /// <summary>The hover state: a present mouse on a turn that allows selecting grows a little under the pointer.</summary>
    public void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ShowHover();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ShowHover();
    }

    /// <summary>Whether the mouse shows its hover state now.</summary>
    public bool IsHoverShown => ImgBg.transform.localScale.X > 1f;

    private void ShowHover()
    {
        float s = _hovered && Data.CurQiZiState == QiZiState.Up && IsAllowed() ? HoverScale : 1f;
        ImgBg.transform.localScale = new Vector3(s, s, 1);
    }

    /// <summary>Binds the tap, the drag start, the pointer entering and the drag end.</summary>
    public void AddOnClick()
    {
        if (_bound) return;
        _tap ??= PointOnClick3;
        _beginDrag ??= PointOnClick;
        _enter ??= PointOnClick2;
        BtnPoint.onClick.AddListener(_tap);
        MyEventTriggerListener2.OnEventDataMouseBeginDrag += _beginDrag;
        MyEventTriggerListener2.OnVoidMouseEnter += _enter;
        MouseEndDragLogic();
        _bound = true;
    }

    /// <summary>Removes the tap and empties the three listener callbacks.</summary>
    public void RemoveOnClick()
    {
        if (!_bound) return;
        BtnPoint.onClick.RemoveListener(_tap!);
        MyEventTriggerListener2.OnEventDataMouseBeginDrag = null;
        MyEventTriggerListener2.OnVoidMouseEnter = null;
        MyEventTriggerListener2.OnEventDataMouseEndDrag = null;
        _bound = false;
    }

    /// <summary>
    /// Binds the end of a drag to the confirm operation of the current mode's screen; nothing for a value that is
    /// not one of the three modes. The screen is looked up when the drag ends, so a screen created after the mouse
    /// still receives it.
    /// </summary>
    public void MouseEndDragLogic()
    {
        if (!UIMatchGame.IsMatchMode(ChosenMode.Current)) return;
        _endDrag ??= EndDragOnCurrentScreen;
        MyEventTriggerListener2.OnEventDataMouseEndDrag = _endDrag;
    }

    public void SetData(UIQiZiData data)
    {
        Data = data;
        _selected = false;
    }

    /// <summary>
    /// Shows the mouse as selected for the next move, or not; the board calls it whenever its selection changes.
    /// A selected mouse keeps its picture of a present mouse, on the selection tile.
    /// </summary>
    public void SetSelected(bool selected)
    {
        if (_selected == selected) return;
        _selected = selected;
        SetImgBg();
    }

    /// <summary>Whether the mouse is drawn as selected now.</summary>
    public bool IsSelectedShown => ImgSelected.gameObject.activeSelf;

    /// <summary>Shows or hides the "just taken" mark over the hole.</summary>
    public void SetJustTaken(bool shown)
    {
        if (ImgJustTaken.gameObject.activeSelf != shown) ImgJustTaken.gameObject.SetActive(shown);
    }

    /// <summary>Whether the "just taken" mark is shown.</summary>
    public bool IsJustTaken => ImgJustTaken.gameObject.activeSelf;

    public void SetDisplay() => SetImgBg();

    /// <summary>
    /// Shows the picture of the mouse's colour and state (a selected mouse as present, on its tile); a failure is
    /// logged and the game goes on.
    /// </summary>
    public void SetImgBg()
    {
        if (_hovered) ShowHover();
        try
        {
            bool chosen = _selected && Data.CurQiZiState == QiZiState.Down;
            ImgBg.spriteName = GetQiZiName(chosen ? QiZiState.Up : Data.CurQiZiState, Data.CurColorType);
            if (ImgSelected.gameObject.activeSelf != chosen) ImgSelected.gameObject.SetActive(chosen);
        }
        catch (Exception e)
        {
            Debug.LogError("异常:" + e.Message);
        }
    }

    /// <summary>"qzN-up" or "qzN-down" for colour N; a colour outside 1..10 is drawn as 1, a state other than Down as present.</summary>
    public static string GetQiZiName(QiZiState curQiZiState, ColorType curColorType)
    {
        int colour = (int)curColorType;
        if (colour < 1 || colour > 10) colour = 1;
        return curQiZiState == QiZiState.Down ? DownNames[colour] : UpNames[colour];
    }

    /// <summary>A drag begins on this mouse: on an allowed turn and a present mouse, the drag selection starts here.</summary>
    public void PointOnClick(PointerEventData eventData)
    {
        FollowWithCursor();
        if (!IsAllowed() || Data.CurQiZiState != QiZiState.Up) return;
        IsDrag = 2;
        PointLogic();
    }

    /// <summary>The pointer enters this mouse: during a drag selection it is selected too.</summary>
    public void PointOnClick2()
    {
        if (!UIMatchGame.IsMatchMode(ChosenMode.Current) || IsDrag != 2) return;
        FollowWithCursor();
        PointLogic();
    }

    /// <summary>A tap on a present mouse selects it and confirms at once; a tap on an absent mouse does nothing.</summary>
    public void PointOnClick3()
    {
        FollowWithCursor();
        if (Data.CurQiZiState != QiZiState.Up) return;
        PointLogic();
        UIMatchGame.GetCurModelScreen()?.QueDingOnClick2();
    }

    /// <summary>The board's key cursor goes to the mouse the pointer touched, so keys and pad go on from there.</summary>
    private void FollowWithCursor() => UIMatchGame.GetCurModelScreen()?.Cursor.FollowPointer(this);

    /// <summary>The click sound, always; the selection only on an allowed turn.</summary>
    public void PointLogic()
    {
        SoundManager.Instance.PlaySound(SoundName.BtnOnClick);
        if (IsAllowed()) SetQiZiDown();
    }

    /// <summary>Selects a present mouse for the side to move; an absent or already selected mouse is left alone.</summary>
    public void SetQiZiDown()
    {
        if (Data.CurQiZiState != QiZiState.Up) return;
        UIMatchGame? screen = UIMatchGame.GetCurModelScreen();
        if (screen is null) return;
        Data.CurQiZiState = QiZiState.Down;
        SetImgBg();
        screen.SetCurSelectLogic(this);   // the board's selection, which draws this mouse as selected
    }

    /// <summary>Shows or hides the hint mark; a shown mark pulses gently so it catches the eye.</summary>
    public void SetHint(bool on)
    {
        if (GoHint.activeSelf == on) return;
        RectTransform mark = GoHint.transform;
        mark.DOKill();
        mark.localScale = Vector3.One;
        GoHint.SetActive(on);
        if (on) mark.DOScale(HintPulse, HintPulseSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Whether the hint mark shows.</summary>
    public bool IsHinted => GoHint.activeSelf;

    private const float HintPulse = 1.12f;
    private const float HintPulseSeconds = 0.35f;

    /// <summary>Sets the shared drag state to not dragging.</summary>
    public static void InitDrag() => IsDrag = 1;

    private static bool IsAllowed() => UIMatchGame.GetCurModelScreen() is { } screen && screen.IsSelectionAllowed();

    private static void EndDragOnCurrentScreen(PointerEventData eventData) =>
        UIMatchGame.GetCurModelScreen()?.QueDingOnClick(eventData);

    private static string[] PictureNames(string state)
    {
        var names = new string[11];
        for (int c = 1; c <= 10; c++) names[c] = "qz" + c.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + state;
        return names;
    }
}
