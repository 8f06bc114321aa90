using Quimbrel.Foundation;
using Quimbrel.Models;

namespace Quimbrel.Localization;

/// <summary>
/// A text that can show a localised string: with <see cref="LanguageKey"/> set it shows the text of that key in
/// the current language (placeholders filled from its arguments) and follows language changes from its start
/// until it is destroyed; with an empty key it shows what it is given. After its first refresh it always carries
/// an outline effect, of width <see cref="OutlinePixel"/> (0 when <see cref="OutLine"/> is off, at least 1 when on).
/// </summary>
public class UIText : Text
{
    public string LanguageKey = "";
    public bool OutLine;
    public Color OutlineColor = Color.black;
    public int OutlinePixel = 1;
    public LocalizationLanguage PreviewLanguage;

    /// <summary>The smallest size a text is made to fit its box (canvas units of the 1080 x 1920 reference): still readable.</summary>
    public const int ReadableFontSize = 28;

    [NoCopy] private int _designSize;
    [NoCopy] private int _fittedSize;
    [NoCopy] private Vector2 _fittedBox;
    [NoCopy] private bool _watchBox;
    [NoCopy] private object[]? _args;
    [NoCopy] private ContentSizeFitter? _csf;
    [NoCopy] private Outline? _outline;
    private bool _subscribed;

    /// <summary>The outline effect of this text, added on first use when the object has none.</summary>
    public Outline outLine => _outline ??= gameObject.GetComponent<Outline>() ?? gameObject.AddComponent<Outline>();

    protected override void Start()
    {
        _csf = gameObject.GetComponent<ContentSizeFitter>();
        _outline = gameObject.GetComponent<Outline>();
        LocalizationManager.Instance.OnLanguageChanged += OnLanguageChanged;
        _subscribed = true;
        OnLanguageChanged();
    }

    protected override void OnDestroy()
    {
        if (_subscribed) LocalizationManager.Instance.OnLanguageChanged -= OnLanguageChanged;
        _subscribed = false;
    }

    /// <summary>Shows the text of <see cref="LanguageKey"/> again (when set) and refreshes the outline.</summary>
    public void OnLanguageChanged()
    {
        if (!string.IsNullOrEmpty(LanguageKey))
            text = Util.StringFormat(LocalizationManager.Instance.GetText(LanguageKey), _args);
        if (_csf is not null)
        {
            // The box is fitted once per change, not in every frame's layout pass.
            _csf.enabled = true;
            _csf.Fit();
            _csf.enabled = false;
        }
        FitToBox();
        RefreshOutline();
    }

    /// <summary>
    /// A box that changed its size (another window shape, buttons laid out anew) fits its text again. Only texts that
    /// may not fit are watched: those made smaller, and every text in a language other than Chinese, for which the
    /// boxes were made (a Chinese text at its own size costs one test a frame).
    /// </summary>
    protected override void LateUpdate()
    {
        if (_watchBox && transform.rect.size != _fittedBox) FitToBox();
    }

    /// <summary>
    /// Makes the text fit its box: at its own size where it fits (every Chinese text of the game does), otherwise a
    /// little smaller, down to a readable size, until its lines fit the box's height, a one-line text its width, and no
    /// word of a wrapping text is wider than the box (so a line breaks at spaces, not between letters). A size set by
    /// someone else (a dialog that makes its captions smaller) is the text's own size from then on. A box fitted to its
    /// text is left alone.
    /// </summary>
    public void FitToBox()
    {
        if (_csf is not null) return;
        if (_designSize == 0 || fontSize != _fittedSize) _designSize = fontSize;
        fontSize = _designSize;
        RectF box = transform.rect;
        _fittedBox = box.size;
        if (box.width > 0 && box.height > 0 && text.Length > 0)
        {
            int floor = Math.Min(_designSize, Math.Max(ReadableFontSize, (int)(_designSize * 0.7f)));
            while (fontSize > floor && Overflows(box)) fontSize--;
        }
        _fittedSize = fontSize;
        _watchBox = fontSize != _designSize || LocalizationManager.Instance.CurrentLanguage != LocalizationLanguage.ChineseSimplified;
    }

    private bool Overflows(RectF box)
    {
        if (preferredHeight > box.height + 0.5f) return true;
        if (horizontalOverflow == HorizontalWrapMode.Overflow) return preferredWidth > box.width + 0.5f;
        return WidestWord() > box.width + 0.5f;
    }

    /// <summary>CJK ideographs, kana, their punctuation and full-width forms (by code, so no such character stands in the code).</summary>
    private static bool IsBreakable(char c) => c is >= (char)0x2E80 and <= (char)0x9FFF or >= (char)0xF900 and <= (char)0xFAFF or >= (char)0xFF00 and <= (char)0xFFEF;

    /// <summary>The width of the widest word without Chinese in it, on one line.</summary>
    private float WidestWord()
    {
        string whole = text;
        float widest = 0;
        try
        {
            foreach (string word in whole.Split([' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
            {
                if (word.Any(IsBreakable)) continue;   // Chinese breaks between any two characters
                text = word;
                widest = Math.Max(widest, preferredWidth);
            }
        }
        finally
        {
            text = whole;
        }
        return widest;
    }

    public void SetKey(string key, object[]? args)
    {
        LanguageKey = key ?? "";
        _args = args;
        OnLanguageChanged();
    }

    /// <summary>
    /// Shows <paramref name="value"/>: a <see cref="LocalText"/> by its key, so that it follows language changes;
    /// anything else as its plain text, as written (no line-break marks applied), and no longer localised.
    /// </summary>
    public void Show(object? value)
    {
        if (value is LocalText local)
        {
            SetKey(local.Key, local.Args);
            return;
        }
        LanguageKey = "";
        _args = null;
        text = value?.ToString() ?? "";
        if (_designSize != 0) FitToBox();
    }

    /// <summary>Shows <paramref name="txt"/> (line breaks and placeholders applied) and stops localising it.</summary>
    public void SetText(string txt, object[]? args)
    {
        LanguageKey = "";
        _args = args;
        text = Util.StringFormat(txt, args);
    }

    public void RefreshOutline()
    {
        OutlinePixel = OutLine ? Math.Max(OutlinePixel, 1) : 0;
        Outline o = outLine;
        o.effectColor = OutlineColor;
        o.effectDistance = new Vector2(OutlinePixel, -OutlinePixel);
    }

    /// <summary>Design-time aid: shows the key's text in <see cref="PreviewLanguage"/>, without formatting.</summary>
    public void Preview()
    {
        if (_csf is not null) _csf.enabled = true;
        if (!string.IsNullOrEmpty(LanguageKey))
            text = LocalizationManager.Instance.GetText(LanguageKey, PreviewLanguage);
    }
}
