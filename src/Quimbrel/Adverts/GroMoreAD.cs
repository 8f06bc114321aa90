/*
 * Runs one advert slot as a state machine driven from two sides. Load or LoadAndPlay marks the
 * slot pending and hands over to the subclass's LoadUnit; reports then come in through the
 * underscore methods, which set the flags, write the log and queue the matching callback. A
 * successful load waits for Play or, after LoadAndPlay, starts it at once. A failure or a close
 * makes the slot idle, ready for another load.
 */
using System.Globalization;
using Quimbrel.Sdks.Mediation;

namespace Quimbrel.Adverts;

/// <summary>
/// One advert slot of one kind: its state (idle, pending, ready, playing), the caller's callbacks, and the
/// translation of the SDK's events into state, log lines and callbacks. The SDK may report on any thread: state
/// and log change there, callbacks are queued on the main thread.
/// </summary>
public abstract class GroMoreAD<T> where T : GroMoreAD<T>
{
    public string UnitId = "";
    private readonly string _className;
    /// <summary>
    /// The flags are volatile because reports write them on the SDK's thread while the game reads
    /// them on its own.
    /// </summary>
    private volatile bool _isReady;
    private volatile bool _isPlaying;
    private volatile bool _isPending;
    private volatile bool _autoPlay;
    protected string _appId;
    protected (int x, int y) _size;
    protected bool _express = true;
    protected GroMoreAdListener<T>? _loadListener;
    protected GroMoreAdListener<T>? _clickListener;
    private Action<GroMoreNativeData>? _loadFailCallback, _loadSuccessCallback, _playFailCallback,
        _playSuccessCallback, _clickCallback, _closeCallback, _rewardCallback;

    protected GroMoreAD(string appId, (int x, int y) viewSize)
    {
        _appId = appId;
        _size = viewSize;
        _className = GetType().Name;
    }

    public bool IsReady => _isReady;
    public bool IsPlaying => _isPlaying;
    public bool IsPending => _isPending;

    /// <summary>
    /// Called with UnitId and the pending flag already set; the outcome comes back through
    /// _loadSuccess or _loadFail.
    /// </summary>
    protected abstract void LoadUnit();
    /// <summary>
    /// Called only while the slot is ready, on the thread that called Play; after LoadAndPlay that
    /// is the thread that reported the load.
    /// </summary>
    protected abstract void PlayUnit();

    /// <summary>
    /// The cast holds only if a subclass names itself as T, as in class A : GroMoreAD&lt;A&gt;; it
    /// lets chained calls keep the concrete type.
    /// </summary>
    private T Self => (T)this;

    /// <summary>
    /// Each setter replaces the earlier callback, and null detaches it. A report uses the callback
    /// attached when it arrives, so attach before loading.
    /// </summary>
    public T OnLoadFail(Action<GroMoreNativeData>? callback) { _loadFailCallback = callback; return Self; }
    public T OnLoadSuccess(Action<GroMoreNativeData>? callback) { _loadSuccessCallback = callback; return Self; }
    public T OnPlayFail(Action<GroMoreNativeData>? callback) { _playFailCallback = callback; return Self; }
    public T OnPlaySuccess(Action<GroMoreNativeData>? callback) { _playSuccessCallback = callback; return Self; }
    public T OnClick(Action<GroMoreNativeData>? callback) { _clickCallback = callback; return Self; }
    public T OnClose(Action<GroMoreNativeData>? callback) { _closeCallback = callback; return Self; }
    public T OnReward(Action<GroMoreNativeData>? callback) { _rewardCallback = callback; return Self; }
    public T SetExpress(bool express) { _express = express; return Self; }

    public T Load(string unitId) => Load(unitId, false);
    public T LoadAndPlay(string unitId) => Load(unitId, true);

    /// <summary>
    /// A refused request (empty id, load pending, advert playing) is only logged: the state stays
    /// and no callback runs. A slot that is merely ready may load again, which gives up its ready
    /// state.
    /// </summary>
    private T Load(string unitId, bool autoPlay)
    {
        if (string.IsNullOrEmpty(_appId) || string.IsNullOrEmpty(unitId))
            MobileLog.Log("{0} AppId or UnitId is empty, AppId={1}, UnitId={2}", _className, _appId, unitId);
        else if (_isPending)
            MobileLog.Log("{0} Unit[{1}] is loading.", _className, UnitId);
        else if (_isPlaying)
            MobileLog.Log("{0} Unit[{1}] is playing.", _className, UnitId);
        else
        {
            // The state is set before LoadUnit because the report may arrive before that call
            // returns; setting pending afterwards would overwrite the result and make later loads
            // be refused.
            UnitId = unitId;
            _isReady = false;
            _isPlaying = false;
            _isPending = true;
            _autoPlay = autoPlay;
            MobileLog.Log("{0} Begin load {1}", _className, UnitId);
            LoadUnit();
        }
        return Self;
    }

