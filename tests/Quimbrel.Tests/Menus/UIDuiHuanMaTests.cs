/*
 * Types codes into the redeem dialog of a running game and checks the toast, whether the dialog
 * stays open and the two stored counters. Redeem makes one whole attempt and returns the toasts
 * then showing; StoredCounters reads the take-back allowance and the number of codes used.
 * Attempts within a test share one GameRun, so LetToastsGo has to come between them, or an old
 * toast would be counted with the next result.
 */
using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Menus;
using Quimbrel.Tests.Shell;

namespace Quimbrel.Tests.Menus;

/// <summary>The redeem-code dialog, typed into and confirmed by a finger.</summary>
public sealed class UIDuiHuanMaTests : IDisposable
{
    private const string Code = "brightcanyonqz";
    private const string Wrong = "兑换码错误,兑换失败!";
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private HeadlessHost Host => _run.Host;

    private UIDuiHuanMa Dialog => _run.Screens.Get<UIDuiHuanMa>()!;

    private static string At(string child) => GameRun.PathOf("UIDuiHuanMa", UILayer.Pop, "Panel/" + child);

    private void Open()
    {
        _run.Screens.Open<UIDuiHuanMa>([]);
        Host.Step();
    }

    /// <summary>Opens the dialog, types <paramref name="input"/> into the field, confirms, and returns the toasts shown.</summary>
    private List<string> Redeem(string input)
    {
        Open();
        Host.Tap(At("CurInputField"));
        if (input.Length > 0) Host.TypeText(input);
        Host.Tap(At("BtnOk"));
        Host.Step();
        return _run.Toasts();
    }

    /// <summary>
    /// Allows the longest display time among the current toasts plus half a second. DefaultIfEmpty
    /// keeps Max from throwing when no toast is showing.
    /// </summary>
    private void LetToastsGo() =>
        Assert.True(Host.RunUntil(() => _run.Toasts().Count == 0, _run.Toasts().Select(UITiShi2.SecondsFor).DefaultIfEmpty(0).Max() + 0.5f));

    /// <summary>
    /// Both counters are first set to -1 in memory, so the values returned can only come from the
    /// load.
    /// </summary>
    private static (int HuiQi, int Used) StoredCounters()
    {
        (LevelData.HuiqiCount, LevelData.DuiHuanMaCount) = (-1, -1);
        Assert.True(LevelData.Load());
        return (LevelData.HuiqiCount, LevelData.DuiHuanMaCount);
    }

    [Fact]
    public void WithAShippedContactGroupTheInstructionLineNamesIt()
    {
        Quimbrel.Tests.Shell.ContactGroupSettings.Install("123456789");
        Open();
        Assert.Equal("加入官方QQ群123456789领取兑换码", Dialog.TxtContent.text);
    }

    [Fact]
    public void TheInstructionLineNamesTheContactGroupAndEveryOpeningEmptiesTheInput()
    {
        Open();
        Assert.Equal("兑换码由游戏发行方提供", Dialog.TxtContent.text); // no contact group ships
        Host.Tap(At("CurInputField"));
        Host.TypeText("abc");
        Assert.Equal("abc", Dialog.CurInputField.text);
        Host.Tap(At("BtnCancel"));
        Assert.False(Dialog.gameObject.activeSelf);

        Open();
        Assert.Equal("", Dialog.CurInputField.text);
    }

    [Fact]
    public void TheCodeOnAFreshInstallAddsTwentyOnceAndAfterAResetOnceMore()
    {
        Assert.Equal(["兑换成功!"], Redeem(Code));
        Assert.False(Dialog.gameObject.activeSelf);
        // A fresh install holds 5 take-backs, so one accepted code gives 5 + 20 = 25 and a use
        // count of 1.
        Assert.Equal((25, 1), StoredCounters());
        LetToastsGo();

        Assert.Equal(["领取次数已经用完,请联系官方!"], Redeem(Code));
        Assert.True(Dialog.gameObject.activeSelf);
        Assert.Equal((25, 1), StoredCounters());
        LetToastsGo();

        // The reset brings the counters back to their first values, so the same code gives 25 and
        // 1 again, not 45 and 2.
        GameHelpCtrl.RestSaveFile();
        Assert.Equal(["兑换成功!"], Redeem(Code));
        Assert.Equal((25, 1), StoredCounters());
    }

    /// <summary>
    /// The comparison is exact: different letter case, a space at either end, a missing ending or
    /// an inserted character all lead to refusal. The input of 10,000 characters also runs past the
    /// field's limit, and cut to 32 characters it still differs from the code.
    /// </summary>
    public static TheoryData<string, string> RefusedInputs() => new()
    {
        { "", "请输入兑换码!" },
        { "BrightCanyonQZ", Wrong },
        { "BRIGHTCANYONQZ", Wrong },
        { Code + " ", Wrong },
        { " " + Code, Wrong },
        { "brightcanyon", Wrong },
        { Code + new string('z', 10_000 - Code.Length), Wrong },
        { "龘齉爩𪚥🐭\u200b\uFFFD", Wrong },
        { Code[..7] + "🐭" + Code[7..], Wrong },
    };

    [Theory]
    [MemberData(nameof(RefusedInputs))]
    public void AnythingButTheExactCodeIsRefusedAndChangesNothing(string input, string toast)
    {
        Assert.Equal([toast], Redeem(input));

        Assert.True(Dialog.gameObject.activeSelf);
        Assert.Equal((5, 0), StoredCounters());
        Assert.Empty(_run.Host.Log.Messages(LogLevel.Error));
        Host.RunFor(UITiShi2.SecondsFor(toast) + 0.2f); // the refused text stays drawn in the field: nothing breaks on later frames
        Assert.Empty(_run.Toasts());
    }

    [Fact]
    public void TheInputTakesAtMost32Characters()
    {
        Open();
        Host.Tap(At("CurInputField"));
        // The code has 14 characters, so 54 are typed and the field keeps the code and the first
        // 18 of the 40 added letters.
        Host.TypeText(Code + new string('z', 40));
        Assert.Equal(Code + new string('z', 32 - Code.Length), Dialog.CurInputField.text);
    }

    [Fact]
    public void TheCodeTypedInPiecesIsTheCode()
    {
        Open();
        Host.Tap(At("CurInputField"));
        Host.TypeText("bright");
        // This piece ends in one letter too many, which Backspace then removes: what counts is the
        // text in the field when OK is tapped.
        Host.TypeText("canyonqzx");
        Host.PressKey(Key.Backspace);
        Host.Tap(At("BtnOk"));
        Assert.Equal(["兑换成功!"], _run.Toasts());
    }
}
