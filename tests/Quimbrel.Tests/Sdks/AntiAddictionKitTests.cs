/*
 * Drives the static AntiAddictionKit through sessions on a hand-set date, and in some tests a
 * hand-set play clock, then checks the codes it reports, the time left and the JSON file it keeps.
 * Start sets the kit up again over the same temporary folder, so a second call inside a test acts
 * as a restart of the game. Startup then opens a session and EnterGame begins the charging of
 * time. Codes arrive in _codes through the Init callback, and the tests run Frames before they
 * read them. The kit's state is static, so Dispose resets it before the next test.
 */
using Quimbrel.Sdks.GamePlatform;

namespace Quimbrel.Tests.Sdks;

/// <summary>
/// The anti-addiction stand-in as a player meets it: its real-name form, the day's play time kept in its own file,
/// the reminder before the end and its own reports during play (time used up, allowed hours over).
/// </summary>
public sealed class AntiAddictionKitTests : IDisposable
{
    /// <summary>
    /// The last character is a check on the 17 digits before it: their weighted sum here is 167,
    /// and 167 % 11 = 2 picks X from "10X98765432". Changing a digit means working it out again.
    /// </summary>
    private const string Adult = "11010519491231002X";   // born 1949-12-31
    private const string Child = "110105201506010016";   // born 2015-06-01
    private const string Teen = "110105201003010030";    // born 2010-03-01

    private readonly HeadlessHost _host = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("quimbrel-kit-").FullName;
    private readonly List<int> _codes = [];
    /// <summary>
    /// KeepFormOpen leaves the real-name form waiting, so a test answers it itself through Submit
    /// or Cancel. The recorder outlives Start, so its counts run on over a restart.
    /// </summary>
    private readonly RecordingAntiAddictionPresenter _screens = new() { KeepFormOpen = true };
    /// <summary>
    /// The kit reads this field through a delegate, so a test moves time by assigning it. On this
    /// date Teen is 16 and Child is 11, and the time lies inside the 20:00 to 21:00 hours used
    /// below.
    /// </summary>
    private DateTime _now = new(2026, 12, 24, 20, 30, 0);

    /// <summary>
    /// Gives every test a kit that asks for the real name; a test that needs another policy calls
    /// Start again.
    /// </summary>
    public AntiAddictionKitTests() => Start();

