/*
 * Drives the screens and dialogs by key and gamepad presses on a headless host and checks the
 * result through the focused object's name, the screens shown and the click sounds recorded. A
 * theory takes the screens one by one from a table of expected focus and Escape behaviour, while
 * the facts cover dialogs, the key guide, the menu and text entry. Most tests open the main menu
 * first, so that closing what lies over it has a control to give the focus back to. The host
 * belongs to one test case and is disposed with it.
 */
using Quimbrel.Models;
using Quimbrel.Rules;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;
using Quimbrel.Sound;
using Quimbrel.Tests.Modes;

namespace Quimbrel.Tests.Shell;

/// <summary>
/// Every screen and dialog by keys: where the focus opens, what Escape does, and that Enter presses a control
/// exactly as a click does (the same handler, the same sound).
/// </summary>
public sealed class KeyboardScreensTests : IDisposable
{
    private readonly ModeScreenHost _h = new(GameModel.ChuangGuanModel);

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Null when there is no event system or nothing is selected, so a lost focus shows up as a
    /// failed name comparison and not as an exception.
    /// </summary>
    private static string? Focused => EventSystem.current?.currentSelectedGameObject?.name;

    /// <summary>
    /// Counts over the whole audio log, so a test takes a reading first and compares the
    /// difference.
    /// </summary>
    private int Clicks => _h.Host.Backend.RecordingAudio.Log.Count(p => p.Clip == SoundName.BtnOnClick);

    private void Prompt(string message) =>
        _h.Open<UITiShi>(MatchTexts.PromptTitle, message, "", MatchTexts.PromptClose, 4, 1);

    /// <summary>The screen opened, the control the focus opens on, and whether Escape closes it.</summary>
    public static TheoryData<string, string, bool> Screens => new()
    {
        { nameof(UIMain), "BtnChuangGuan", false },
        { nameof(UISheZhi), "MusicSlider", true },
        { nameof(UIDuiHuanMa), "CurInputField", true },
        { nameof(UIMoreGame), "BtnCancel", true },
        { nameof(UIDiffcultSelect), "BtnStart", true },
        { nameof(UISjRule), "BtnStart", true },
        { nameof(UISrRule), "BtnStart", true },
        { nameof(UIYingSi), "TogTongYi", false },
        { nameof(UIAnJian), "BtnCancel", true },
        { nameof(UIWanFa), "BtnZhidao", true },
    };

