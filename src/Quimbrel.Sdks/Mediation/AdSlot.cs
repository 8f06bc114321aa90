/*
 * Carries the data that goes into and comes out of an advert request. A caller chains the setters
 * of AdSlotBuilder and passes the AdSlot from Build to a load method of MediationSdk, which stores
 * it under its advert kind once the load succeeds. Showing the advert takes it out again, so one
 * load serves one show. When a rewarded video finishes, the slot's reward name and amount come
 * back to the game in a RewardItem.
 */
namespace Quimbrel.Sdks.Mediation;

/// <summary>How the splash advert's call-to-action is drawn.</summary>
public enum SplashButtonType { FullScreen = 1, DownloadBar = 2 }

/// <summary>Whether a download advert asks for confirmation first.</summary>
public enum DownloadType { NoPopup = 0, Popup = 1 }

/// <summary>Video settings of a unit, made by the two factory methods.</summary>
public sealed record VideoOption(bool FullVideo, bool Feed, bool RewardMuted)
{
    /// <summary>
    /// Each factory leaves the other's flags false: FullVideoOrFeed(true, false) gives (true,
    /// false, false), and RewardVideo(true) gives (false, false, true).
    /// </summary>
    public static VideoOption FullVideoOrFeed(bool fullVideo, bool feed) => new(fullVideo, feed, false);
    public static VideoOption RewardVideo(bool muted) => new(false, false, muted);
}

/// <summary>A described advert unit, as the builder produced it.</summary>
public sealed class AdSlot
{
    public string CodeId { get; internal set; } = "";
    public int ImageWidth { get; internal set; }
    public int ImageHeight { get; internal set; }
    public bool ExpressIfPossible { get; internal set; }
    public VideoOption? VideoOption { get; internal set; }
    public bool PartnerExpressV2 { get; internal set; }
    /// <summary>
    /// Copied with RewardAmount into the RewardItem when the video finishes; left unset, they
    /// report an empty name and an amount of 0.
    /// </summary>
    public string RewardName { get; internal set; } = "";
    public int RewardAmount { get; internal set; }
    public string UserId { get; internal set; } = "";
    public string MediaExtra { get; internal set; } = "";
    public SplashButtonType SplashButtonType { get; internal set; } = SplashButtonType.FullScreen;
    public DownloadType DownloadType { get; internal set; } = DownloadType.NoPopup;
    public int ExpressViewWidth { get; internal set; }
    public int ExpressViewHeight { get; internal set; }
}

/// <summary>Describes a unit step by step; <see cref="Build"/> gives null when no code id was set.</summary>
public sealed class AdSlotBuilder
{
    /// <summary>
    /// The one slot this builder fills: the setters write straight into it and Build hands out this
    /// same instance. A setter called after Build therefore changes a slot already in use, so each
    /// unit needs a builder of its own.
    /// </summary>
    private readonly AdSlot _slot = new();
    /// <summary>
    /// Follows the latest SetCodeId call: a null or empty id after a good one makes Build return
    /// null again.
    /// </summary>
    private bool _hasCode;

    public AdSlotBuilder SetCodeId(string codeId) { _slot.CodeId = codeId; _hasCode = !string.IsNullOrEmpty(codeId); return this; }
    public AdSlotBuilder SetImageAcceptedSize(int width, int height) { _slot.ImageWidth = width; _slot.ImageHeight = height; return this; }
    public AdSlotBuilder SetExpressIfPossible(bool express) { _slot.ExpressIfPossible = express; return this; }
    public AdSlotBuilder SetVideoOption(VideoOption option) { _slot.VideoOption = option; return this; }
    public AdSlotBuilder SetPartnerExpressV2(bool enabled) { _slot.PartnerExpressV2 = enabled; return this; }
    public AdSlotBuilder SetRewardName(string name) { _slot.RewardName = name; return this; }
    public AdSlotBuilder SetRewardAmount(int amount) { _slot.RewardAmount = amount; return this; }
    public AdSlotBuilder SetUserId(string userId) { _slot.UserId = userId; return this; }
    public AdSlotBuilder SetMediaExtra(string extra) { _slot.MediaExtra = extra; return this; }
    public AdSlotBuilder SetSplashButtonType(SplashButtonType type) { _slot.SplashButtonType = type; return this; }
    public AdSlotBuilder SetDownloadType(DownloadType type) { _slot.DownloadType = type; return this; }
    public AdSlotBuilder SetExpressViewAcceptedSize(int width, int height) { _slot.ExpressViewWidth = width; _slot.ExpressViewHeight = height; return this; }

    public AdSlot? Build() => _hasCode ? _slot : null;
}

/// <summary>The reward record reported for a rewarded video.</summary>
public sealed class RewardItem
{
    public string rewardName { get; set; } = "";
    public int rewardAmount { get; set; }
    /// <summary>
    /// A new GUID for each finished video, so it can tell one reward from another.
    /// </summary>
    public string tradeId { get; set; } = "";
    public bool verify { get; set; }
    public bool verifyByGroMoreS2S { get; set; }
    public string adnName { get; set; } = "";
    public string reason { get; set; } = "";
    public int errorCode { get; set; }
    public string errorMsg { get; set; } = "";
    public int rewardType { get; set; }
    public float rewardPropose { get; set; }
}

/// <summary>What the SDK says about the advert it is showing.</summary>
public readonly record struct ShowEcpmInfo(string Ecpm, string RitId, string AdnName);
