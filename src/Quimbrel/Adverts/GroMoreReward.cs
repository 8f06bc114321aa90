/*
 * Requests a rewarded video with stored reward details and turns the SDK's events into calls on
 * the advert. SetRewardInfo must come before a load, because LoadUnit copies the four values into
 * the slot and a later change reaches only the next request. The cached event reports the load as
 * successful, and PlayUnit shows the video with the second listener. That listener reports the
 * show, a failure, a click, the reward and the close.
 */
using Quimbrel.Sdks.Mediation;

namespace Quimbrel.Adverts;

/// <summary>The rewarded video; its reward request is stored by <see cref="SetRewardInfo"/> and sent with every load.</summary>
public sealed class GroMoreReward : GroMoreAD<GroMoreReward>
{
    /// <summary>
    /// These four values stay until the next SetRewardInfo call, so repeated loads send the same
    /// request. Before the first call the amount is 0 and the texts are empty.
    /// </summary>
    private string _rewardName = "";
    private int _rewawrdCount;
    private string _userId = "";
    private string _extra = "";

    public GroMoreReward(string appId, (int x, int y) viewSize) : base(appId, viewSize)
    {
        // One pair of listeners serves all requests of this advert. LoadUnit and PlayUnit cast the
        // base fields back to these nested types, so whatever is assigned here must keep those
        // types.
        _loadListener = new LoadListener(this);
        _clickListener = new ClickListener(this);
    }

    public (string userId, string rewardName, int count, string extra) RewardInfo => (_userId, _rewardName, _rewawrdCount, _extra);

    /// <summary>
    /// Replaces the four values together and checks none of them. rewardId is sent as the reward's
    /// name, through SetRewardName.
    /// </summary>
    public void SetRewardInfo(string userId, string rewardId, int rewardCount, string extra)
    {
        _userId = userId;
        _rewardName = rewardId;
        _rewawrdCount = rewardCount;
        _extra = extra;
    }

    protected override void LoadUnit()
    {
        AdSlot? slot = new AdSlotBuilder()
            .SetCodeId(UnitId)
            .SetImageAcceptedSize(_size.x, _size.y)
            .SetRewardName(_rewardName)
            .SetRewardAmount(_rewawrdCount)
            .SetUserId(_userId)
            .SetMediaExtra(_extra)
            .SetExpressIfPossible(_express)
            .SetVideoOption(VideoOption.RewardVideo(true))
            .Build();
        // With no slot the request is dropped before it reaches the SDK.
        if (slot is null) return;
        MediationSdk.LoadRewardVideo(slot, (LoadListener)_loadListener!);
    }

    protected override void PlayUnit() => MediationSdk.ShowRewardVideo((ClickListener)_clickListener!);

    public sealed class LoadListener(GroMoreReward ad) : GroMoreAdListener<GroMoreReward>(ad), IRewardVideoLoadListener
    {
        public void OnError(int code, string message) => ADEntity._loadFail("OnError", code, message);
        public void OnRewardVideoCached() => ADEntity._loadSuccess();
        // Readiness waits for the cached event.
        public void OnRewardVideoAdLoad() => MobileLog.Log("RewardAD[{0}] OnRewardVideoAdLoad.", ADEntity.UnitId);
    }

    public sealed class ClickListener(GroMoreReward ad) : GroMoreAdListener<GroMoreReward>(ad), IRewardVideoShowListener
    {
        // The verified flag is not consulted: a reported record counts as a reward.
        public void OnRewardVerify(bool verified, RewardItem reward) => ADEntity._rewarded(reward);
        /// <summary>
        /// Brings no reward record, so it is only logged; the overload with a RewardItem is the one
        /// that reaches _rewarded.
        /// </summary>
        public void OnRewardVerify(bool verified) => MobileLog.Log("RewardAD[{0}] OnRewardVerify.", ADEntity.UnitId);
        public void OnAdClose() => ADEntity._close();

        public void OnAdShow()
        {
            // Price, unit and network name are not part of the event, so they are fetched from the
            // SDK when it arrives.
            ShowEcpmInfo info = MediationSdk.GetShowEcpmInfo(AdKind.RewardVideo);
            ADEntity._playSuccess(info.Ecpm, info.RitId, info.AdnName);
        }

        public void OnAdShowFailed(int code, string message) => ADEntity._playFail("OnAdShowFailed", code, message);
        public void OnVideoBarClick() => ADEntity._clicked();
        public void OnSkippedVideo() => ADEntity._close();
        public void OnVideoComplete() => MobileLog.Log("RewardAD[{0}] OnVideoComplete.", ADEntity.UnitId);
        public void OnVideoError(int code, string message) => ADEntity._playFail("OnVideoError", code, message);
        public void OnViewRenderFail(int code, string message) => ADEntity._playFail("OnViewRenderFail", code, message);
        public void OnWaterfallRitFillFail(string message) => ADEntity._playFail("OnWaterfallRitFillFail", -1, message);
    }
}
