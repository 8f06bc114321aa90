namespace Quimbrel.Screens.Match;

/// <summary>
/// The two advert requests of the matches against the computer: the full-screen advert after a won stage and the
/// rewarded video that refills the take-backs. Every request is counted and goes to what <see cref="Connect"/>
/// names: the SDK manager, which sits above the screens and connects itself at start-up
/// (<c>SDKManger.ConnectMatchAdverts</c>); tests disconnect it with <see cref="Reset"/>, after which a request is only
/// counted and logged and a video grants no reward (the offer's dialog then stays open). Main thread only.
/// </summary>
public static class MatchAdverts
{
    private static Action<Action?>? _splash;
    private static Action<Action?>? _awardVideo;

    /// <summary>Full-screen adverts requested so far (recorded whether or not an SDK is connected).</summary>
    public static int SplashRequests { get; private set; }

    /// <summary>Rewarded videos requested so far.</summary>
    public static int AwardVideoRequests { get; private set; }

    /// <summary>The reward action of the latest video request, kept until the next request.</summary>
    public static Action? LastAwardVideoReward { get; private set; }

    /// <summary>Whether both requests go to an SDK (the start-up connects them).</summary>
    internal static bool IsConnected => _splash is not null && _awardVideo is not null;

    /// <summary>Sends the requests to an SDK from now on; null for either leaves that request recorded only.</summary>
    public static void Connect(Action<Action?>? loadAndPlaySplash, Action<Action?>? loadAndPlayAwardVideo)
    {
        _splash = loadAndPlaySplash;
        _awardVideo = loadAndPlayAwardVideo;
    }

    /// <summary>Forgets the counted requests and disconnects the SDK (tests start from nothing).</summary>
    public static void Reset()
    {
        SplashRequests = 0;
        AwardVideoRequests = 0;
        LastAwardVideoReward = null;
        _splash = null;
        _awardVideo = null;
    }

    /// <summary>Asks for a full-screen advert, without a callback.</summary>
    public static void LoadAndPlaySplash(Action? successFul)
    {
        SplashRequests++;
        if (_splash is { } splash) splash(successFul);
        else Debug.Log("LoadAndPlaySplash requested (no advert SDK connected)");
    }

    /// <summary>Asks for a rewarded video; <paramref name="successFul"/> runs once the reward is granted.</summary>
    public static void LoadAndPlayAwardVideo(Action? successFul)
    {
        AwardVideoRequests++;
        LastAwardVideoReward = successFul;
        if (_awardVideo is { } video) video(successFul);
        else Debug.Log("LoadAndPlayAwardVideo requested (no advert SDK connected)");
    }
}
