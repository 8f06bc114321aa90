/*
 * Requests a banner slot and relays the SDK's banner events to the owning advert. LoadUnit hands
 * over both listeners at once, because no show call follows in this class that could pass the
 * second one. A finished load goes to _loadSuccess and then to Play, while the show event reports
 * the price details through _playSuccess.
 */
using Quimbrel.Sdks.Mediation;

namespace Quimbrel.Adverts;

/// <summary>The banner: loaded and shown in one request; it shows itself once loaded.</summary>
public sealed class GroMoreBanner : GroMoreAD<GroMoreBanner>
{
    public GroMoreBanner(string appId, (int x, int y) viewSize) : base(appId, viewSize)
    {
        _loadListener = new LoadListener(this);
        _clickListener = new ClickListener(this);
    }

    protected override void LoadUnit()
    {
        AdSlot? slot = new AdSlotBuilder().SetCodeId(UnitId).SetImageAcceptedSize(_size.x, _size.y).Build();
        if (slot is null) return;
        MediationSdk.LoadBanner(slot, (LoadListener)_loadListener!, (ClickListener)_clickListener!);
    }

    // The banner is already on screen once loaded.
    protected override void PlayUnit() { }

    public sealed class LoadListener(GroMoreBanner ad) : GroMoreAdListener<GroMoreBanner>(ad), IBannerLoadListener
    {
        public void OnBannerLoaded()
        {
            // The load is reported before Play is called, so the base class hears of the success
            // before the request to play.
            ADEntity._loadSuccess();
            ADEntity.Play();
        }

        public void OnError(int code, string message) => ADEntity._loadFail("OnError", code, message);
        /// <summary>
        /// This event carries no code, so -1 is passed in its place.
        /// </summary>
        public void OnWaterfallRitFillFail(string message) => ADEntity._loadFail("OnWaterfallRitFillFail", -1, message);
    }

    public sealed class ClickListener(GroMoreBanner ad) : GroMoreAdListener<GroMoreBanner>(ad), IBannerInteractionListener
    {
        public void OnAdClicked() => ADEntity._clicked();
        public void OnAdDismissed() => ADEntity._close();

        public void OnAdShow()
        {
            ShowEcpmInfo info = MediationSdk.GetShowEcpmInfo(AdKind.Banner);
            ADEntity._playSuccess(info.Ecpm, info.RitId, info.AdnName);
        }
    }
}
