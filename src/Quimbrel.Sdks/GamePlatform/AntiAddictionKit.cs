using System.Diagnostics;

namespace Quimbrel.Sdks.GamePlatform;

/// <summary>
/// Desktop stand-in of the game platform's anti-addiction kit. Results are reported through the callback given
/// to <see cref="Init"/>, on the main thread (the synchronization context current at <see cref="Init"/>), after
/// the session start. The remaining time counts down only while the player is in play.
/// </summary>
public static class AntiAddictionKit
{
    /// <summary>Minutes reported as "remaining" when the policy sets no limit.</summary>
    public const int UnlimitedMinutes = 24 * 60;

    private static Action<int, string>? _callback;
    private static SynchronizationContext? _main;
    private static readonly Stopwatch _inPlay = new();
    private static double _usedBeforeSeconds;

    public static AntiAddictionPolicy Policy { get; set; } = new();
    public static AntiAddictionConfig? Config { get; private set; }
    public static string? UserId { get; private set; }
    public static bool InPlay => _inPlay.IsRunning;

    /// <summary>Replaceable clock of play time in seconds (tests advance it by hand).</summary>
    public static Func<double>? PlayClock { get; set; }

    public static void Init(AntiAddictionConfig config, Action<int, string> callback)
    {
        Config = config;
        _callback = callback;
        _main = Quimbrel.Engine.Async.FrameSynchronizationContext.Instance ?? SynchronizationContext.Current;
    }

    /// <summary>Starts the session for a player; the kit's answer follows through the callback.</summary>
    public static void Startup(string userId)
    {
        if (_callback is null)
        {
            Quimbrel.Engine.Log.Debug.LogWarning("anti-addiction session not started: the kit is not initialised");
            return;
        }
        UserId = userId;
        AntiAddictionPolicy p = Policy;
        if (!p.verified) Report(AntiAddictionCodes.RealNameStop, "real-name verification was not completed");
        else if (!p.allowedNow) Report(AntiAddictionCodes.PeriodRestrict, "play is not allowed at this time");
        else if (RemainingTimeInMinutes <= 0) Report(AntiAddictionCodes.TimeUsedUp, "play time is used up");
        else Report(AntiAddictionCodes.LoginSuccess, "");
    }

    public static void EnterGame()
    {
        if (!_inPlay.IsRunning) _inPlay.Start();
    }

    public static void LeaveGame()
    {
        if (!_inPlay.IsRunning) return;
        _usedBeforeSeconds += _inPlay.Elapsed.TotalSeconds;
        _inPlay.Reset();
    }

    /// <summary>Shuts the kit down: the callback is dropped and play stops counting.</summary>
    public static void Exit()
    {
        LeaveGame();
        _callback = null;
    }

    public static int AgeRange => Policy.verified ? Policy.ageRange : -1;

    /// <summary>Remaining play time in seconds.</summary>
    public static int RemainingTime
    {
        get
        {
            if (Policy.limitMinutes < 0) return UnlimitedMinutes * 60;
            double left = Policy.limitMinutes * 60 - UsedSeconds;
            return (int)Math.Max(0, Math.Floor(left));
        }
    }

    public static int RemainingTimeInMinutes => RemainingTime / 60;

    private static double UsedSeconds =>
        PlayClock is { } clock ? clock() : _usedBeforeSeconds + (_inPlay.IsRunning ? _inPlay.Elapsed.TotalSeconds : 0);

    private static void Report(int code, string message)
    {
        Action<int, string>? cb = _callback;
        if (cb is null) return;
        if (_main is null) cb(code, message);
        else _main.Post(_ => cb(code, message), null);
    }

    /// <summary>Back to a fresh, uninitialised kit with the default policy (tests).</summary>
    public static void Reset()
    {
        _callback = null;
        _main = null;
        Config = null;
        UserId = null;
        _inPlay.Reset();
        _usedBeforeSeconds = 0;
        Policy = new AntiAddictionPolicy();
        PlayClock = null;
    }
}
