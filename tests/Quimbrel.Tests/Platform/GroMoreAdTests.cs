/*
 * Checks the load and play cycle that GroMoreAD gives its advert kinds, using a fake kind that
 * counts requests instead of calling an SDK. Tests call the underscore methods in place of SDK
 * events: these change the state and write the log at once, then queue the attached callback on
 * OrvelThread. A callback is therefore seen only after the host steps, while states, counters and
 * log lines can be checked straight away. The constructor creates the dispatcher on the test's
 * thread, which becomes the main thread for the callbacks.
 */
using Quimbrel.Adverts;
using Quimbrel.Sdks.Mediation;

namespace Quimbrel.Tests.Platform;

public sealed class GroMoreAdTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public GroMoreAdTests()
    {
        // The dispatcher is static, so one left by an earlier test has to go before Current builds
        // a new one in this host.
        OrvelThread.ResetForNewRun();
        _ = OrvelThread.Current;
        _host.Step();
    }

    public void Dispose()
    {
        OrvelThread.ResetForNewRun();
        _host.Dispose();
    }

    /// <summary>A kind that only counts what the wrapper asks of the SDK.</summary>
    private sealed class FakeAd(string appId) : GroMoreAD<FakeAd>(appId, (10, 10))
    {
        /// <summary>
        /// Requests that got past the wrapper's own checks; a refused Load or Play leaves them
        /// unchanged.
        /// </summary>
        public int Loads, Plays;
        protected override void LoadUnit() => Loads++;
        protected override void PlayUnit() => Plays++;
    }

    private static string P(string s) => MobileLog.PREFIX + " " + s;

    [Fact]
    public void AnEmptyUnitIdIsRefusedWithItsLogLineAndNothingChanges()
    {
        var ad = new FakeAd("1234567");
        ad.Load("");
        Assert.Contains(P("FakeAd AppId or UnitId is empty, AppId=1234567, UnitId="), _host.Log.Messages(LogLevel.Info));
        // The refused id is not stored, and since the slot is not pending a later Load with a real
        // id can still go through.
        Assert.Equal("", ad.UnitId);
        Assert.Equal(0, ad.Loads);
        Assert.False(ad.IsPending);
    }

    [Fact]
    public void ASecondLoadWhilePendingIsRefusedAndKeepsTheFirstAutoPlay()
    {
        var ad = new FakeAd("1234567");
        ad.Load("111111111");
        // Refused as a whole: neither the new unit id nor the wish to play at once is taken over.
        // When the first load succeeds, the advert is merely ready and Plays stays 0.
        ad.LoadAndPlay("222222222");
        Assert.Equal(1, ad.Loads);
        Assert.Equal("111111111", ad.UnitId);
        Assert.Contains(P("FakeAd Unit[111111111] is loading."), _host.Log.Messages(LogLevel.Info));
        ad._loadSuccess();
        Assert.Equal(0, ad.Plays);
        Assert.True(ad.IsReady);
    }

    [Fact]
    public void LoadAndPlayRequestsTheShowBeforeTheSuccessCallbackRunsOnTheMainThread()
    {
        var order = new List<string>();
        var ad = new FakeAd("1234567");
        // The callback records the play count at the time it runs, which is what proves that the
        // show was requested first.
        ad.OnLoadSuccess(_ => order.Add($"callback plays={ad.Plays} thread={Environment.CurrentManagedThreadId}"));
        ad.LoadAndPlay("111111111");
        var worker = new Thread(ad._loadSuccess);
        worker.Start();
        // After the join the success event is fully handled: the show has been requested on the
        // worker, while the callback still waits for the main thread's next step.
        worker.Join();
        Assert.Equal(1, ad.Plays);
        Assert.Empty(order);
        _host.Step();
        Assert.Equal([$"callback plays=1 thread={Environment.CurrentManagedThreadId}"], order);
    }

    [Fact]
    public void TheCallbackAttachedWhenTheEventArrivesIsTheOneThatRuns()
    {
        var ran = new List<string>();
        var ad = new FakeAd("1234567");
        ad.OnClose(_ => ran.Add("old"));
        ad._close();
        // Replacing the handler after the event has no effect on it, because the callback was
        // picked when the event was queued, not when the queue is drained.
        ad.OnClose(_ => ran.Add("new"));
        _host.Step();
        Assert.Equal(["old"], ran);
    }

    [Fact]
    public void PlayBeforeALoadOnlyLogs()
    {
        var ad = new FakeAd("1234567");
        ad.Play();
        Assert.Equal(0, ad.Plays);
        Assert.Contains(P("FakeAd Unit[] is not loaded."), _host.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void ALoadOnAReadySlotGivesUpTheUnshownUnitAndPlayAfterACloseOnlyLogs()
    {
        var ad = new FakeAd("1234567");
        ad.Load("111111111");
        ad._loadSuccess();
        // Unlike a pending slot, a ready one accepts a new load: the unshown first unit is dropped
        // and the slot goes back to pending under the new id.
        ad.Load("222222222");
        Assert.Equal((2, "222222222", true, false), (ad.Loads, ad.UnitId, ad.IsPending, ad.IsReady));
        ad._loadSuccess();
        ad.Play();
        ad._playSuccess("1", "r", "n");
        // Closing uses up the loaded unit, so the second Play is turned away and Plays stays at 1.
        ad._close();
        ad.Play();
        Assert.Equal(1, ad.Plays);
        Assert.Equal(P("FakeAd Unit[222222222] is not loaded."), _host.Log.Messages(LogLevel.Info).Last());
    }

    [Fact]
    public void AFailureWhileIdleStillLogsAndQueuesItsCallback()
    {
        GroMoreNativeData? got = null;
        var ad = new FakeAd("1234567").OnPlayFail(d => got = d);
        // No load came before this, so the brackets in the log line are empty; the failure is
        // reported all the same, whatever the state.
        ad._playFail("OnAdShowFailed", 40001, "show failed");
        _host.Step();
        Assert.Contains(P("FakeAd[] OnAdShowFailed ErrCode=40001, ErrMsg=show failed"), _host.Log.Messages(LogLevel.Info));
        Assert.Equal("Ret=40001, Message=show failed, Data=null", got!.ToString());
    }

    [Fact]
    public void ARewardRecordWithBracesIsLoggedVerbatim()
    {
        var ad = new FakeAd("1234567");
        // Braces in SDK text must not be taken for format placeholders: read as a format string,
        // "a{0}b" would have its {0} replaced, and {x} is not a valid item.
        ad._rewarded(new RewardItem { rewardName = "{x}", rewardAmount = 100, reason = "a{0}b" });
        string line = Assert.Single(_host.Log.Messages(LogLevel.Info), m => m.Contains("rewarded"));
        Assert.StartsWith(P("FakeAd[] rewarded, RewardName : {x}, RewardAmount : 100, TradeId : , Verify : False"), line);
        Assert.Contains(", Reason : a{0}b, ErrorCode : 0", line);
        Assert.EndsWith(", RewardType : 0, RewardPropose : 0", line);
    }

    [Fact]
    public void CodesAndAmountsAreWrittenInPlainDecimalWhateverTheMachineCulture()
    {
        // Swedish number formatting uses U+2212 as its minus sign, so a number written with the
        // current culture would not match the ASCII "-1" expected below.
        var culture = new System.Globalization.CultureInfo("sv-SE");
        Assert.NotEqual("-", culture.NumberFormat.NegativeSign); // a culture whose minus sign is not ASCII
        System.Globalization.CultureInfo before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = culture;
        try
        {
            GroMoreNativeData? got = null;
            var ad = new FakeAd("1234567").OnLoadFail(d => got = d);
            ad._loadFail("OnWaterfallRitFillFail", -1, "no fill");
            // The fraction -0.5 also covers the decimal separator, which is a comma in this
            // culture.
            ad._rewarded(new RewardItem { rewardAmount = -5, errorCode = -3, rewardType = -2, rewardPropose = -0.5f });
            _host.Step();

            Assert.Contains(P("FakeAd[] OnWaterfallRitFillFail ErrCode=-1, ErrMsg=no fill"), _host.Log.Messages(LogLevel.Info));
            Assert.StartsWith("Ret=-1, Message=no fill", got!.ToString());
            string reward = Assert.Single(_host.Log.Messages(LogLevel.Info), m => m.Contains("rewarded"));
            Assert.Contains(", RewardAmount : -5, ", reward);
            Assert.Contains(", ErrorCode : -3, ", reward);
            Assert.EndsWith(", RewardType : -2, RewardPropose : -0.5", reward);
        }
        finally
        {
            // The culture belongs to the thread, which other tests may use later, so it is put
            // back even when an assertion fails.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }
}
