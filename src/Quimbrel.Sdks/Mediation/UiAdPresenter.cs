using static Quimbrel.Sdks.StandInWidgets;

namespace Quimbrel.Sdks.Mediation;

/// <summary>
/// Draws the stand-in's adverts in the game window, on a canvas of their own above the game's: a splash covers the
/// window with a countdown and a skip button, a banner is a strip at the bottom, a rewarded video and an
/// interstitial are panels with a countdown and a close button. Pictures come from the game's atlas.
/// </summary>
public sealed class UiAdPresenter : IAdPresenter
{
    private const float ReferenceWidth = 1080, ReferenceHeight = 1920;
    private readonly Dictionary<AdKind, GameObject> _views = [];

    /// <summary>Height of the banner strip in canvas units: lower in a wide window, where height is scarce.</summary>
    private static float BannerHeight(bool landscape) => landscape ? 110 : 150;

    private static bool Landscape => Runtime.IsRunning && Runtime.Backend.WindowWidth > Runtime.Backend.WindowHeight;
    private GameObject? _canvas;

    /// <summary>
    /// Clicks on an advert in its first half second are ignored, as advert networks do: a finger on its way to what
    /// was under the advert (a dialog's OK) must not land on it by surprise.
    /// </summary>
    public const float ClickDelaySeconds = 0.5f;

    public void Present(AdShow show)
    {
        Dismiss(show.Kind);
        double shownAt = Time.unscaledTimeAsDouble;
        // The ignored first half second is a wait like any other: the layout file is not "settled" until it ends,
        // so automation that waits for rest before a click knows the click will count.
        if (Runtime.IsRunning) _ = Quimbrel.Engine.Async.Wait.SecondsRealtime(ClickDelaySeconds);
        show = new AdShow(show.Kind, show.Seconds, Guard(show.Click, shownAt), Guard(show.Skip, shownAt), show.Finish,
            Guard(show.Close, shownAt));
        GameObject root = EnsureCanvas();
        GameObject view = show.Kind switch
        {
            AdKind.Splash => BuildSplash(root, show),
            AdKind.Banner => BuildBanner(root, show),
            AdKind.RewardVideo => BuildVideo(root, show, StandInTexts.Get("ad_reward_title", "激励视频"), StandInTexts.Get("ad_reward_body", "看完视频即可领取奖励")),
            _ => BuildVideo(root, show, StandInTexts.Get("ad_title", "广告"), StandInTexts.Get("ad_body", "示例广告")),
        };
        _views[show.Kind] = view;
        // A banner stays under the full-window adverts.
        if (show.Kind == AdKind.Banner) view.transform.SetAsFirstSibling();
    }

    public void Dismiss(AdKind kind)
    {
        if (_views.Remove(kind, out GameObject? view)) GameObject.Destroy(view);
    }

    private GameObject EnsureCanvas()
    {
        if (_canvas is { IsDestroyed: false }) { _canvas.transform.SetParent(null); return _canvas; }
        _canvas = new GameObject("AdCanvas");
        GameObject.DontDestroyOnLoad(_canvas);
        _canvas.AddComponent<Canvas>();
        CanvasScaler scaler = _canvas.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(ReferenceWidth, ReferenceHeight);
        // As the game's screens: the reference always fits, so a short or narrow window scales the adverts down
        // with the game instead of letting a banner grow over the game's lowest buttons.
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        _canvas.AddComponent<AdCanvasOrientation>();
        return _canvas;
    }

