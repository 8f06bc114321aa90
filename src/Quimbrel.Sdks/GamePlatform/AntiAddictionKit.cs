using System.Diagnostics;
using System.Globalization;

namespace Quimbrel.Sdks.GamePlatform;

/// <summary>
/// Desktop stand-in of the game platform's anti-addiction kit. Results are reported through the callback given to
/// <see cref="Init"/>, on the main thread (the synchronization context current at <see cref="Init"/>).
/// <list type="bullet">
/// <item>A session start for a player who has not passed the real-name check shows the kit's real-name form; a
/// check passed is kept, a form closed unanswered reports 9002.</item>
/// <item>The remaining time counts down, to the second, only while the player is in play; the time used is kept per
/// player and per day in the kit's own file in the data folder (<see cref="StorageFolder"/>), so a restart does not
/// give the day's time back.</item>
/// <item>While in play the kit looks every frame (<see cref="Tick"/>): a reminder a minute before the end, 1030
/// when the time is used up, 1050 when the allowed hours end.</item>
/// </list>
/// </summary>
public static class AntiAddictionKit
{
    /// <summary>Minutes reported as "remaining" when the policy sets no limit.</summary>
    public const int UnlimitedMinutes = 24 * 60;

    /// <summary>How long before the end the reminder comes.</summary>
    public const int ReminderSeconds = 60;

    /// <summary>Play time is written to the kit's file at least this often while in play.</summary>
    private const double SaveEverySeconds = 10;

    private static Action<int, string>? _callback;
    private static SynchronizationContext? _main;
    private static readonly Stopwatch _inPlay = new();
    private static double _usedBeforeSeconds, _savedAt;
    /// <summary>The day the time used belongs to; default before a session starts.</summary>
    private static DateTime _countDay;
    /// <summary>What the replaceable play clock (the time used, in tests) read when the day of the count began after a midnight.</summary>
    private static double _clockAtDayStart;
    private static AntiAddictionStore.Entry _record = new();
    private static bool _reminded, _timeUpReported, _hoursReported;
    // Guards the record, the player and the folder between the frame thread and the background write; a write holds
    // it for its whole length, so a reset or a new session never overlaps one.
    private static readonly object _recordLock = new();
    private static readonly BackgroundSave _backgroundSave = new();
    private static double _pendingUsed;

    public static AntiAddictionPolicy Policy { get; set; } = new();
    public static AntiAddictionConfig? Config { get; private set; }
    public static string? UserId { get; private set; }
    public static bool InPlay => _inPlay.IsRunning;

    /// <summary>Replaceable clock of play time in seconds (tests advance it by hand).</summary>
    public static Func<double>? PlayClock { get; set; }

    /// <summary>The local time of day and date (tests set their own).</summary>
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>The data folder, where the kit keeps its file; null keeps nothing (the time used lives only in the run).</summary>
    public static string? StorageFolder { get; set; }

    /// <summary>The kit's own screens (the real-name form, reminders).</summary>
    public static IAntiAddictionPresenter Presenter { get; set; } = new RecordingAntiAddictionPresenter();

    public static void Init(AntiAddictionConfig config, Action<int, string> callback)
    {
        Config = config;
        _callback = callback;
        _main = Quimbrel.Engine.Async.FrameSynchronizationContext.Instance ?? SynchronizationContext.Current;
        KitTicker.Ensure();
    }

    /// <summary>Runs the kit's look (<see cref="Tick"/>) every frame while the engine runs.</summary>
    private sealed class KitTicker : Quimbrel.Engine.SceneGraph.Component
    {
        private const string ObjectName = "AntiAddictionKit";

        public static void Ensure()
        {
            if (!Quimbrel.Engine.Hosting.Runtime.IsRunning || Quimbrel.Engine.SceneGraph.GameObject.Find(ObjectName) is not null) return;
            var go = new Quimbrel.Engine.SceneGraph.GameObject(ObjectName);
            Quimbrel.Engine.SceneGraph.GameObject.DontDestroyOnLoad(go);
            go.AddComponent<KitTicker>();
        }

        protected override void Update() => Tick();
    }

