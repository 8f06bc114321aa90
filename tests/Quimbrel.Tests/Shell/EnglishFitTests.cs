/*
 * Each case opens the main menu and one screen over it in English, lets a second of game time
 * pass, and then measures the texts under the UI root. The review cannot be opened directly here:
 * a short match is played through the pointer first, and its result dialog leads to it. Faults are
 * collected as lines of text and asserted once, so a failure lists all that is wrong with that
 * screen and size.
 */
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;
using Quimbrel.Tests.Modes;

namespace Quimbrel.Tests.Shell;

/// <summary>
/// The English texts, longer than the Chinese, stay in their boxes in portrait and landscape windows: each dialog, the
/// key guide and the review of a two-player match. A text fits its box's height, a one-line text its width, no word
/// is broken between its letters, and none is made smaller than a readable size.
/// </summary>
public sealed class EnglishFitTests
{
    private static readonly (int W, int H)[] Shapes = [(480, 600), (540, 960), (1280, 720), (1600, 600)];

    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        string[] screens = [nameof(UISheZhi), nameof(UIDuiHuanMa), nameof(UIAnJian), nameof(UIWanFa), nameof(UITiShi), nameof(UIXieYi), nameof(UIYingSi), nameof(UIFuPan)];
        foreach (string screen in screens)
            foreach ((int w, int h) in Shapes)
                data.Add(screen, w, h);
        return data;
    }

    /// <summary>
    /// A name added to Screens without a case here throws, rather than letting the test pass on the
    /// menu alone.
    /// </summary>
    private static void Open(ModeScreenHost h, string screen)
    {
        switch (screen)
        {
            case nameof(UISheZhi): h.Open<UISheZhi>(); break;
            case nameof(UIDuiHuanMa): h.Open<UIDuiHuanMa>(); break;
            case nameof(UIAnJian): h.Open<UIAnJian>(); break;
            case nameof(UIWanFa): h.Open<UIWanFa>(); break;
            case nameof(UITiShi): h.Open<UITiShi>(UITiShi.ResetProgressArgs()); break;
            case nameof(UIXieYi): h.Open<UIXieYi>(UIXieYi.YingSi); break;
            case nameof(UIYingSi): h.Open<UIYingSi>(); break;
            case nameof(UIFuPan): OpenReview(h); break;
            default: throw new ArgumentOutOfRangeException(nameof(screen));
        }
    }

    /// <summary>A two-player match (3 rows of 5) played to its end with a mistake, and its review opened from the result.</summary>
    private static void OpenReview(ModeScreenHost h)
    {
        // The list is read in rows of five: 1,1,1,0,0 then 1,1,1,1,0 then 1,1,1,1,1, which gives
        // 3, 4 and 5 pieces.
        h.Open<UISRGame>(new UISRGameData(3, 5, 1, "1,1,1,0,0,1,1,1,1,0,1,1,1,1,1"));
        string M(int row, int col) => ModeScreenHost.Mouse("UISRGame", row, col);
        // Rows and columns count from 1. The two drags cover two pieces each and the eight taps
        // one each, 12 in all, so each piece is taken exactly once and the match ends.
        h.Host.Drag(M(1, 1), M(1, 2));
        h.Host.Step();
        h.Tap(M(2, 1));
        h.Tap(M(1, 3));
        h.Host.Drag(M(3, 1), M(3, 2));
        h.Host.Step();
        foreach ((int r, int c) in new[] { (2, 2), (3, 3), (2, 3), (3, 4), (2, 4), (3, 5) }) h.Tap(M(r, c));
        h.Host.SkipCelebration();
        h.Tap(ModeScreenHost.Dialog + "/Panel/BtnExtra1");
        Assert.NotNull(ModeScreenHost.Shown<UIFuPan>());
        ModeScreenHost.Shown<UIFuPan>()!.ShowPosition(2);   // the mistake: its legend has two lines
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryEnglishTextFitsItsBoxAtAReadableSize(string screen, int width, int height)
    {
        using var h = new ModeScreenHost(GameModel.ShuangRenModel, width, height);
        // The language is set before the menu and the screen open, so both are built with it
        // already in force.
        LocalizationManager.Instance.SetLanguage(LocalizationLanguage.English);
        h.Open<UIMain>();
        Open(h, screen);
        h.Host.RunFor(1f);

        var faults = new List<string>();
        // The search starts at the UI root, so the menu behind the screen is measured as well.
        foreach (UIText text in GameObject.Find("Canvas/UIRoot")!.GetComponentsInChildren<UIText>())
        {
            // A ContentSizeFitter sizes the box from its text, so comparing the two would prove
            // nothing.
            if (!text.gameObject.activeInHierarchy || text.text.Length == 0 || text.GetComponent<ContentSizeFitter>() is not null) continue;
            RectF box = text.transform.rect;
            string where = $"{text.gameObject.GetPath()} \"{text.text}\" at {text.fontSize}";
            // The range is the main block of Chinese characters; the one text let through is the
            // language's own name.
            if (text.text.Any(c => c is >= '\u4e00' and <= '\u9fff') && text.text != "中文") faults.Add($"{where}: Chinese");
            if (text.preferredHeight > box.height + 1) faults.Add($"{where}: needs {text.preferredHeight} of {box.height} high");
            // Only a text that does not wrap is held to its width here; a wrapping one grows in
            // height instead, which the check above catches.
            if (text.horizontalOverflow == HorizontalWrapMode.Overflow && text.preferredWidth > box.width + 1)
                faults.Add($"{where}: needs {text.preferredWidth} of {box.width} wide");
            if (text.fontSize < UIText.ReadableFontSize) faults.Add($"{where}: smaller than readable");
            // A word wider than its box cannot stand on one line even alone, so wrapping would
            // have to split it.
            foreach (string word in text.text.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries))
                if (WidthOf(text, word) > box.width + 1) faults.Add($"{where}: \"{word}\" is broken between its letters");
        }
        Assert.True(faults.Count == 0, $"{screen} at {width}x{height}:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Measures the word in the text's own font and size by putting it in the component for a
    /// moment. The whole text must go back before returning, since the caller goes on measuring the
    /// same component.
    /// </summary>
    private static float WidthOf(UIText text, string word)
    {
        string whole = text.text;
        text.text = word;
        float width = text.preferredWidth;
        text.text = whole;
        return width;
    }
}
