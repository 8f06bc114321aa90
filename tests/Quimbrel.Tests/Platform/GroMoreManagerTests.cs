/*
 * Covers how advert unit ids are stored and picked, the sizes used without a stored configuration,
 * and a reward request made while a video is playing. GroMoreConfig holds the id lists that
 * GroMoreManager draws on when it creates its default adverts, so ids are set before
 * InitGroMoreConfig. These objects and the dispatcher are static and are reset around each test.
 */
using Quimbrel.Adverts;
using Quimbrel.Data;

namespace Quimbrel.Tests.Platform;

public sealed class GroMoreManagerTests : IDisposable
{
    /// <summary>
    /// The 800 by 600 screen is where the expected banner width and splash size come from.
    /// </summary>
    private readonly HeadlessHost _host = new(800, 600);

    public GroMoreManagerTests()
    {
        GroMoreConfig.ResetForNewRun();
        GroMoreManager.ResetForNewRun();
        OrvelThread.ResetForNewRun();
    }

    public void Dispose()
    {
        GroMoreConfig.ResetForNewRun();
        GroMoreManager.ResetForNewRun();
        OrvelThread.ResetForNewRun();
        // The seed set by the random pick test is shared state and must not carry over to later
        // tests.
        GameRandom.Unseed();
        _host.Dispose();
    }

    [Fact]
    public void UnitIdsResolveByIndexPastTheEndAndAtRandom()
    {
        GroMoreConfig cfg = GroMoreConfig.Instance;
        Assert.Equal("", cfg.GetUnitId(GroMoreType.Interstital, 0));
        Assert.Equal("", cfg.GetUnitId((GroMoreType)7, 0));

        cfg.SetUnitId(GroMoreType.Reward, "r1", 0);
        // An index past the end still finds a unit: with one entry, 5 gives "r1".
        Assert.Equal("r1", cfg.GetUnitId(GroMoreType.Reward, 5));

        cfg.SetUnitId(GroMoreType.Reward, "r2", 9);
        // Index 9 lies past the end both times, so each call appends and the list becomes r1, r2,
        // r3.
        cfg.SetUnitId(GroMoreType.Reward, "r3", 9);
        GameRandom.Seed(7);
        var seen = new Dictionary<string, int>();
        for (int i = 0; i < 3000; i++)
        {
            string id = cfg.GetUnitId(GroMoreType.Reward, -1);
            seen[id] = seen.GetValueOrDefault(id) + 1;
        }
        Assert.Equal(["r1", "r2", "r3"], seen.Keys.Order());
        // With 3000 draws over three ids about 1000 each are expected; the range allows 150 either
        // way, and the fixed seed makes the result repeatable.
        Assert.All(seen.Values, n => Assert.InRange(n, 850, 1150));
    }

    [Fact]
    public void SetUnitIdAppendsToAnEmptyListAndReplacesAnExistingEntry()
    {
        GroMoreConfig cfg = GroMoreConfig.Instance;
        // Index 3 in an empty list appends at position 0 without leaving gaps, so the next call
        // with index 0 replaces that entry.
        cfg.SetUnitId(GroMoreType.Banner, "b1", 3);
        Assert.Equal(["b1"], cfg.m_Android_Banner_Units);
        cfg.SetUnitId(GroMoreType.Banner, "b2", 0);
        Assert.Equal(["b2"], cfg.m_Android_Banner_Units);
        Assert.Empty(cfg.m_iOS_Banner_Units);
    }

    [Fact]
    public void WithoutAStoredConfigurationSizesFollowTheScreen()
    {
        GroMoreConfig cfg = GroMoreConfig.Instance;
        Assert.Equal((800, 50), cfg.BannerSize);
        Assert.Equal((800, 600), cfg.SplashSize);
        Assert.Equal(GameHelpCtrl.GroMoreAppId, cfg.AppId);
    }

    [Fact]
    public void ARewardRequestWhileTheVideoPlaysIsStoredButTheLoadIsRefused()
    {
        GroMoreManager m = GroMoreManager.Instance;
        GroMoreConfig.Instance.SetUnitId(GroMoreType.Reward, "951736842", 0);
        m.InitGroMoreConfig();
        Assert.Contains(MobileLog.PREFIX + " CreateDefaultAD with " + GameHelpCtrl.GroMoreAppId, _host.Log.Messages(LogLevel.Info));
        GroMoreReward ad = m.DefaultReward!;
        // Reports a show without any load, which puts the advert in the playing state with an
        // empty unit id; hence "Unit[]" in the log below.
        ad._playSuccess("1", "2", "3");

        m.RewardLoadAndPlay(ad, -1, "rewardLoadAndPlay", 100, "extraData");
        // The reward details are stored before the load is refused, so they change even while the
        // current video plays. The user name was not passed in; it is filled in on the way.
        Assert.Equal(("DefaultUser", "rewardLoadAndPlay", 100, "extraData"), ad.RewardInfo);
        Assert.Contains(MobileLog.PREFIX + " GroMoreReward Unit[] is playing.", _host.Log.Messages(LogLevel.Info));
        Assert.True(ad.IsPlaying);
    }
}
