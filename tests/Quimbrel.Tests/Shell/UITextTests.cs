/*
 * Checks the text widget's outline, translation by key, direct text and fitting to its content on
 * a bare canvas, without a whole game. Started applies a test's settings before the first step, so
 * they are in place when the component starts. Language tests then call SetLanguage and read the
 * text straight away, with no step between.
 */
using Quimbrel.Localization;
using Quimbrel.Models;

namespace Quimbrel.Tests.Shell;

public sealed class UITextTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the host exists before the canvas is built.
    /// </summary>
    private readonly ShellTestHost _shell = new();
    private readonly RectTransform _canvas = ShellWidgets.Canvas();

    public void Dispose() => _shell.Dispose();

    private UIText Started(Action<UIText> setUp)
    {
        UIText t = new GameObject("Txt", _canvas).AddComponent<UIText>();
        setUp(t);
        _shell.Host.Step();
        return t;
    }

    /// <summary>
    /// Switched off, the width is 0 whatever was asked; switched on, it is at least 1, so -2 gives
    /// 1 and 3 stays 3.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 0)]
    [InlineData(false, 0, 0)]
    [InlineData(true, 0, 1)]
    [InlineData(true, -2, 1)]
    [InlineData(true, 3, 3)]
    public void TheOutlineWidthFollowsTheSwitch(bool outLine, int pixels, int expected)
    {
        UIText t = Started(t => { t.OutLine = outLine; t.OutlinePixel = pixels; t.OutlineColor = Color.white; });

        Assert.Equal(expected, t.OutlinePixel);
        Outline o = t.gameObject.GetComponent<Outline>()!;
        Assert.Equal((new Vector2(expected, -expected), Color.white), (o.effectDistance, o.effectColor));
    }

    [Fact]
    public void AKeyedTextShowsItsTranslationOrTheKeyAndFollowsLanguageChanges()
    {
        UIText known = Started(t => t.LanguageKey = "main_level");
        UIText unknown = Started(t => t.LanguageKey = "no_such_key");
        UIText plain = Started(t => t.text = "原样");

        Assert.Equal(("闯关模式", "no_such_key", "原样"), (known.text, unknown.text, plain.text));

        // A hidden text must still follow a language change, or it would show the old language
        // when it is next activated.
        known.gameObject.SetActive(false);
        LocalizationManager.Instance.SetLanguage(LocalizationLanguage.English);
        Assert.Equal("Level Mode", known.text);

        // After the step the object is destroyed and no longer follows the language, so its text
        // stays English when Chinese is set.
        GameObject.Destroy(known.gameObject);
        _shell.Host.Step();
        LocalizationManager.Instance.SetLanguage(LocalizationLanguage.ChineseSimplified);
        Assert.Equal("Level Mode", known.text);
    }

    [Fact]
    public void SetTextBreaksLinesAndStopsLocalisingWhileSetKeyFillsPlaceholders()
    {
        UIText t = Started(t => t.LanguageKey = "main_level");

        // The doubled backslash puts a backslash and an n into the string, which SetText turns
        // into a real line break. The key is emptied too; otherwise the next language change would
        // overwrite the text.
        t.SetText("第一行\\n第二行{0}", [2]);
        Assert.Equal(("", "第一行" + Environment.NewLine + "第二行2"), (t.LanguageKey, t.text));
        LocalizationManager.Instance.SetLanguage(LocalizationLanguage.English);
        Assert.StartsWith("第一行", t.text);

        t.SetKey("main_two", null);
        Assert.Equal("Two Players", t.text);
    }

    [Fact]
    public void ASizeFitterFitsTheBoxOncePerChangeAndIsLeftDisabled()
    {
        UIText t = Started(t =>
        {
            t.fontSize = 40;
            t.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            t.LanguageKey = "main_level";
        });
        ContentSizeFitter fitter = t.gameObject.GetComponent<ContentSizeFitter>()!;
        float chinese = t.transform.rect.width;
        Assert.False(fitter.enabled);
        Assert.Equal(t.preferredWidth, chinese, 1);

        LocalizationManager.Instance.SetLanguage(LocalizationLanguage.English);

        // The fitter was already disabled, yet the box has the new width, so each change of text
        // does its own fitting.
        Assert.Equal(t.preferredWidth, t.transform.rect.width, 1);
        Assert.True(t.transform.rect.width > chinese);
        Assert.False(fitter.enabled);
    }
}
