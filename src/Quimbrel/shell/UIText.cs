using Quimbrel.Engine;

namespace Quimbrel;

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
        RefreshOutline();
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
