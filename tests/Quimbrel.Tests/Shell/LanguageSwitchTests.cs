/*
 * Tests how the game's language is chosen, switched and kept. The switching tests play a GameRun:
 * they open a level match with the settings over it, tap a language toggle, then scan the texts
 * under the canvas for leftovers of the other language and read the stored choice. Restarting the
 * run over the same preference file shows what the next start picks up. The two theories need no
 * screen and check how SystemLocale maps environment variables and language names.
 */
using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;
using Quimbrel.Tests.Content;

namespace Quimbrel.Tests.Shell;

/// <summary>
/// The language: the settings' switch turns every open text at once and is kept for the next start; the first
/// start takes the system's language; a stored choice wins over it.
/// </summary>
public sealed class LanguageSwitchTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private HeadlessHost Host => _run.Host;

    /// <summary>
    /// Path of a control in the settings' panel, used both for taps and for GameObject.Find.
    /// </summary>
    private static string Settings(string child) => GameRun.PathOf("UISheZhi", UILayer.Pop, "Panel/" + child);

    /// <summary>The texts drawn now, with where they are; the language switch's own "中文" is Chinese in every language.</summary>
    private static List<string> ShownTexts(Func<string, bool> wrong)
    {
        var texts = new List<Text>();
        GameObject.Find("Canvas")!.GetComponentsInChildren(texts);
        // Keeps what a player could see: active, enabled and not empty. Each hit carries its
        // object path, so that a failed Assert.Empty names the text left untranslated.
        return texts.Where(t => t.gameObject.activeInHierarchy && t.enabled && t.text.Length > 0 && t.text != "中文" && wrong(t.text))
            .Select(t => $"{t.gameObject.GetPath()} \"{t.text}\"").ToList();
    }

    /// <summary>A level match under the settings, opened by its gear: the screens open when a player switches in play.</summary>
    private UICGGame MatchUnderTheSettings()
    {
        int firstLevel = ConfigManager.LevelConfigs!.Keys.First();
        // Marks the how-to-play page as seen; otherwise it would open over this first level match
        // and take the tap meant for the gear.
        PlayerPrefs.SetInt(HowToPlayFlag.Key, 1);
        ChosenMode.Current = GameModel.ChuangGuanModel;
        _run.Screens.Open<UICGGame>([new UIGameData(ConfigManager.LevelConfigs[firstLevel], 1)]);
        Host.Step();
        Host.Tap(GameRun.PathOf("UICGGame", UILayer.Pop, "BtnShezhi"));
        Host.Step();
        return _run.Screens.Get<UICGGame>()!;
    }

    [Fact]
    public void EnglishInTheSettingsTurnsEveryOpenTextAtOnceAndTheNextStartStaysEnglish()
    {
        UICGGame match = MatchUnderTheSettings();
        // Makes sure the match starts in Chinese, so that the English text below proves a switch.
        Assert.Equal("轮到玩家操作了", match.UITxtCaozuoTishi.text);

        Host.Tap(Settings("Language/TogEnglish"));
        Host.Step();

        Assert.Empty(ShownTexts(TextBypassScanner.HasChinese));
        // One text set by the match, its rule line and the settings' own title: the match
        // underneath must turn along with the screen on top.
        Assert.Equal(("Player's turn", "Last to take wins", "Settings"),
            (match.UITxtCaozuoTishi.text, match.TxtGuize.text, GameObject.Find(Settings("Ribbon/TxtTitle"))!.GetComponent<Text>()!.text));
        // The choice is stored as a number, 1 for English and 0 for Chinese; the default of -1
        // stands for nothing stored.
        Assert.Equal(1, PlayerPrefs.GetInt("localization_language", -1));
        Assert.True(_run.Screens.Get<UISheZhi>()!.TogEnglish.isOn);

        _run.Restart();
        // The restart drops the static state and reads the same file again, so English here comes
        // from the stored choice and not from memory.
        Assert.Equal(LocalizationLanguage.English, LocalizationManager.Instance.CurrentLanguage);
        Assert.Equal("Level Mode", _run.Screens.Get<UIMain>()!.BtnChuangGuan.GetComponentInChildren<Text>()!.text);
        Assert.Empty(ShownTexts(TextBypassScanner.HasChinese));
    }

    [Fact]
    public void ChineseInTheSettingsTurnsAnEnglishGameBackAtOnce()
    {
        // Set before the match and the settings are opened, so that both are built in English and
        // the tap has to turn them back.
        LocalizationManager.Instance.SetLanguage(LocalizationLanguage.English);
        UICGGame match = MatchUnderTheSettings();
        Assert.Equal("Player's turn", match.UITxtCaozuoTishi.text);

        Host.Tap(Settings("Language/TogZhongWen"));
        Host.Step();

        Assert.Equal(("轮到玩家操作了", "最后按下的人赢", "设置"),
            (match.UITxtCaozuoTishi.text, match.TxtGuize.text, GameObject.Find(Settings("Ribbon/TxtTitle"))!.GetComponent<Text>()!.text));
        // every text that was English is Chinese again (numbers, the version and "English" itself aside)
        Assert.Empty(ShownTexts(t => t.Any(char.IsAsciiLetterLower) && t != "English" && !t.StartsWith("版本号", StringComparison.Ordinal)));
        // The -1 matters here: Chinese is stored as 0, so a default of 0 would pass even if the
        // switch had saved nothing.
        Assert.Equal(0, PlayerPrefs.GetInt("localization_language", -1));
    }

    [Fact]
    public void TheFirstStartTakesTheSystemsLanguageAndAStoredChoiceWinsOverIt()
    {
        // The callback runs after the old run has closed its file and reset the static state, and
        // before the new run opens its store. Files can be deleted there, and the language set
        // there is in place when the start reads it.
        _run.Restart(prefs =>
        {
            // a fresh home: no database and no backup copy of it
            foreach (string file in Directory.GetFiles(Path.GetDirectoryName(prefs)!, "prefs.db*")) File.Delete(file);
            SystemLocale.Language = LocalizationLanguage.English;
        });
        Assert.Equal(LocalizationLanguage.English, LocalizationManager.Instance.CurrentLanguage);
        Assert.Empty(ShownTexts(TextBypassScanner.HasChinese));

        Host.Invoke(() => LocalizationManager.Instance.SetLanguage(LocalizationLanguage.ChineseSimplified));
        // The file is kept this time and the system is set to English again, so only the stored
        // choice can make the result Chinese.
        _run.Restart(_ => SystemLocale.Language = LocalizationLanguage.English);
        Assert.Equal(LocalizationLanguage.ChineseSimplified, LocalizationManager.Instance.CurrentLanguage);
    }

    /// <summary>
    /// The order is LANGUAGE, LC_ALL, LC_MESSAGES, LANG: en_GB in LC_ALL beats zh_CN in the two
    /// after it. LANGUAGE may hold a list, where zh_CN:en gives Chinese. C and POSIX give no
    /// language and also end the search, so LC_ALL=C with LANG=zh_CN.UTF-8 gives null. Other
    /// languages, such as de_DE@euro, fall to English.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null, null)]
    [InlineData(null, null, null, "C", null)]
    [InlineData(null, null, null, "C.UTF-8", null)]
    [InlineData(null, null, null, "POSIX", null)]
    [InlineData(null, null, null, "zh_CN.UTF-8", LocalizationLanguage.ChineseSimplified)]
    [InlineData(null, null, null, "zh_TW.UTF-8", LocalizationLanguage.ChineseSimplified)]
    [InlineData(null, null, null, "en_US.UTF-8", LocalizationLanguage.English)]
    [InlineData(null, null, null, "de_DE@euro", LocalizationLanguage.English)]
    [InlineData(null, null, "zh_CN.UTF-8", "en_US.UTF-8", LocalizationLanguage.ChineseSimplified)]
    [InlineData(null, "en_GB.UTF-8", "zh_CN.UTF-8", "zh_CN.UTF-8", LocalizationLanguage.English)]
    [InlineData("zh_CN:en", "en_US.UTF-8", null, "en_US.UTF-8", LocalizationLanguage.ChineseSimplified)]
    [InlineData("", "", "", "fr_FR.UTF-8", LocalizationLanguage.English)]
    [InlineData(null, "C", null, "zh_CN.UTF-8", null)]
    public void TheSystemsLanguageIsTheFirstOfItsVariablesThatIsSet(string? language, string? lcAll, string? lcMessages, string? lang, LocalizationLanguage? expected)
    {
        // Stands in for the process environment, so the machine's own locale has no effect;
        // looking up a name other than these four would throw.
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLocale.FromEnvironment(name => env[name]));
    }

    /// <summary>
    /// The language part decides: zh-CN and zh-Hans both give Chinese whatever follows the hyphen,
    /// and a language the game lacks, such as ja-JP, gives English.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", LocalizationLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", LocalizationLanguage.ChineseSimplified)]
    [InlineData("en-US", LocalizationLanguage.English)]
    [InlineData("ja-JP", LocalizationLanguage.English)]
    [InlineData("", null)]
    public void AWindowsUiLanguageNameGivesItsLanguage(string name, LocalizationLanguage? expected) =>
        Assert.Equal(expected, SystemLocale.FromName(name));
}
