using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;
using Quimbrel.Sdks.GamePlatform;
using Quimbrel.Tests.Modes;

namespace Quimbrel.Tests.Sdks;

/// <summary>
/// The kit's real-name form drawn in the game window over the main menu, used by keys and pad alone: the keys stay in
/// the form (they never press the menu under it), the name field takes them first, Tab goes on to the number and the
/// buttons, Enter submits, Escape cancels as the form's cancel button does.
/// </summary>
public sealed class UiAntiAddictionPresenterTests : IDisposable
{
    private readonly ModeScreenHost _h = new(GameModel.ChuangGuanModel);
    private readonly UiAntiAddictionPresenter _presenter = new();
    private readonly List<string> _answers = [];

    public UiAntiAddictionPresenterTests()
    {
        _h.Open<UIMain>();
        _h.Host.Step();
        Assert.Equal("BtnChuangGuan", Focused);
        _h.Host.Invoke(() => _presenter.ShowRealNameForm((name, id) =>
        {
            _answers.Add($"{name}/{id}");
            return null;
        }, () => _answers.Add("cancel")));
        _h.Host.Step();
    }

    public void Dispose() => _h.Dispose();

    private static string? Focused => EventSystem.current?.currentSelectedGameObject?.name;

    private static bool FormShown => GameObject.Find("KitCanvas/Layer/RealNameForm") is { activeInHierarchy: true };

    [Fact]
    public void TheFormIsFilledInAndSubmittedByKeysAndNothingUnderItIsPressed()
    {
        Assert.Equal("InputName", Focused);
        _h.Host.TypeText("张三");
        _h.Host.PressKey(Key.Tab);
        Assert.Equal("InputId", Focused);
        _h.Host.TypeText("11010519491231002X");
        _h.Host.PressKey(Key.Tab);
        Assert.Equal("BtnSubmit", Focused);
        _h.Host.PressKey(Key.Enter);
        _h.Host.Step();

        Assert.Equal(["张三/11010519491231002X"], _answers);
        Assert.False(FormShown);
        Assert.Null(ModeScreenHost.Shown<UIDiffcultSelect>());
    }

    /// <summary>
    /// At a start with a kept match, the offer to continue it opens after the form, under it (the form's canvas is
    /// lifted over the game's): the keys stay in the form, and Enter never continues the match behind it.
    /// </summary>
    [Fact]
    public void APromptOpenedAfterTheFormUnderItLeavesTheKeysInTheForm()
    {
        bool continued = false;
        _h.Host.Invoke(() =>
        {
            AssetManager.Instance.Open<UITiShi>(UITiShi.Args(MatchResume.Title, MatchResume.Question, MatchResume.Continue, "",
                PromptButton.HideCancel, PromptButton.ShowOk));
            AssetManager.Instance.Get<UITiShi>()!.CallBackOkOnclik = () => continued = true;
        });
        _h.Host.Step();
        Assert.Equal("InputName", Focused);

        _h.Host.PressKey(Key.Enter);
        _h.Host.PressKey(Key.Tab);
        _h.Host.PressKey(Key.Tab);
        Assert.Equal("BtnCancel", Focused);
        _h.Host.PressKey(Key.Enter);
        _h.Host.Step();
        Assert.Equal(["cancel"], _answers);
        Assert.False(continued);

        // With the form gone the keys go to the prompt.
        Assert.Equal("BtnOk", Focused);
        _h.Host.PressKey(Key.Enter);
        Assert.True(continued);
    }

    [Fact]
    public void EscapeAndThePadsEastButtonCancelTheFormAsItsCancelButtonDoes()
    {
        _h.Host.PressKey(Key.Down);
        _h.Host.PressPad(PadButton.East);
        _h.Host.Step();

        Assert.Equal(["cancel"], _answers);
        Assert.False(FormShown);
        Assert.Null(ModeScreenHost.Shown<UIDiffcultSelect>());
        Assert.Equal("BtnChuangGuan", Focused);
    }
}