    private static GameObject BuildSplash(GameObject root, AdShow show)
    {
        GameObject view = Stretch(new GameObject("AdSplash", root.transform));
        Picture(view, "bg_game", stretch: true).color = new Color(1f, 0.96f, 0.88f);
        GameObject panel = Box(view, "Panel", new Vector2(0.5f, 0.55f), new Vector2(860, 760));
        Picture(panel, "panel_dialog", stretch: true, sliced: true);
        Label(panel, "Title", StandInTexts.Get("ad_title", "广告"), 84, new Vector2(0, 200), new Vector2(760, 140), new Color(0.55f, 0.27f, 0.07f));
        Label(panel, "Body", StandInTexts.Get("ad_body", "示例广告"), 60, new Vector2(0, -20), new Vector2(760, 200), new Color(0.35f, 0.22f, 0.12f));
        GameObject mouse = Box(panel, "Mascot", new Vector2(0.5f, 0.5f), new Vector2(220, 220));
        mouse.transform.anchoredPosition = new Vector2(0, -230);
        Picture(mouse, "qz5-up", stretch: true);
        GameObject skip = CaptionButton(view, "BtnSkip", "btn_grey", StandInTexts.Get("ad_skip", "跳过"), new Vector2(0.85f, 0.93f), new Vector2(260, 120), show.Skip);
        Countdown c = view.AddComponent<Countdown>();
        (string skipBefore, string skipAfter) = AroundValue(StandInTexts.Get("ad_skip_in", "跳过 {0}"));
        c.Begin(show.Seconds, skip.GetComponentInChildren<Text>()!, skipBefore, show.Finish, skipAfter);
        Clickable(panel, show.Click);
        KeysOn(view, skip.GetComponent<Button>()!);
        return view;
    }

    private static GameObject BuildBanner(GameObject root, AdShow show)
    {
        GameObject view = new("AdBanner", root.transform);
        RectTransform t = view.transform;
        t.anchorMin = new Vector2(0, 0);
        t.anchorMax = new Vector2(1, 0);
        t.pivot = new Vector2(0.5f, 0);
        t.anchoredPosition = Vector2.Zero;
        t.sizeDelta = new Vector2(0, BannerHeight(Landscape));
        Image strip = Picture(view, "white", stretch: true, sliced: true);
        strip.color = new Color(0.24f, 0.16f, 0.10f);
        Clickable(view, show.Click);
        GameObject icon = Box(view, "Icon", new Vector2(0, 0.5f), new Vector2(100, 100));
        icon.transform.anchoredPosition = new Vector2(90, 0);
        Picture(icon, "qz9-up", stretch: true);
        Text label = StandInTexts.Follow(Label(view, "Label", "", 48, Vector2.Zero, new Vector2(700, 100), Color.white), "ad_banner", "广告 · 示例广告");
        label.raycastTarget = false;
        GameObject close = Box(view, "BtnClose", new Vector2(1, 0.5f), new Vector2(90, 95));
        close.transform.anchoredPosition = new Vector2(-80, 0);
        Picture(close, "btn_close", stretch: true);
        close.AddComponent<Button>().onClick.AddListener(show.Close);
        return view;
    }

    /// <summary>A text with one {0} placeholder as what stands before and after the value (the countdown writes the number between).</summary>
    private static (string Before, string After) AroundValue(string text)
    {
        int at = text.IndexOf("{0}", StringComparison.Ordinal);
        return at < 0 ? (text, "") : (text[..at], text[(at + 3)..]);
    }

    private static GameObject BuildVideo(GameObject root, AdShow show, string title, string body)
    {
        GameObject view = Stretch(new GameObject("Ad" + show.Kind, root.transform));
        Picture(view, "white", stretch: true, sliced: true).color = new Color(0, 0, 0, 0.7f);
        GameObject panel = Box(view, "Panel", new Vector2(0.5f, 0.5f), new Vector2(900, 1100));
        panel.AddComponent<FitHeight>().height = 1160; // the panel and its close button, which stands out at the top
        Picture(panel, "panel_dialog", stretch: true, sliced: true);
        Label(panel, "Title", title, 72, new Vector2(0, 420), new Vector2(600, 120), new Color(0.55f, 0.27f, 0.07f));
        GameObject screen = Box(panel, "Screen", new Vector2(0.5f, 0.5f), new Vector2(760, 520));
        screen.transform.anchoredPosition = new Vector2(0, 40);
        Picture(screen, "bg_game", stretch: true);
        GameObject mouse = Box(screen, "Mascot", new Vector2(0.5f, 0.5f), new Vector2(260, 260));
        Picture(mouse, "qz3-up", stretch: true);
        Clickable(screen, show.Click);
        Text info = Label(panel, "Info", body, 48, new Vector2(0, -300), new Vector2(780, 90), new Color(0.35f, 0.22f, 0.12f));
        Text timer = Label(panel, "Timer", "", 44, new Vector2(0, -390), new Vector2(780, 80), new Color(0.55f, 0.27f, 0.07f));
        GameObject close = Box(panel, "BtnClose", new Vector2(1, 1), new Vector2(120, 127));
        close.transform.anchoredPosition = new Vector2(-40, -40);
        Picture(close, "btn_close", stretch: true);
        Button closeButton = close.AddComponent<Button>();
        closeButton.onClick.AddListener(show.Close);
        KeysOn(view, closeButton);
        Countdown c = view.AddComponent<Countdown>();
        (string leftBefore, string leftAfter) = AroundValue(StandInTexts.Get("ad_left", "剩余 {0} 秒"));
        c.Begin(show.Seconds, timer, leftBefore, () =>
        {
            timer.text = "";
            if (show.Kind == AdKind.RewardVideo) info.text = StandInTexts.Get("ad_rewarded", "奖励已领取");
            show.Finish();
        }, leftAfter);
        return view;
    }