    /// <summary>Starts the session for a player; the kit's answer follows through the callback.</summary>
    public static void Startup(string userId)
    {
        if (_callback is null)
        {
            Quimbrel.Engine.Log.Debug.LogWarning("anti-addiction session not started: the kit is not initialised");
            return;
        }
        if (UserId != userId)
        {
            lock (_recordLock)
            {
                UserId = userId;
                _record = AntiAddictionStore.Read(StorageFolder, userId);
                _countDay = Now().Date;
                _clockAtDayStart = 0;
                _usedBeforeSeconds = _record.day == DayText(_countDay) ? _record.usedSeconds : 0;
                Volatile.Write(ref _pendingUsed, _usedBeforeSeconds); // a write still queued keeps this player's time
            }
            _inPlay.Reset();
        }
        (_reminded, _timeUpReported, _hoursReported) = (false, false, false);
        if (!IsVerified)
        {
            Presenter.ShowRealNameForm(SubmitRealName, () => Report(AntiAddictionCodes.RealNameStop, "real-name verification was not completed"));
            return;
        }
        ReportSessionStart();
    }

    private static void ReportSessionStart()
    {
        if (!AllowedNow) Report(AntiAddictionCodes.PeriodRestrict, "play is not allowed at this time");
        else if (RemainingTime <= 0) Report(AntiAddictionCodes.TimeUsedUp, "play time is used up");
        else Report(AntiAddictionCodes.LoginSuccess, "");
    }

    /// <summary>The form's answer: a passed check is kept (the age range only) and the session goes on.</summary>
    private static string? SubmitRealName(string name, string idNumber)
    {
        string? error = RealNameCheck.Check(name, idNumber, Now().Date, out int ageRange);
        if (error is not null) return error;
        lock (_recordLock)
        {
            _record.verified = true;
            _record.ageRange = ageRange;
        }
        Save();
        ReportSessionStart();
        return null;
    }

    public static void EnterGame()
    {
        FollowTheDay();
        if (!_inPlay.IsRunning) _inPlay.Start();
    }

    public static void LeaveGame()
    {
        FollowTheDay();
        if (!_inPlay.IsRunning) return;
        _usedBeforeSeconds += _inPlay.Elapsed.TotalSeconds;
        _inPlay.Reset();
        Save();
    }

    /// <summary>Shuts the kit down: the callback is dropped and play stops counting.</summary>
    public static void Exit()
    {
        LeaveGame();
        _callback = null;
    }

    private static bool IsVerified => Policy.verified || _record.verified;

    public static int AgeRange => Policy.verified ? Policy.ageRange : _record.verified ? _record.ageRange : -1;

    /// <summary>Remaining play time in seconds, rounded down.</summary>
    public static int RemainingTime
    {
        get
        {
            FollowTheDay();
            if (Policy.limitMinutes < 0) return UnlimitedMinutes * 60;
            double left = Policy.limitMinutes * 60 - UsedSeconds;
            return (int)Math.Max(0, Math.Floor(left));
        }
    }

    /// <summary>Remaining play time in minutes, a minute begun counting whole: 0 only once no second is left.</summary>
    public static int RemainingTimeInMinutes => (RemainingTime + 59) / 60;

    /// <summary>The time used on the day of the count.</summary>
    private static double UsedSeconds =>
        PlayClock is { } clock ? clock() - _clockAtDayStart : _usedBeforeSeconds + (_inPlay.IsRunning ? _inPlay.Elapsed.TotalSeconds : 0);

