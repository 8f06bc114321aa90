using static Quimbrel.Sdks.StandInWidgets;

namespace Quimbrel.Sdks.GamePlatform;

/// <summary>
/// Draws the kit's own screens in the game window, as the real kit draws its windows over a game: the real-name
/// form (name and identity number, submit and cancel) and a reminder strip that goes away by itself. They stand on
/// a canvas of the kit's own, lifted over the game and its adverts (below the game's mandatory notices).
/// </summary>
public sealed class UiAntiAddictionPresenter : IAntiAddictionPresenter
{
    private const float ReferenceWidth = 1080, ReferenceHeight = 1920;
    private const float ReminderSeconds = 4;
    private GameObject? _canvas;

    public void ShowRealNameForm(Func<string, string, string?> submit, Action cancel)
    {
        GameObject layer = Layer();
        if (layer.transform.Find("RealNameForm") is { } old) GameObject.Destroy(old.gameObject);
        GameObject form = Stretch(new GameObject("RealNameForm", layer.transform));
        Picture(form, "white", stretch: true, sliced: true).color = new Color(0, 0, 0, 0.7f);
        GameObject panel = Box(form, "Panel", new Vector2(0.5f, 0.5f), new Vector2(900, 1000));
        Picture(panel, "panel_dialog", stretch: true, sliced: true);
        Label(panel, "Title", StandInTexts.Get("aa_form_title", "实名认证"), 68, new Vector2(0, 390), new Vector2(780, 110), new Color(0.55f, 0.27f, 0.07f));
        Text info = Label(panel, "Info", StandInTexts.Get("aa_form_info", "根据防沉迷要求，请填写您的真实姓名和身份证号码"), 40, new Vector2(0, 270), new Vector2(780, 120), new Color(0.35f, 0.22f, 0.12f));
        info.horizontalOverflow = HorizontalWrapMode.Wrap;
        InputField name = Field(panel, "InputName", StandInTexts.Get("aa_form_name", "姓名"), new Vector2(0, 120), 15);
        InputField id = Field(panel, "InputId", StandInTexts.Get("aa_form_id", "身份证号码"), new Vector2(0, -30), 18);
        Text error = Label(panel, "Error", "", 38, new Vector2(0, -160), new Vector2(780, 70), new Color(0.75f, 0.15f, 0.1f));
        CaptionButton(panel, "BtnSubmit", "btn_green", StandInTexts.Get("aa_form_submit", "提交"), new Vector2(0.5f, 0), new Vector2(320, 130), () =>
        {
            string? message = submit(name.text, id.text);
            if (message is null) GameObject.Destroy(form);
            else error.text = message;
        }).transform.anchoredPosition = new Vector2(-190, 120);
        GameObject back = CaptionButton(panel, "BtnCancel", "btn_orange", StandInTexts.Get("aa_form_cancel", "取消"), new Vector2(0.5f, 0), new Vector2(320, 130), () =>
        {
            GameObject.Destroy(form);
            cancel();
        });
        back.transform.anchoredPosition = new Vector2(190, 120);
        // The form takes the keys and pad while it shows, as it takes the pointer: they start on the name, and
        // Escape presses cancel.
        FocusScope keys = form.AddComponent<FocusScope>();
        keys.firstSelectedControl = name;
        keys.cancelControl = back.GetComponent<Button>();
    }

    public void ShowReminder(string text)
    {
        GameObject layer = Layer();
        GameObject strip = Box(layer, "Reminder", new Vector2(0.5f, 1), new Vector2(1000, 130));
        strip.transform.anchoredPosition = new Vector2(0, -360); // clear of a splash advert's skip button at the top
        Image back = Picture(strip, "white", stretch: true, sliced: true);
        back.color = new Color(0.24f, 0.16f, 0.10f, 0.92f);
        back.raycastTarget = false;
        Label(strip, "Text", text, 44, Vector2.Zero, new Vector2(960, 120), Color.white);
        strip.AddComponent<SelfRemoval>().seconds = ReminderSeconds;
    }

    private static InputField Field(GameObject panel, string name, string hint, Vector2 pos, int limit)
    {
        GameObject box = Box(panel, name, new Vector2(0.5f, 0.5f), new Vector2(700, 110));
        box.transform.anchoredPosition = pos;
        Picture(box, "panel_plain", stretch: true, sliced: true);
        Text shown = Label(box, "Text", "", 44, Vector2.Zero, new Vector2(640, 100), new Color(0.3f, 0.2f, 0.1f));
        shown.alignment = TextAnchor.MiddleLeft;
        Text placeholder = Label(box, "Placeholder", hint, 44, Vector2.Zero, new Vector2(640, 100), new Color(0.3f, 0.2f, 0.1f, 0.45f));
        placeholder.alignment = TextAnchor.MiddleLeft;
        InputField field = box.AddComponent<InputField>();
        field.textComponent = shown;
        field.placeholder = placeholder;
        field.characterLimit = limit;
        return field;
    }

    /// <summary>The kit's canvas and, under it, the lifted layer its screens stand on.</summary>
    private GameObject Layer()
    {
        if (_canvas is not { IsDestroyed: false })
        {
            _canvas = new GameObject("KitCanvas");
            GameObject.DontDestroyOnLoad(_canvas);
            _canvas.AddComponent<Canvas>();
            CanvasScaler scaler = _canvas.AddComponent<CanvasScaler>();
            scaler.referenceResolution = new Vector2(ReferenceWidth, ReferenceHeight);
            _canvas.AddComponent<Orientation>();
            GameObject lifted = Stretch(new GameObject("Layer", _canvas.transform));
            Canvas over = lifted.AddComponent<Canvas>();
            (over.overrideSorting, over.sortingOrder) = (true, 900);
        }
        return _canvas.transform.Find("Layer")!.gameObject;
    }

    /// <summary>Keeps the reference resolution in the window's orientation.</summary>
    private sealed class Orientation : Component
    {
        protected override void Update()
        {
            if (gameObject.GetComponent<CanvasScaler>() is not { } s || !Runtime.IsRunning) return;
            bool landscape = Runtime.Backend.WindowWidth > Runtime.Backend.WindowHeight;
            var want = landscape ? new Vector2(ReferenceHeight, ReferenceWidth) : new Vector2(ReferenceWidth, ReferenceHeight);
            if (s.referenceResolution != want) s.referenceResolution = want;
        }
    }

    /// <summary>Removes its object after a few seconds of real time.</summary>
    private sealed class SelfRemoval : Component
    {
        public float seconds;

        protected override void Update()
        {
            seconds -= Time.unscaledDeltaTime;
            if (seconds <= 0) GameObject.Destroy(gameObject);
            else FramePacing.RequestFrameAt(Time.realtimeSinceStartupAsDouble + seconds);
        }
    }
}