    /// <summary>The player's action, done only once the advert has been on the screen for <see cref="ClickDelaySeconds"/>.</summary>
    private static Action Guard(Action action, double shownAt) => () =>
    {
        if (Time.unscaledTimeAsDouble - shownAt >= ClickDelaySeconds - 1e-4) action();
    };

    /// <summary>A full-window advert takes the keys and pad while it shows: they start on its skip or close button, which Escape presses.</summary>
    private static void KeysOn(GameObject view, Button exit)
    {
        FocusScope scope = view.AddComponent<FocusScope>();
        scope.firstSelectedControl = exit;
        scope.cancelControl = exit;
    }
    /// <summary>Counts down in real time, shows the whole seconds left, and runs its end action once.</summary>
    private sealed class Countdown : Component
    {
        private float _left;
        private int _shown = -1;
        private Text? _label;
        private string _prefix = "", _suffix = "";
        private Action? _done;

        public void Begin(float seconds, Text label, string prefix, Action done, string suffix = "")
        {
            _left = seconds;
            _label = label;
            _prefix = prefix;
            _suffix = suffix;
            _done = done;
            Show();
        }

        protected override void Update()
        {
            if (_done is null) return;
            _left -= Time.unscaledDeltaTime;
            if (_left <= 0)
            {
                Action done = _done;
                _done = null;
                done();
                return;
            }
            Show();
            // The number shown goes down when the time left passes the next whole second: the loop may sleep till then.
            FramePacing.RequestFrameAt(Time.realtimeSinceStartupAsDouble + _left - (MathF.Ceiling(_left) - 1));
        }

        private void Show()
        {
            int whole = (int)MathF.Ceiling(MathF.Max(0, _left));
            if (whole == _shown || _label is null) return;
            _shown = whole;
            _label.text = _prefix + whole + _suffix;
        }
    }

    /// <summary>Keeps the reference resolution in the window's orientation, as the game's own canvas does.</summary>
    /// <summary>
    /// Scales a panel down to the canvas's height when it would not fit (a landscape window is 1080 units tall, a
    /// video panel with its close button 1160), leaving a margin of 20 units above and below.
    /// </summary>
    private sealed class FitHeight : Component
    {
        private const float Margin = 40;
        public float height;

        protected override void Update()
        {
            RectTransform root = transform;
            while (root.parent is not null) root = root.parent;
            float available = root.rect.height;
            if (available <= 0 || height <= 0) return;
            float scale = MathF.Min(1f, (available - Margin) / height);
            if (transform.localScale.X != scale) transform.localScale = new Vector3(scale, scale, 1);
        }
    }

    private sealed class AdCanvasOrientation : Component
    {
        protected override void Update()
        {
            CanvasScaler? s = gameObject.GetComponent<CanvasScaler>();
            if (s is null || !Runtime.IsRunning) return;
            bool landscape = Landscape;
            var want = landscape ? new Vector2(ReferenceHeight, ReferenceWidth) : new Vector2(ReferenceWidth, ReferenceHeight);
            if (s.referenceResolution != want) s.referenceResolution = want;
            if (transform.Find("AdBanner") is { } banner && banner.sizeDelta.Y != BannerHeight(landscape))
                banner.sizeDelta = new Vector2(0, BannerHeight(landscape));
        }
    }
}
