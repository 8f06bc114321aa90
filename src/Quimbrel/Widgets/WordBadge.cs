using Quimbrel.Foundation;
using Quimbrel.Localization;
using Quimbrel.Models;

namespace Quimbrel.Widgets;

/// <summary>
/// A picture with Chinese words drawn into it (a difficulty or rule badge of the atlas) made readable in every
/// language: in Chinese the picture shows as it is; in another language it is hidden and a plain badge of the
/// same colour stands in its box, with the badge's words from the language table over it, so nothing Chinese shows
/// in English. It follows language changes, the picture code gives it (<see cref="Show"/>) and the size of its box.
/// </summary>
public sealed class WordBadge : Component
{
    private const float Margin = 12;

    /// <summary>A badge's plain stand-in: a picture of its colour and the key of its words; null for another picture.</summary>
    private static (string Plain, string Key)? PlainOf(string? picture) => picture switch
    {
        "jiandan" => ("btn_green", "difficulty_easy"),
        "putong" => ("btn_blue", "difficulty_normal"),
        "kunnan" => ("btn_red", "difficulty_hard"),
        "zuihouying" => ("btn_orange", "rule_last_wins"),
        "zuihoushu" => ("btn_purple", "rule_last_loses"),
        _ => null,
    };

    [NoCopy] private Image? _picture;
    [NoCopy] private GameObject? _plain;
    [NoCopy] private Image? _plainPicture;
    [NoCopy] private UIText? _words;
    [NoCopy] private Vector2 _fittedFor;
    private bool _subscribed;

    /// <summary>Shows <paramref name="picture"/> on <paramref name="image"/>, through its badge where it has one.</summary>
    public static void Show(Image image, string picture)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.spriteName = picture;
        image.GetComponent<WordBadge>()?.Refresh();
    }

    protected override void Start()
    {
        LocalizationManager.Instance.OnLanguageChanged += Refresh;
        _subscribed = true;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_subscribed) LocalizationManager.Instance.OnLanguageChanged -= Refresh;
        _subscribed = false;
    }

    /// <summary>A box that changed its size (another window shape) fits its words again; a settled one costs a comparison.</summary>
    protected override void Update()
    {
        if (_plain is { activeSelf: true } && transform.rect.size != _fittedFor) FitWords();
    }

    /// <summary>The picture in Chinese; the plain badge with its words in any other language.</summary>
    public void Refresh()
    {
        _picture ??= gameObject.GetComponent<Image>();
        if (_picture is null) return;
        (string Plain, string Key)? stand = LocalizationManager.Instance.CurrentLanguage == LocalizationLanguage.ChineseSimplified
            ? null
            : PlainOf(_picture.spriteName);
        _picture.enabled = stand is null;
        if (stand is not { } badge)
        {
            _plain?.SetActive(false);
            return;
        }
        (string sprite, string key) = badge;
        EnsurePlain();
        _plainPicture!.spriteName = sprite;
        _words!.SetKey(key, null);
        _plain!.SetActive(true);
        FitWords();
    }

    private void EnsurePlain()
    {
        if (_plain is not null) return;
        _plain = Util.CreateFullscreenUI("PlainBadge", transform);
        _plainPicture = _plain.AddComponent<Image>();
        _plainPicture.type = Image.Type.Sliced;
        _plainPicture.raycastTarget = false;
        GameObject words = Util.CreateFullscreenUI("Words", _plain.transform);
        words.transform.offsetMin = new Vector2(Margin, Margin / 2);
        words.transform.offsetMax = new Vector2(-Margin, -Margin / 2);
        _words = words.AddComponent<UIText>();
        _words.fontPath = "Fonts/QuimbrelSans-Bold";
        _words.alignment = TextAnchor.MiddleCenter;
        _words.horizontalOverflow = HorizontalWrapMode.Overflow;
        _words.color = Color.white;
        _words.raycastTarget = false;
        _words.OutLine = true;
        _words.OutlineColor = new Color(0, 0, 0, 0.45f);
        _words.OutlinePixel = 2;
    }

    /// <summary>The words at about half the box's height, smaller where they would not fit its width.</summary>
    private void FitWords()
    {
        RectF box = transform.rect;
        _fittedFor = box.size;
        float room = box.width - 2 * Margin;
        int size = Math.Max(UIText.ReadableFontSize, (int)(box.height * 0.46f));
        _words!.fontSize = size;
        while (_words.fontSize > UIText.ReadableFontSize && _words.preferredWidth > room) _words.fontSize--;
    }
}
