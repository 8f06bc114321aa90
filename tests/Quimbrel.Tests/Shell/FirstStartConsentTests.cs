using Quimbrel.Sdks.Device;

namespace Quimbrel.Tests.Shell;

/// <summary>The first start asks for consent over the menu; only agreeing lets the game go on and stores it.</summary>
public sealed class FirstStartConsentTests : IDisposable
{
    private readonly GameRun _run = new(agreeToConsent: false);
    private int _quits;

    public FirstStartConsentTests() => AppLifetime.OnQuit = () => _quits++;

    public void Dispose()
    {
        AppLifetime.OnQuit = null;
        _run.Dispose();
    }

    private static int StoredFirstGame()
    {
        LevelData.FirstGame = 0;
        Assert.True(LevelData.Load());
        return LevelData.FirstGame;
    }

    private bool MenuShown => _run.Screens.Get<UIMain>() is { } menu && menu.gameObject.activeInHierarchy;

    [Fact]
    public void AFreshStartShowsTheConsentOverTheMenuWithNothingAgreedYet()
    {
        Assert.NotNull(_run.Consent);
        Assert.True(MenuShown);
        Assert.Equal(("bg", 1f), (_run.Audio.MusicClip, _run.Audio.MusicVolume));
        Assert.Equal(1, StoredFirstGame());
    }

    [Fact]
    public void AgreeingStoresTheFlagAndALaterStartAsksNoMore()
    {
        _run.Agree();
        Assert.Null(_run.Consent);
        Assert.True(MenuShown);
        Assert.Equal(2, StoredFirstGame());

        _run.Restart();
        Assert.Null(_run.Screens.Get<UIYingSi>());
        Assert.True(MenuShown);
        Assert.Equal(2, StoredFirstGame());
        Assert.Equal(0, _quits);
    }

    [Fact]
    public void RefusingQuitsWithNothingStoredAndTheNextStartAsksAgain()
    {
        _run.Host.Tap(GameRun.PathOf("UIYingSi", UILayer.Pop, "Panel/BtnCancel"));
        Assert.Equal(1, _quits);
        Assert.Equal(1, StoredFirstGame());

        _run.Restart();
        Assert.NotNull(_run.Consent);
        Assert.Equal(1, StoredFirstGame());
    }
}
