namespace Quimbrel.Sdks.Mediation;

public enum AdKind { Splash, Banner, Interstitial, RewardVideo }

/// <summary>How a simulated advert ends; anything but <see cref="Fill"/> makes the matching failure happen.</summary>
public enum AdOutcome { Fill, NoFill, LoadTimeout, ShowFail, VideoError, RenderFail }

/// <summary>Behaviour of one advert kind of the stand-in SDK.</summary>
public sealed class AdKindBehaviour
{
    /// <summary>Seconds between a load request and its report.</summary>
    public float loadDelaySeconds = 0.3f;
    public AdOutcome outcome = AdOutcome.Fill;
    /// <summary>Countdown of a splash, length of a video; 0 for adverts that stay until closed.</summary>
    public float showSeconds;
}

/// <summary>Settings asset of the stand-in SDK: fill, failures and timing per advert kind.</summary>
public sealed class MediationStandInConfig
{
    public AdKindBehaviour splash = new() { showSeconds = 3 };
    public AdKindBehaviour banner = new();
    public AdKindBehaviour interstitial = new();
    public AdKindBehaviour reward = new() { showSeconds = 5 };

    public AdKindBehaviour For(AdKind kind) => kind switch
    {
        AdKind.Splash => splash,
        AdKind.Banner => banner,
        AdKind.Interstitial => interstitial,
        _ => reward,
    };
}