    /// <summary>
    /// Open needs the screen's type at compile time, so each name in Screens needs an arm here; a
    /// row added there without one throws.
    /// </summary>
    private UIBase OpenByName(string name) => name switch
    {
        nameof(UIMain) => _h.Open<UIMain>(),
        nameof(UISheZhi) => _h.Open<UISheZhi>(),
        nameof(UIDuiHuanMa) => _h.Open<UIDuiHuanMa>(),
        nameof(UIMoreGame) => _h.Open<UIMoreGame>("更多游戏"),
        nameof(UIDiffcultSelect) => _h.Open<UIDiffcultSelect>(),
        nameof(UISjRule) => _h.Open<UISjRule>(),
        nameof(UISrRule) => _h.Open<UISrRule>(),
        nameof(UIYingSi) => _h.Open<UIYingSi>(),
        nameof(UIAnJian) => _h.Open<UIAnJian>(),
        nameof(UIWanFa) => _h.Open<UIWanFa>(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EachScreenOpensOnItsMainControlAndEscapeLeavesItWhereItHasAWayBack(string screen, string focus, bool escapeCloses)
    {
        // The menu lies under the tested screen so that Escape has somewhere to return to; the row
        // for the menu itself takes this instance and does not open a second one.
        _h.Open<UIMain>();
        UIBase shown = screen == nameof(UIMain) ? AssetManager.Instance.Get<UIMain>()! : OpenByName(screen);
        _h.Host.Step();
        Assert.Equal(focus, Focused);

        _h.Host.PressKey(Key.Escape);
        _h.Host.Step();
        // The flag is inverted: UISheZhi has true and must be hidden after Escape, UIYingSi has
        // false and must still be active.
        Assert.Equal(!escapeCloses, shown.gameObject.activeInHierarchy);
        Assert.False(_h.Host.Backend.QuitRequested); // the consent's refusal is never a reflex key
        if (escapeCloses) Assert.Equal("BtnChuangGuan", Focused); // back on the menu, where it was
    }

    [Fact]
    public void EnterOnAMenuButtonRunsTheClickHandlerWithItsSoundAndFeedback()
    {
        UIMain menu = _h.Open<UIMain>();
        int before = Clicks;
        _h.Host.PressKey(Key.Enter);
        Assert.Equal(before + 1, Clicks);
        Assert.NotNull(ModeScreenHost.Shown<UIDiffcultSelect>());
        _h.Host.Step();
        // Checked after a single step, while the pulse is still running; half a second later the
        // scale must be back at 1 to three decimals, or repeated presses could leave the button
        // enlarged.
        Assert.True(menu.BtnChuangGuan.transform.localScale.X > 1f, $"the press pulse grows the button: {menu.BtnChuangGuan.transform.localScale.X}");
        _h.Host.RunFor(0.5f);
        Assert.Equal(1f, menu.BtnChuangGuan.transform.localScale.X, 3);

        // Escape goes back; Down and Enter open random mode the same way a click would.
        _h.Host.PressKey(Key.Escape);
        _h.Host.PressKey(Key.Down);
        Assert.Equal("BtnSuiJi", Focused);
        _h.Host.PressKey(Key.Enter);
        // The host began in ChuangGuanModel, so this value can only come from the button's handler
        // having run.
        Assert.Equal(GameModel.SuiJiModel, ChosenMode.Current);
        Assert.NotNull(ModeScreenHost.Shown<UISjRule>());
        // Each Enter gives one click, and the total is three, so the Escape and Down between them
        // must add exactly one.
        Assert.Equal(before + 3, Clicks);
    }

    [Fact]
    public void APromptOpensOnItsOnlyButtonAndEscapeClosesIt()
    {
        _h.Open<UIMain>();
        Prompt(MatchTexts.NothingToTakeBack);
        // The prompt's one button takes the focus, and Escape has to close the dialog through the
        // same way out, after which the menu button is focused again.
        Assert.Equal("BtnCancel", Focused);
        _h.Host.PressKey(Key.Escape);
        Assert.Null(ModeScreenHost.ShownDialog());
        Assert.Equal("BtnChuangGuan", Focused);
    }

    [Fact]
    public void AQuestionOpensOnOkAndEscapeIsItsCancelWhileADialogWithOkAloneTakesOk()
    {
        UISheZhi settings = _h.Open<UISheZhi>();
        _h.Host.Step();
        Assert.Equal("MusicSlider", Focused);
        settings.ChongzhiOnClick(); // "是否重置闯关记录?" with 好的 and 不用了
        _h.Host.Step();
        Assert.Equal("BtnOk", Focused);
        int okRuns = 0;
        // Replaces the dialog's OK action with a counter, so that an Escape wrongly taken as OK is
        // seen in okRuns and does not carry out the reset.
        AssetManager.Instance.Get<UITiShi>()!.CallBackOkOnclik = () => okRuns++;
        _h.Host.PressKey(Key.Escape);
        Assert.Equal(0, okRuns);
        Assert.Null(ModeScreenHost.ShownDialog());
        Assert.Equal("MusicSlider", Focused); // the settings get their focus back

        _h.Open<UITiShi>(MatchTexts.ResultTitle, "恭喜玩家战胜了对方!", MatchTexts.ResultOk, "", 2, 3);
        AssetManager.Instance.Get<UITiShi>()!.CallBackOkOnclik = () => okRuns++;
        Assert.Equal("BtnOk", Focused);
        // With no cancel to fall back on, Escape must run OK. The counter is still 0 from the
        // question above, so 1 means the action ran once, neither skipped nor doubled.
        _h.Host.PressKey(Key.Escape);
        Assert.Equal(1, okRuns);
    }

    /// <summary>The guide kept from an earlier F1 still opens over a prompt made after it: a click on its close button reaches it.</summary>
    [Fact]
    public void TheKeyGuideOpensOverAPromptOpenedAfterItWasFirstShown()
    {
        _h.Open<UIMain>();
        // The first F1 makes the guide and the second hides it, which leaves the guide older than
        // the prompt opened next. The third F1 must therefore bring it to the front and not merely
        // activate it.
        _h.Host.PressKey(Key.F1);
        _h.Host.PressKey(Key.F1);
        Prompt("请选择老鼠!");
        _h.Host.PressKey(Key.F1);
        UIAnJian guide = ModeScreenHost.Shown<UIAnJian>()!;
        Assert.Equal("BtnCancel", Focused);

        _h.Tap("Canvas/UIRoot/TopLayer/UIAnJian/Panel/BtnCancel");
        Assert.False(guide.gameObject.activeInHierarchy);
        // Closing the guide must take away the guide alone; the prompt below it still waits for
        // its answer.
        Assert.NotNull(ModeScreenHost.ShownDialog());
    }

    [Fact]
    public void F1OpensTheKeyGuideOverAnyScreenAndClosesItAgain()
    {
        _h.Open<UIMain>();
        _h.Host.PressKey(Key.F1);
        UIAnJian guide = ModeScreenHost.Shown<UIAnJian>()!;
        Assert.Equal(UIAnJian.Guide, guide.TxtContent.text);
        Assert.Contains("Ctrl+Z: 悔棋", UIAnJian.Guide);
        // An auto-repeat of a held key must not count as a new press, or holding F1 would open and
        // close the guide in turn.
        _h.Host.PressKey(Key.F1, repeat: true);
        Assert.NotNull(ModeScreenHost.Shown<UIAnJian>());
        _h.Host.PressKey(Key.F1);
        Assert.Null(ModeScreenHost.Shown<UIAnJian>());

        // The pad follows the same path as the keys: Start opens the guide, East closes it, and
        // the focus returns to the menu button.
        _h.Host.PressPad(PadButton.Start);
        Assert.NotNull(ModeScreenHost.Shown<UIAnJian>());
        _h.Host.PressPad(PadButton.East);
        Assert.Null(ModeScreenHost.Shown<UIAnJian>());
        Assert.Equal("BtnChuangGuan", Focused);
    }

    [Fact]
    public void TheRedeemDialogTakesTheCodeByKeysAndEnterGoesOnToOk()
    {
        _h.Open<UIMain>();
        UIDuiHuanMa dialog = _h.Open<UIDuiHuanMa>();
        _h.Host.Step();
        Assert.True(dialog.CurInputField.isFocused);
        _h.Host.TypeText("abc");
        _h.Host.PressKey(Key.H);          // typed text, not a shortcut
        _h.Host.PressKey(Key.Enter);
        // The text is still what TypeText entered: neither the H key nor Enter added a character,
        // and the first Enter only moved the focus on to OK.
        Assert.Equal("abc", dialog.CurInputField.text);
        Assert.Equal("BtnOk", Focused);
        _h.Host.PressKey(Key.Enter);      // a wrong code: the toast, the dialog stays
        Assert.True(dialog.gameObject.activeInHierarchy);
    }
}