    public void Dispose()
    {
        _host.Dispose();
        AntiAddictionKit.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A new run of the kit over the same data folder.</summary>
    private void Start(AntiAddictionPolicy? policy = null)
    {
        AntiAddictionKit.Reset();
        // With verified set to false Startup shows the form. Tests that pass their own policy
        // leave verified at its default and get their session without one.
        AntiAddictionKit.Policy = policy ?? new AntiAddictionPolicy { verified = false };
        AntiAddictionKit.StorageFolder = _folder;
        AntiAddictionKit.Presenter = _screens;
        AntiAddictionKit.Now = () => _now;
        AntiAddictionKit.Init(new AntiAddictionConfig("abcdefghij01234567", false, false), (code, _) => _codes.Add(code));
        // Cleared last, so a test sees only the codes of the current run, even after a restart in
        // its middle.
        _codes.Clear();
    }

    /// <summary>
    /// Runs a tenth of a second of frames, in which the kit delivers its codes and checks the time
    /// and the hours.
    /// </summary>
    private void Frames() => _host.RunFor(0.1f);

    /// <summary>
    /// A null error means the form passes; a refused form leaves the age range at -1. The range is
    /// the lower bound of an age band: Teen, aged 16, gives 16 and Child, aged 11, gives 8.
    /// </summary>
    public static TheoryData<string, string, string?, int> Forms => new()
    {
        { "张三", Adult, null, 18 },
        { "李小明", Teen, null, 16 },
        { "王芳", Child, null, 8 },
        { "张", Adult, "请输入正确的姓名", -1 },
        { "Zhang San", Adult, "请输入正确的姓名", -1 },
        { "张三", "110105194912310021", "请输入正确的身份证号码", -1 }, // wrong check character
        { "张三", "11010519491331002X", "请输入正确的身份证号码", -1 }, // no 13th month
        { "张三", "1101051949123100", "请输入正确的身份证号码", -1 },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void AnUnverifiedPlayerGetsTheRealNameFormWhoseAnswerStartsTheSession(string name, string id, string? error, int ageRange)
    {
        AntiAddictionKit.Startup("host_id");
        Assert.True(_screens.FormOpen);
        // No code may come before the form is answered, because the session is still waiting for
        // it.
        Assert.Empty(_codes);

        Assert.Equal(error, _screens.Submit(name, id));
        Frames();
        // A refused answer reports nothing and keeps the form open, so the player can correct it
        // and submit again.
        Assert.Equal(error is null ? [AntiAddictionCodes.LoginSuccess] : [], _codes);
        Assert.Equal(ageRange, AntiAddictionKit.AgeRange);
        Assert.Equal(error is not null, _screens.FormOpen);
        // The name must not be readable in the kit's file. A refused form may leave no file at
        // all, which counts as empty text here.
        Assert.DoesNotContain(name, File.Exists(Path.Combine(_folder, "anti-addiction.json")) ? File.ReadAllText(Path.Combine(_folder, "anti-addiction.json")) : "");
    }

    [Fact]
    public void APassedCheckIsKeptForTheNextRunAndAFormLeftUnansweredReports9002()
    {
        AntiAddictionKit.Startup("host_id");
        _screens.Cancel();
        Frames();
        Assert.Equal([AntiAddictionCodes.RealNameStop], _codes);

        // Cancelling stores no pass, so the second Startup has to show the form again.
        AntiAddictionKit.Startup("host_id");
        Assert.Null(_screens.Submit("张三", Adult));
        Frames();
        string stored = File.ReadAllText(Path.Combine(_folder, "anti-addiction.json"));
        Assert.DoesNotContain(Adult, stored);

        // Only the folder carries over from the old run, so a login without a form proves that the
        // pass was read from the file.
        Start();
        AntiAddictionKit.Startup("host_id");
        Frames();
        Assert.Equal([AntiAddictionCodes.LoginSuccess], _codes);
        // The two forms are the cancelled one and the answered one.
        Assert.Equal(2, _screens.FormsShown); // none in the new run
        Assert.Equal(18, AntiAddictionKit.AgeRange);
    }

    [Fact]
    public void TheDaysPlayTimeIsKeptInTheKitsFileAndANewDayStartsAfresh()
    {
        var policy = new AntiAddictionPolicy { limitMinutes = 30 };
        Start(policy);
        AntiAddictionKit.Startup("host_id");
        AntiAddictionKit.EnterGame();
        // PlayClock is not replaced here, so real time runs until at least one second of the 1800
        // is used, with five seconds as the limit. No frames are run: reading RemainingTime is
        // enough to count the play in progress.
        Assert.True(SpinWait.SpinUntil(() => AntiAddictionKit.RemainingTime < 30 * 60, TimeSpan.FromSeconds(5)));
        AntiAddictionKit.LeaveGame();
        int left = AntiAddictionKit.RemainingTime;
        // Between one and three seconds may be gone, which leaves room for a slow machine.
        Assert.InRange(left, 30 * 60 - 3, 30 * 60 - 1);

        Start(policy); // a restart the same day: the time used stays used
        AntiAddictionKit.Startup("host_id");
        Assert.Equal(left, AntiAddictionKit.RemainingTime);

        _now = _now.AddDays(1); // the next day: a fresh allowance
        Start(policy);
        AntiAddictionKit.Startup("host_id");
        Assert.Equal(30 * 60, AntiAddictionKit.RemainingTime);
    }

    /// <summary>The day and the seconds the kit's file holds for the player.</summary>
    private (string day, double seconds) Stored()
    {
        // The root object is keyed by the player id given to Startup. The file must exist already,
        // or the read throws.
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "anti-addiction.json")));
        System.Text.Json.JsonElement entry = json.RootElement.GetProperty("host_id");
        return (entry.GetProperty("day").GetString()!, entry.GetProperty("usedSeconds").GetDouble());
    }

    [Fact]
    public void PlayOverMidnightIsSplitAtMidnightAndTheNewDayIsChargedOnlyWithWhatCameAfter()
    {
        double used = 0;
        var policy = new AntiAddictionPolicy { limitMinutes = 40 };
        Start(policy);
        // PlayClock gives the seconds played and _now gives the date, so the test has to move both
        // together. It is set after Start, which resets the kit.
        AntiAddictionKit.PlayClock = () => used;
        _now = new DateTime(2026, 12, 24, 23, 30, 0);
        AntiAddictionKit.Startup("host_id");
        AntiAddictionKit.EnterGame();
        Frames();
        used = 1800;
        _now = new DateTime(2026, 12, 24, 23, 59, 59);
        Frames();
        // 1800 s of the 2400 s allowance are used, which leaves 600.
        Assert.Equal(10 * 60, AntiAddictionKit.RemainingTime);

        // Thirty more seconds were played and the time is 30 s past midnight, so the new day is
        // charged 30 and the 1800 of the old day drop out: 2400 - 30 = 2370.
        used = 1830;
        _now = new DateTime(2026, 12, 25, 0, 0, 30);
        Frames();
        Assert.Equal(40 * 60 - 30, AntiAddictionKit.RemainingTime);
        AntiAddictionKit.LeaveGame();
        Assert.Equal(("2026-12-25", 30.0), Stored());

        Start(policy); // a restart on the 25th keeps the 30 s
        AntiAddictionKit.Startup("host_id");
        Assert.Equal(40 * 60 - 30, AntiAddictionKit.RemainingTime);

        // Out of play over midnight: the next day starts with nothing used.
        _now = new DateTime(2026, 12, 26, 0, 10, 0);
        // Reading the time left is enough to turn the day, with no frame and no new Startup, and
        // the file already holds the new day afterwards.
        Assert.Equal(40 * 60, AntiAddictionKit.RemainingTime);
        Assert.Equal("2026-12-26", Stored().day);
    }

    [Fact]
    public void DuringPlayTheKitRemindsAMinuteBeforeTheEndThenReportsTheTimeUsedUp()
    {
        double used = 0;
        Start(new AntiAddictionPolicy { limitMinutes = 2 });
        AntiAddictionKit.PlayClock = () => used;
        AntiAddictionKit.Startup("host_id");
        AntiAddictionKit.EnterGame();
        Frames();
        Assert.Equal([AntiAddictionCodes.LoginSuccess], _codes);

        // 59 s used leave 61, still more than a minute, so no reminder is due yet.
        used = 59;
        Frames();
        Assert.Empty(_screens.Reminders);
        used = 61; // 59 s left
        Frames();
        Assert.Equal(["防沉迷提醒：您今日的游戏时间还剩1分钟"], _screens.Reminders);
        // Part of a minute counts as a whole one: 59 s left reads as 1.
        Assert.Equal(1, AntiAddictionKit.RemainingTimeInMinutes);

        // The second Frames shows that the end is reported once and not again in each later frame.
        used = 120;
        Frames();
        Frames();
        Assert.Equal([AntiAddictionCodes.LoginSuccess, AntiAddictionCodes.TimeUsedUp], _codes);
        Assert.Single(_screens.Reminders);
    }

    [Fact]
    public void TheAllowedHoursAreCheckedDuringPlayToo()
    {
        Start(new AntiAddictionPolicy { allowedFrom = "20:00", allowedUntil = "21:00" });
        AntiAddictionKit.Startup("host_id");
        AntiAddictionKit.EnterGame();
        Frames();
        Assert.Equal([AntiAddictionCodes.LoginSuccess], _codes);

        // The closing time itself is outside the hours: 20:59:59 is still allowed and 21:00:00 is
        // not.
        _now = new DateTime(2026, 12, 24, 20, 59, 59);
        Frames();
        Assert.Single(_codes);
        _now = new DateTime(2026, 12, 24, 21, 0, 0);
        Frames();
        Frames();
        Assert.Equal([AntiAddictionCodes.LoginSuccess, AntiAddictionCodes.PeriodRestrict], _codes);

        AntiAddictionKit.Startup("host_id"); // and at a session start outside them
        Frames();
        Assert.Equal(AntiAddictionCodes.PeriodRestrict, _codes[^1]);
    }

    /// <summary>The allowed hours as written, a time of day, whether play is allowed then, and whether a warning says the hours were not read.</summary>
    public static TheoryData<string, string, string, bool, bool> Hours => new()
    {
        { "20:00", "24:00", "23:59:59", true, false },  // "24:00" is the end of the day
        { "20:00", "24:00", "00:00:00", false, false },
        { "20:00", "24:00", "19:59:59", false, false },
        { "00:00", "24:00", "12:00:00", true, false },
        { "22:00", "2:00", "01:30:00", true, false },   // over midnight
        { "22:00", "2:00", "02:00:00", false, false },
        { "8:30", "09:15", "09:14:00", true, false },
        { "", "", "03:00:00", true, false },            // no hours set: any hour
        { "20:00", "25:00", "03:00:00", true, true },   // unreadable: a warning and the default hours
        { "20:00", "", "03:00:00", true, true },
        { "20", "21:00", "03:00:00", true, true },
        { "20:00", "21:60", "03:00:00", true, true },
        { "1.20:00", "21:00", "03:00:00", true, true },
    };

    /// <summary>
    /// The unreadable rows ask about 03:00, which a start of 20:00 would refuse, so being allowed
    /// there shows that the default hours replaced both values and not just the bad one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hours))]
    public void TheAllowedHoursAreReadAsTimesOfDayAndAnUnreadableOneIsAWarning(string from, string until, string time, bool allowed, bool warns)
    {
        Start(new AntiAddictionPolicy { allowedFrom = from, allowedUntil = until });
        // May be set after Start, because the kit asks for the time anew when the session starts.
        _now = DateTime.Parse("2026-12-24 " + time, System.Globalization.CultureInfo.InvariantCulture);
        AntiAddictionKit.Startup("host_id");
        Frames();

        Assert.Equal(allowed, AntiAddictionKit.AllowedNow);
        Assert.Equal([allowed ? AntiAddictionCodes.LoginSuccess : AntiAddictionCodes.PeriodRestrict], _codes);
        // Filtered by its opening words, so that other warnings in the host's log do not count.
        string[] warnings = [.. _host.Log.Messages(LogLevel.Warning).Where(m => m.StartsWith("anti-addiction policy", StringComparison.Ordinal))];
        Assert.Equal(warns ? 1 : 0, warnings.Length);
    }

    [Fact]
    public void FramesOfPlayAllocateNothingWhileThePlayTimeIsKeptInItsFile()
    {
        double used = 0;
        Start(new AntiAddictionPolicy());
        AntiAddictionKit.PlayClock = () => used;
        AntiAddictionKit.Startup("host_id");
        AntiAddictionKit.EnterGame();
        string file = Path.Combine(_folder, "anti-addiction.json");
        used = 11;
        // The first write does its one-time allocations here, before the measuring starts.
        Frames(); // warm: the first periodic write
        // The write may end after the frame that asked for it, so the test waits until the file
        // shows the 11 seconds.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(file) && File.ReadAllText(file).Contains("11", StringComparison.Ordinal), 10000));

        // Counts this thread alone, so what another thread allocates is not part of the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 1; step <= 6; step++)
        {
            // Steps of 10.5 s run from 21.5 to 74, the figure looked for in the file at the end.
            used = 11 + step * 10.5; // a write falls due in each of these frames
            Frames();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The file's text is passed as the failure message, to show what was stored instead.
        Assert.True(SpinWait.SpinUntil(() => File.ReadAllText(file).Contains("74", StringComparison.Ordinal), 10000), File.ReadAllText(file));
    }
}