    private static string DayText(DateTime day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Splits the count at midnight: once the date has changed, the new day is charged only with the play since
    /// midnight (none when not in play), the day's reminder and time-up report come again, and the record is written
    /// for the new day at once. Allocates nothing while the day stays the same.
    /// </summary>
    private static void FollowTheDay()
    {
        DateTime now = Now();
        if (_countDay == default || now.Date == _countDay) return;
        double sinceMidnight = _inPlay.IsRunning ? Math.Min(now.TimeOfDay.TotalSeconds, Math.Max(0, UsedSeconds)) : 0;
        lock (_recordLock) _countDay = now.Date;
        _clockAtDayStart = (PlayClock?.Invoke() ?? 0) - sinceMidnight;
        _usedBeforeSeconds = sinceMidnight;
        if (_inPlay.IsRunning) _inPlay.Restart();
        (_reminded, _timeUpReported) = (false, false);
        Save();
    }

    /// <summary>Whether the policy allows play now: its flag, and the time of day within its allowed hours, if any.</summary>
    public static bool AllowedNow
    {
        get
        {
            AntiAddictionPolicy p = Policy;
            return p.allowedNow && HoursOf(p).Contains(Now().TimeOfDay);
        }
    }

    private static string? _hoursFrom, _hoursUntil;
    private static AllowedHours _hours = AllowedHours.Default;

    /// <summary>
    /// The policy's allowed hours, read again only when its texts change (every frame asks); texts that cannot be read
    /// give the default hours, with one warning.
    /// </summary>
    private static AllowedHours HoursOf(AntiAddictionPolicy p)
    {
        if (ReferenceEquals(p.allowedFrom, _hoursFrom) && ReferenceEquals(p.allowedUntil, _hoursUntil)) return _hours;
        (_hoursFrom, _hoursUntil) = (p.allowedFrom, p.allowedUntil);
        _hours = AllowedHours.Read(p.allowedFrom, p.allowedUntil, out string? problem);
        if (problem is not null)
            Quimbrel.Engine.Log.Debug.LogWarning($"anti-addiction policy: {problem} is not a time of day (\"HH:mm\", up to \"24:00\"); the default hours apply");
        return _hours;
    }

    /// <summary>
    /// The kit's look during play, every frame: the reminder a minute before the end, 1030 when the time is used up,
    /// 1050 when the allowed hours end (each once per session start), and the time used written now and then.
    /// </summary>
    public static void Tick()
    {
        if (!_inPlay.IsRunning || _callback is null) return;
        // The watch counts whole seconds of play: in play, it looks again a second later, even on a screen at rest.
        Quimbrel.Engine.Loop.FramePacing.RequestFrameAt(Quimbrel.Engine.Loop.Time.realtimeSinceStartupAsDouble + 1);
        int left = RemainingTime;
        if (!_reminded && Policy.limitMinutes >= 0 && left <= ReminderSeconds && left > 0)
        {
            _reminded = true;
            Presenter.ShowReminder(StandInTexts.Format("aa_reminder", "防沉迷提醒：您今日的游戏时间还剩{0}分钟", (left + 59) / 60));
        }
        if (!_timeUpReported && left <= 0)
        {
            _timeUpReported = true;
            Report(AntiAddictionCodes.TimeUsedUp, "play time is used up");
        }
        if (!_hoursReported && !AllowedNow)
        {
            _hoursReported = true;
            Report(AntiAddictionCodes.PeriodRestrict, "play is not allowed at this time");
        }
        double used = UsedSeconds;
        if (used - _savedAt >= SaveEverySeconds && UserId is not null)
        {
            // The periodic write (a read, a serialisation and a file rename) runs off the frame thread, so a steady
            // frame neither allocates nor waits on the disk for it.
            _savedAt = used;
            Volatile.Write(ref _pendingUsed, used);
            ThreadPool.UnsafeQueueUserWorkItem(_backgroundSave, preferLocal: false);
        }
    }

    private static void Save()
    {
        _savedAt = UsedSeconds;
        Volatile.Write(ref _pendingUsed, _savedAt);
        Write();
    }

    private static void Write()
    {
        lock (_recordLock)
        {
            if (UserId is null) return;
            // The newest time, read under the lock: whichever write runs last (a queued one after a direct one too)
            // never puts back an older figure.
            _record.day = DayText(_countDay);
            _record.usedSeconds = Volatile.Read(ref _pendingUsed);
            AntiAddictionStore.Write(StorageFolder, UserId, _record);
        }
    }

    private sealed class BackgroundSave : IThreadPoolWorkItem
    {
        public void Execute() => Write();
    }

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
        lock (_recordLock)
        {
            UserId = null;
            _record = new AntiAddictionStore.Entry();
            StorageFolder = null;
            _pendingUsed = 0;
            _countDay = default;
        }
        _inPlay.Reset();
        _usedBeforeSeconds = _savedAt = _clockAtDayStart = 0;
        (_reminded, _timeUpReported, _hoursReported) = (false, false, false);
        Policy = new AntiAddictionPolicy();
        (_hoursFrom, _hoursUntil, _hours) = (null, null, AllowedHours.Default);
        PlayClock = null;
        Now = () => DateTime.Now;
        Presenter = new RecordingAntiAddictionPresenter();
    }
}
