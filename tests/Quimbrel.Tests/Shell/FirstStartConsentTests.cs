/*
 * The constructor starts a run that leaves the consent unanswered, and each test then answers it,
 * refuses it or tries to get past it. What follows is judged from outside: the adverts on show,
 * the log, the state of the SDKs and the stored flag. In that flag 1 stands while the consent is
 * unanswered or refused, and 2 once it is agreed to. Restarting the run shows what a later start
 * makes of the stored value.
 */
using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;
using Quimbrel.Screens.Platform;
using Quimbrel.Sdks.Device;
using Quimbrel.Sdks.Mediation;

namespace Quimbrel.Tests.Shell;

/// <summary>The first start asks for consent over the menu; only agreeing lets the game go on and stores it.</summary>
public sealed class FirstStartConsentTests : IDisposable
{
    private readonly GameRun _run = new(agreeToConsent: false);
    private int _quits;

    /// <summary>
    /// Quits are counted through a static handler, which Dispose clears so that it does not reach
    /// into later tests.
    /// </summary>
    public FirstStartConsentTests() => AppLifetime.OnQuit = () => _quits++;

    public void Dispose()
    {
        AppLifetime.OnQuit = null;
        _run.Dispose();
    }

    /// <summary>
    /// The value in memory is cleared first, so a 1 or 2 returned here must have come from the
    /// store. The call leaves the loaded value in LevelData.
    /// </summary>
    private static int StoredFirstGame()
    {
        LevelData.FirstGame = 0;
        Assert.True(LevelData.Load());
        return LevelData.FirstGame;
    }

    private bool MenuShown => _run.Screens.Get<UIMain>() is { } menu && menu.gameObject.activeInHierarchy;

    /// <summary>
    /// Entering the game is recognised by its adverts: both the splash and the banner must be up.
    /// </summary>
    private bool Entered => _run.Ads.Current(AdKind.Splash) is not null && _run.Ads.Current(AdKind.Banner) is not null;

    [Fact]
    public void AFreshStartShowsTheConsentOverTheMenuAndEntersNothingBeforeTheAnswer()
    {
        Assert.NotNull(_run.Consent);
        Assert.True(MenuShown);
        Assert.Equal(("bg", 1f), (_run.Audio.MusicClip, _run.Audio.MusicVolume));
        Assert.Equal(1, StoredFirstGame());

        // The wait is expected to run out: half a second passes with neither the adverts nor a
        // session start.
        Assert.False(_run.Until(() => Entered || _run.SessionStarts > 0, seconds: 0.5));
        AssertNothingAboutThePlayerStarted();
    }

    /// <summary>Neither SDK has started: no player id in the log, the advert SDK and the anti-addiction kit untouched.</summary>
    private void AssertNothingAboutThePlayerStarted()
    {
        // The machine's name is looked for as well as the prefix, because the player id is built
        // from it and could appear in a line of another form.
        Assert.DoesNotContain(_run.Host.Log.Messages(LogLevel.Info), l => l.StartsWith("ID=>", StringComparison.Ordinal) || l.Contains(Environment.MachineName, StringComparison.Ordinal));
        Assert.False(MediationSdk.IsInitialized, "the advert SDK started before the consent was answered");
        Assert.Null(Quimbrel.Sdks.GamePlatform.AntiAddictionKit.Config);
        Assert.Equal("", TapTapSdk.localID);
    }

    [Fact]
    public void EntryStepsAskedForBeforeTheAnswerEnterNothing()
    {
        Launch launch = GameObject.Find("Launch")!.GetComponent<Launch>()!;
        // The entry step is called directly, ahead of the answer, to show that the consent holds
        // it back and not merely the usual order of calls.
        launch.PermissionLogicEnd();
        Assert.False(_run.Until(() => Entered, seconds: 0.3));
        AssertNothingAboutThePlayerStarted();

        _run.Agree();
        Assert.True(launch.IsSdkStarted);
        // Single also demands that the id is logged exactly once, so a second start of the SDKs
        // would fail here.
        Assert.StartsWith("ID=>" + Environment.MachineName + "_", _run.Host.Log.Messages(LogLevel.Info).Single(l => l.StartsWith("ID=>", StringComparison.Ordinal)));
        Assert.True(_run.Until(() => Entered), "no splash and banner after agreeing");
    }

    [Fact]
    public void AgreeingEntersOnceStoresTheFlagAndALaterStartEntersWithoutAsking()
    {
        _run.Agree();
        Assert.Null(_run.Consent);
        Assert.True(MenuShown);
        Assert.Equal(2, StoredFirstGame());
        Assert.True(_run.Until(() => Entered), "no splash and banner after agreeing");
        // The extra half second gives a mistaken second entry time to show up before the session
        // starts are counted.
        _run.Host.RunFor(0.5f);
        Assert.Equal(1, _run.SessionStarts);

        _run.Restart();
        Assert.Null(_run.Screens.Get<UIYingSi>());
        Assert.True(MenuShown);
        Assert.True(_run.Until(() => Entered), "no splash and banner on the later start");
        Assert.Equal(1, _run.SessionStarts);
        Assert.Equal(2, StoredFirstGame());
        Assert.Equal(0, _quits);
    }

    [Fact]
    public void RefusingQuitsWithNothingStoredAndTheNextStartAsksAgain()
    {
        _run.Host.Tap(GameRun.PathOf("UIYingSi", UILayer.Pop, "Panel/BtnCancel"));
        Assert.Equal(1, _quits);
        // The flag is still the 1 it held before the answer, which is why the restart below asks
        // again.
        Assert.Equal(1, StoredFirstGame());
        AssertNothingAboutThePlayerStarted();

        _run.Restart();
        Assert.NotNull(_run.Consent);
        Assert.Equal(1, StoredFirstGame());
    }
}
