/*
 * Checks how a tab-separated language table becomes the texts the game shows, and how the chosen
 * language is kept between runs. HostWithLanguageFile writes a table into a temporary folder and
 * starts a shell host that reads its resources from there, so a test decides exactly what the
 * manager loads. The manager is first asked for after that host exists, because the host's
 * settings name both the table and the default language. The last test runs on the shipped table
 * instead. A test's host is disposed at the end of its method, before Dispose deletes the folder.
 */
using Quimbrel.Foundation;
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.Settings;

namespace Quimbrel.Tests.Shell;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share a folder or
    /// see each other's table.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("quimbrel-lang-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Columns are key, Chinese, English. The settings name the table without its extension, while
    /// the file on disk is table.tsv. The caller owns the returned host and must dispose it.
    /// </summary>
    private ShellTestHost HostWithLanguageFile(string content, LocalizationLanguage defaultLanguage = LocalizationLanguage.ChineseSimplified)
    {
        Directory.CreateDirectory(Path.Combine(_root, "Lang"));
        File.WriteAllText(Path.Combine(_root, "Lang", "table.tsv"), content);
        return new ShellTestHost(new GameSettings { LanguageResource = "Lang/table", DefaultLanguage = defaultLanguage }, _root);
    }

    [Fact]
    public void MixedLineEndsBlankLinesAndAnEmptyChineseCellLoadAsTheFileSays()
    {
        // Rows end here in \r\n, \n and a lone \r. If the lone \r did not end a row, "lonely"
        // would stick to the English text "Back".
        using var shell = HostWithLanguageFile(
            "start\t开始\tStart\r\n\r\nquit\t退出\tQuit\n\nback\t返回\tBack\rlonely\r\nonlyEn\t\tEnglish only\n");
        LocalizationManager lm = LocalizationManager.Instance;

        Assert.Equal(("开始", "退出", "返回"), (lm.GetText("start"), lm.GetText("quit"), lm.GetText("back")));
        Assert.Equal(("Start", "Quit", "Back"), (lm.GetText("start", LocalizationLanguage.English),
            lm.GetText("quit", LocalizationLanguage.English), lm.GetText("back", LocalizationLanguage.English)));
        // the empty Chinese cell is dropped: the English text becomes the Chinese one, English has nothing
        Assert.Equal("English only", lm.GetText("onlyEn"));
        Assert.Equal("onlyEn", lm.GetText("onlyEn", LocalizationLanguage.English));
        // a key alone stores nothing, a missing key shows itself, an empty key gives the empty text
        Assert.Equal(("lonely", "nope", ""), (lm.GetText("lonely"), lm.GetText("nope"), lm.GetText("")));
        // The four are start, quit, back and onlyEn; "lonely" has no text and is not counted.
        Assert.Equal(4, lm.GetKes()[LocalizationLanguage.ChineseSimplified].Count);
    }

    [Fact]
    public void TheFirstUseStoresTheDefaultLanguageAndALaterRunReadsTheStoredOne()
    {
        using var shell = HostWithLanguageFile("k\t中\tEn\n", LocalizationLanguage.English);

        Assert.Equal(LocalizationLanguage.English, LocalizationManager.Instance.CurrentLanguage);
        // The fallback of -1 tells a missing entry from a stored 0, which is Chinese; 1 is
        // English.
        Assert.Equal(1, PlayerPrefs.GetInt("localization_language", -1));
        Assert.Equal("En", LocalizationManager.Instance.GetText("k"));

        PlayerPrefs.SetInt("localization_language", 0);
        // Dropping the instance plays the part of a new run: the next one must take the stored 0
        // over the default, which is still English.
        Singleton<LocalizationManager>.ResetInstance();
        Assert.Equal(LocalizationLanguage.ChineseSimplified, LocalizationManager.Instance.CurrentLanguage);
        Assert.Equal("中", LocalizationManager.Instance.GetText("k"));
    }

    [Fact]
    public void SetLanguageRaisesTheEventOnlyForAChangeAndStoresIt()
    {
        using var shell = HostWithLanguageFile("k\t中\tEn\n");
        LocalizationManager lm = LocalizationManager.Instance;
        int raised = 0;
        lm.OnLanguageChanged += () => raised++;
        // With the entry removed, HasKey below tells whether SetLanguage wrote anything.
        PlayerPrefs.DeleteKey("localization_language");

        lm.SetLanguage(LocalizationLanguage.ChineseSimplified);
        Assert.Equal(0, raised);
        Assert.False(PlayerPrefs.HasKey("localization_language"));

        lm.SetLanguage(LocalizationLanguage.English);
        Assert.Equal(1, raised);
        Assert.Equal((1, "En"), (PlayerPrefs.GetInt("localization_language"), lm.GetText("k")));
    }

    [Fact]
    public void ResetDataReadsTheResourceAgain()
    {
        using var shell = HostWithLanguageFile("k\t旧\n");
        Assert.Equal("旧", LocalizationManager.Instance.GetText("k"));

        File.WriteAllText(Path.Combine(_root, "Lang", "table.tsv"), "k\t新\n");
        Resources.ClearCache();
        // The manager holds its own texts, so a changed file and an emptied resource cache do not
        // reach it until ResetData.
        Assert.Equal("旧", LocalizationManager.Instance.GetText("k"));
        LocalizationManager.Instance.ResetData();
        Assert.Equal("新", LocalizationManager.Instance.GetText("k"));
    }

    [Fact]
    public void EveryShippedEntryHasAChineseAndAnEnglishText()
    {
        using var shell = new ShellTestHost();
        Dictionary<LocalizationLanguage, Dictionary<string, string>> all = LocalizationManager.Instance.GetKes();

        Assert.NotEmpty(all[LocalizationLanguage.ChineseSimplified]);
        // Keys are sorted because a dictionary promises no order. A key with a text in only one
        // language makes the two lists differ.
        Assert.Equal(all[LocalizationLanguage.ChineseSimplified].Keys.Order(), all[LocalizationLanguage.English].Keys.Order());
        Assert.Empty(shell.Log.Messages(LogLevel.Warning));
    }
}
