/*
 * Checks the screen templates in two ways: each is validated by name, and then several screens are
 * opened together and their texts measured. The measuring test installs the contact group and sets
 * the language before it opens a screen, so the screens are filled with those texts from the
 * start. It then lets frames run and compares the size each text asks for with the box it has.
 */
using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;
using Quimbrel.Settings;

namespace Quimbrel.Tests.Shell;

/// <summary>The shipped templates of the shell's screens: they load cleanly and their texts fit their boxes.</summary>
public sealed class ScreenTemplateTests : IDisposable
{
    private const string LongNotice = "防沉迷限制用户当前无法进行游戏!点击确定退出";
    private const string LongToast = "请勾选我已阅读并同意完整版!";

    private readonly ShellTestHost _shell = new();

    public void Dispose() => _shell.Dispose();

    [Theory]
    [InlineData("UIMain")]
    [InlineData("UITiShi")]
    [InlineData("UITiShi2")]
    [InlineData("UIMoreGame")]
    [InlineData("UILoading")]
    public void TheTemplateLoadsWithoutErrors(string screen)
    {
        // Validate returns the problems it finds, so an empty result means that the template
        // loaded as it should.
        Assert.Empty(Templates.Validate(GameSettings.Instance.PrefabPath + "/" + screen));
    }

    [Theory]
    [InlineData(540, 960, LocalizationLanguage.ChineseSimplified)]
    [InlineData(1280, 720, LocalizationLanguage.ChineseSimplified)]
    [InlineData(540, 960, LocalizationLanguage.English)]
    public void EveryTextFitsItsBoxWithTheLongestTextsTheGameShows(int width, int height, LocalizationLanguage language)
    {
        ContactGroupSettings.Install("123456789"); // the longest texts: the contact group named too
        LocalizationManager.Instance.SetLanguage(language);
        HeadlessHost host = _shell.Host;
        host.Backend.Resize(width, height);
        AssetManager screens = _shell.Screens;
        screens.Open<UIMain>([]);
        screens.Open<UIMoreGame>([GameHelpCtrl.StrMoreTiShiUrl]);
        screens.Open<UILoading>([]);
        screens.Get<UILoading>()!.UpdateShow(1, 1);
        screens.Get<UILoading>()!.SetInfo("正在加载关卡数据");
        // Flags 1 and 3 show both buttons, so both captions are among the texts measured.
        screens.Open<UITiShi>(["温馨提示!", LongNotice, "确定", "不用了", 1, 3]);
        screens.Open2<UITiShi2>([LongToast]);
        host.RunFor(0.1f);

        var texts = new List<Text>();
        GameObject.Find("Canvas/UIRoot")!.GetComponentsInChildren(texts);
        // Guards the loop below: if the search found few texts or none, the loop would pass
        // without having checked much.
        Assert.True(texts.Count >= 20, $"{texts.Count} texts");
        foreach (Text t in texts)
        {
            if (t.text.Length == 0) continue;
            RectF box = t.transform.rect;
            string where = $"{t.gameObject.GetPath()} \"{t.text}\"";
            Assert.True(t.preferredHeight <= box.height + 0.5f, $"{where} needs {t.preferredHeight} of {box.height} high");
            // Width matters only for texts with a language key and for those that do not wrap. A
            // wrapping text that is too long grows in height instead, which the check above
            // catches.
            if (t is UIText { LanguageKey.Length: > 0 } || t.horizontalOverflow == HorizontalWrapMode.Overflow)
                Assert.True(t.preferredWidth <= box.width + 0.5f, $"{where} needs {t.preferredWidth} of {box.width} wide");
        }
    }
}
