using Quimbrel.Data;
using Quimbrel.ScreenManagement;
using Quimbrel.Widgets;

namespace Quimbrel.Screens.Pages;

/// <summary>
/// The how-to-play page (玩法说明): taking one mouse by a tap, several neighbouring mice of one row by a drag, the
/// two rules and take-backs, each with a picture; the tap and the drag are shown moving. Opened from the main
/// menu, from the settings of the match screens and once before the first level-mode match; "我知道了" closes it
/// and records that it was seen. Modal: what lies under it waits.
/// <para>The animations are tweens of the page's own pictures, running only while the page is shown.</para>
/// </summary>
public sealed class UIWanFa : UIBase
{
    /// <summary>Seconds of one round of the tap animation and of the drag animation.</summary>
    public const float TapSeconds = 2f;
    public const float DragSeconds = 3.2f;

    public Button BtnZhidao = null!;
    public RectTransform GoTapHand = null!;
    public Image ImgTapTarget = null!;
    public GameObject ImgTapRipple = null!;
    public RectTransform GoDragHand = null!;
    public Image[] ImgDragMouse = [];

    [NoCopy] private Sequence? _tap;
    [NoCopy] private Sequence? _drag;
    [NoCopy] private Vector2 _tapHandHome;
    [NoCopy] private Vector2 _dragHandHome;
    private bool _placed;

    /// <summary>Keys start on its only button, which Escape presses too.</summary>
    public override Selectable? FocusButton => BtnZhidao;

    public override Selectable? EscapeButton => BtnZhidao;

    /// <summary>Opens the page over whatever is shown.</summary>
    public static void Show() => AssetManager.Instance.Open<UIWanFa>([]);

    /// <summary>Opens the page when the player has not seen it yet; true when it was opened.</summary>
    public static bool ShowIfUnseen()
    {
        if (HowToPlayFlag.IsSeen) return false;
        Show();
        return true;
    }

    public override void OnShow(object[] args)
    {
        if (!_placed)
        {
            _tapHandHome = GoTapHand.anchoredPosition;
            _dragHandHome = GoDragHand.anchoredPosition;
            _placed = true;
        }
        StartAnimations();
    }

    protected override void Start() =>
        UIClickEvent.AddButtonClickEvent(BtnZhidao, ZhidaoOnClick);

    protected override void OnDisable()
    {
        StopAnimations();
        UIClickEvent.RemoveButtonClickEvent(BtnZhidao, ZhidaoOnClick);
        ScreenCovers.NotifyClosed();
    }

    /// <summary>"我知道了": the page was seen; it closes.</summary>
    public void ZhidaoOnClick()
    {
        HowToPlayFlag.MarkSeen();
        AssetManager.Instance.Close<UIWanFa>();
    }

    /// <summary>Whether the tap and drag animations are running.</summary>
    public bool IsAnimating => _tap is { } t && t.IsActive() && _drag is { } d && d.IsActive();

    private void StartAnimations()
    {
        StopAnimations();
        // The tap: the hand comes down on the middle mouse, which is taken with a ripple, then all is as before.
        Vector2 tapDown = _tapHandHome + new Vector2(-6, -22);
        _tap = DOTween.Sequence()
            .InsertCallback(0f, () => SetTapTaken(false))
            .Insert(0.3f, GoTapHand.DOAnchorPos(tapDown, 0.3f))
            .InsertCallback(0.6f, () => SetTapTaken(true))
            .Insert(0.9f, GoTapHand.DOAnchorPos(_tapHandHome, 0.3f))
            .AppendInterval(TapSeconds - 1.2f)
            .SetLoops(-1);
        _tap.SetLink(gameObject);

        // The drag: the hand presses on the first mouse and slides over three, each taken as it passes; lifting
        // the finger after the third confirms them; then the row is filled again.
        float step = ImgDragMouse.Length > 1
            ? ImgDragMouse[1].transform.anchoredPosition.X - ImgDragMouse[0].transform.anchoredPosition.X
            : 0;
        Sequence drag = DOTween.Sequence()
            .InsertCallback(0f, () => SetDragTaken(0))
            .Insert(0f, GoDragHand.DOAnchorPos(_dragHandHome, 0.01f))
            .InsertCallback(0.4f, () => SetDragTaken(1))
            .Insert(0.5f, GoDragHand.DOAnchorPosX(_dragHandHome.X + step, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(1.0f, () => SetDragTaken(2))
            .Insert(1.0f, GoDragHand.DOAnchorPosX(_dragHandHome.X + 2 * step, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(1.5f, () => SetDragTaken(3))
            .Insert(1.7f, GoDragHand.DOAnchorPosY(_dragHandHome.Y + 30, 0.3f))
            .AppendInterval(DragSeconds - 2.0f)
            .SetLoops(-1);
        drag.SetLink(gameObject);
        _drag = drag;
    }

    private void StopAnimations()
    {
        _tap?.Kill();
        _drag?.Kill();
        _tap = null;
        _drag = null;
        if (!_placed) return;
        GoTapHand.anchoredPosition = _tapHandHome;
        GoDragHand.anchoredPosition = _dragHandHome;
        SetTapTaken(false);
        SetDragTaken(0);
    }

    private void SetTapTaken(bool taken)
    {
        ImgTapTarget.spriteName = taken ? "qz2-down" : "qz2-up";
        ImgTapRipple.SetActive(taken);
    }

    /// <summary>The first <paramref name="taken"/> mice of the drag row are taken, the others present.</summary>
    private void SetDragTaken(int taken)
    {
        for (int i = 0; i < ImgDragMouse.Length; i++) ImgDragMouse[i].spriteName = i < taken ? "qz9-down" : "qz9-up";
    }
}