    /// <summary>
    /// Leaves the flags alone: the slot stays ready until _playSuccess or _playFail reports what
    /// happened.
    /// </summary>
    public T Play()
    {
        if (!_isReady) MobileLog.Log("{0} Unit[{1}] is not loaded.", _className, UnitId);
        else
        {
            MobileLog.Log("{0} Begin Play {1}", _className, UnitId);
            PlayUnit();
        }
        return Self;
    }

    // ---- events from the listener objects (any thread) ----

    internal void _loadFail(string evt, int code, string msg)
    {
        // The slot is idle before the callback is queued, so a callback that loads again is not
        // turned away as still loading.
        SetIdle();
        MobileLog.Log("{0}[{1}] {2} ErrCode={3}, ErrMsg={4}", _className, UnitId, evt, code, msg);
        InvokeOnOrvelThread(_loadFailCallback, new GroMoreNativeData(code, msg, null));
    }

    internal void _loadSuccess()
    {
        _isPending = false;
        _isPlaying = false;
        _isReady = true;
        MobileLog.Log("{0}[{1}] load success.", _className, UnitId);
        InvokeOnOrvelThread(_loadSuccessCallback, new GroMoreNativeData(0, "", null));
        // Starts after the load callback is queued, so that callback stands in the queue ahead of
        // any that this play raises.
        if (_autoPlay) Play();
    }

    internal void _playFail(string evt, int code, string msg)
    {
        SetIdle();
        MobileLog.Log("{0}[{1}] {2} ErrCode={3}, ErrMsg={4}", _className, UnitId, evt, code, msg);
        InvokeOnOrvelThread(_playFailCallback, new GroMoreNativeData(code, msg, null));
    }

    internal void _playSuccess(string ecpm, string ritId, string ritName)
    {
        _isPending = false;
        // One load serves one showing: the next Play needs a new load first.
        _isReady = false;
        _isPlaying = true;
        MobileLog.Log("{0}[{1}] play success, ecpm={2}, ritId={3}, ritName={4}", _className, UnitId, ecpm, ritId, ritName);
        InvokeOnOrvelThread(_playSuccessCallback, new GroMoreNativeData(0, "", null));
    }

    internal void _clicked()
    {
        MobileLog.Log("{0}[{1}] clicked.", _className, UnitId);
        InvokeOnOrvelThread(_clickCallback, new GroMoreNativeData(0, "", null));
    }

    internal void _close()
    {
        SetIdle();
        MobileLog.Log("{0}[{1}] closed.", _className, UnitId);
        InvokeOnOrvelThread(_closeCallback, new GroMoreNativeData(0, "", null));
    }

    /// <summary>
    /// Changes no flag: the slot keeps its state until the close or a failure is reported, and the
    /// reward record travels to the callback in the data.
    /// </summary>
    internal void _rewarded(RewardItem info)
    {
        // The record's texts go in as plain text: braces in them must not be read as placeholders.
        CultureInfo inv = CultureInfo.InvariantCulture;
        string details = ("rewarded, RewardName : " + info.rewardName + ", RewardAmount : " + info.rewardAmount.ToString(inv) +
                          ", TradeId : " + info.tradeId + ", Verify : " + info.verify +
                          ", VerifyByGroMoreS2S : " + info.verifyByGroMoreS2S + ", AdnName : " + info.adnName +
                          ", Reason : " + info.reason + ", ErrorCode : " + info.errorCode.ToString(inv) +
                          ", ErrorMsg : " + info.errorMsg + ", RewardType : " + info.rewardType.ToString(inv) +
                          ", RewardPropose : " + info.rewardPropose.ToString(inv))
            .Replace("{", "{{").Replace("}", "}}");
        // Doubled braces print as single ones: a reason "a{b}" enters the format as "a{{b}}" and
        // is logged as "a{b}". The prefix is joined after the doubling, so its {0} and {1} still
        // take the class name and unit.
        MobileLog.Log("{0}[{1}] " + details, _className, UnitId);
        InvokeOnOrvelThread(_rewardCallback, new GroMoreNativeData(0, "", info));
    }

    /// <summary>
    /// The autoplay choice is left as it is, since the next accepted load sets it anew.
    /// </summary>
    private void SetIdle()
    {
        _isPending = false;
        _isReady = false;
        _isPlaying = false;
    }

    /// <summary>Queues the callback attached now (not the one attached later) on the main thread.</summary>
    private static void InvokeOnOrvelThread(Action<GroMoreNativeData>? act, GroMoreNativeData data)
    {
        if (act is null) return;
        OrvelThread.QueueOnMainThread(() => act(data));
    }
}

/// <summary>Base of the listener objects: forwards the SDK's events to the advert it serves.</summary>
public abstract class GroMoreAdListener<T>(T ad) where T : GroMoreAD<T>
{
    protected T ADEntity = ad;
}
