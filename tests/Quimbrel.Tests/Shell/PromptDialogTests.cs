/*
 * Exercises the UITiShi dialog, which is opened with a title, a message, the OK text, the cancel
 * text and two flags that govern the buttons. Open hands these over, runs a frame and returns the
 * dialog. Closing and opening again gives the same object, so what one opening leaves behind can
 * matter to the next, and several tests open it twice for that reason.
 */
using Quimbrel.Models;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;

namespace Quimbrel.Tests.Shell;

public sealed class PromptDialogTests : IDisposable
{
    private readonly ShellTestHost _shell = new();

    public void Dispose() => _shell.Dispose();

    private HeadlessHost Host => _shell.Host;

    private static string Dialog(string child = "") => ShellTestHost.PathOf("UITiShi", UILayer.Top, child);

    private UITiShi Open(params object[] args)
    {
        _shell.Screens.Open<UITiShi>(args);
        Host.Step();
        return _shell.Screens.Get<UITiShi>()!;
    }

    [Fact]
    public void ANoticeAfterAQuestionHidesTheStaleOkActionAndItsCancelCloses()
    {
        int resets = 0;
        UITiShi dialog = Open("提示", "是否重置闯关记录?", "好的", "不用了", 1, 3);
        // The action closes the dialog itself, because pressing OK does not do so on its own.
        dialog.CallBackOkOnclik = () => { resets++; _shell.Screens.Close<UITiShi>(); };
        Assert.Equal(("好的", "不用了"), (dialog.TxtOK.text, dialog.TxtCancel.text));
        Host.Tap(Dialog("Panel/BtnOk"));
        Assert.Equal(1, resets);
        Assert.False(dialog.gameObject.activeSelf);

        UITiShi notice = Open("提示", "通过前面的关卡,才能解锁!", "", "确定", 4, 1);
        Assert.Same(dialog, notice);
        Assert.False(notice.BtnOk.gameObject.activeSelf);
        Assert.Equal(("提示", "通过前面的关卡,才能解锁!", "确定"), (notice.TxtTitle.text, notice.TxtContent.text, notice.TxtCancel.text));
        // The pointer cannot find a centre for a hidden button, so the first question's action is
        // out of reach although the dialog object is the same.
        Assert.Throws<InvalidOperationException>(() => Host.CenterOf(Dialog("Panel/BtnOk")));

        Host.Tap(Dialog("Panel/BtnCancel"));
        Assert.False(notice.gameObject.activeSelf);
        Assert.Equal(1, resets);
        Assert.Equal(["BtnOnClick", "BtnOnClick"], ShellWidgets.Effects(Host));
    }

    /// <summary>
    /// Taken together the rows give 1 for showing cancel, 2 for hiding it, 3 for showing OK and 4
    /// for hiding it. The order of the two flags does not matter, and a flag may also come as text.
    /// </summary>
    public static TheoryData<object[], bool, bool> Flags => new()
    {
        { ["t", "m", "好", "否", 1, 3], true, true },
        { ["t", "m", "好", "否", 3, 1], true, true },
        { ["t", "m", "好", "否", "3", "1"], true, true },
        { ["t", "m", "", "确定", 4, 1], false, true },
        { ["t", "m", "确定", "", 2, 3], true, false },
        { ["t", "m", "确定", "", 4, 2], false, false },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void FlagsShowAndHideTheButtonsTheyName(object[] args, bool okShown, bool cancelShown)
    {
        UITiShi d = Open(args);
        Assert.Equal((okShown, cancelShown), (d.BtnOk.gameObject.activeSelf, d.BtnCancel.gameObject.activeSelf));
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(5, 0)]
    [InlineData(-1, 7)]
    public void OtherFlagValuesLeaveEachButtonAsItWas(int first, int second)
    {
        // Starts with OK shown and cancel hidden. As the two differ, a stray value that showed
        // both or hid both would be noticed.
        Open("t", "m", "确定", "", 2, 3);
        UITiShi d = Open("t2", "m2", "a", "b", first, second);

        Assert.Equal((true, false), (d.BtnOk.gameObject.activeSelf, d.BtnCancel.gameObject.activeSelf));
        Assert.Equal("t2", d.TxtTitle.text);
    }

    [Fact]
    public void OkWithoutAnActionDoesNothingAndTextsAreShownAsGiven()
    {
        // The message holds a backslash and an n, not a line break, and {0} is not a place to fill
        // in; both must appear unchanged.
        UITiShi d = Open("标题@不换行", "a\\nb {0}", "确定", "", 2, 3);
        Host.Tap(Dialog("Panel/BtnOk"));

        Assert.True(d.gameObject.activeSelf);
        Assert.Equal(("标题@不换行", "a\\nb {0}"), (d.TxtTitle.text, d.TxtContent.text));
        Assert.Empty(_shell.Errors);
    }

    [Fact]
    public void TheDialogDimsTheScreenUnderItAndCatchesItsPresses()
    {
        _shell.Screens.Open<UIMain>([]);
        Host.Step();
        // The point is taken while the button is uncovered and tapped later by position, so the
        // press goes to whatever is on top there.
        Vector2 free = Host.CenterOf(ShellTestHost.PathOf("UIMain", UILayer.Normal, "Modes/BtnSuiJi"));

        Open("提示", "m", "", "确定", 4, 1);
        Host.Tap(free.X, free.Y);

        Assert.Equal((GameModel)0, ChosenMode.Current);
        Assert.Empty(ShellWidgets.Effects(Host));
    }
}
