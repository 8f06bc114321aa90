using System.Diagnostics;
using System.Globalization;
using Quimbrel.Data;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Pages;
using Quimbrel.Startup;

// What a save costs the main thread, with the real preferences file in a fresh temporary folder:
// 1. "save": the level record saved 400 times (GameHelpCtrl.UpdateMusicVolume, one save each), 20 ms apart as a
//    player's changes would be; the time of each call on the calling thread: median, 99th percentile, largest.
// 2. "drag": the settings screen's music slider dragged across its track in 120 frames, one step per frame (every
//    step saves); the time of each frame (input, handlers, saves, updates) against the 60 fps budget of 16.7 ms.
// 3. "open": what the start-up spends on the saves: the file opened (checked) and the three records prepared.
// Usage: SaveTime [--saves N] ; prints one line per part.

int saves = args.Length >= 2 && args[0] == "--saves" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 400;
string folder = Directory.CreateTempSubdirectory("quimbrel-savetime-").FullName;
try
{
    Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder);
    Environment.SetEnvironmentVariable("XDG_STATE_HOME", folder);
    using var host = new HeadlessHost(540, 960);
    PlayerPrefs.UseStore(SqlitePrefsStore.Open(Path.Combine(folder, "prefs.db")));
    GameIdentity.Install();
    ConfigManager.InitLoadAllConfig();
    GameHelpCtrl.InitSaveFile();
    GameHelpCtrl.InitTogSrSaveFile();
    GameHelpCtrl.InitTogSjSaveFile();
    GameHelpCtrl.UpdateFirstGame(2);                     // no consent screen over the menu
    for (int stage = 1; stage <= 30; stage++) GameHelpCtrl.UpdateData(ConfigManager.LevelConfigs!.Keys.First(), stage);

    var times = new List<double>(saves);
    for (int i = 0; i < saves; i++)
    {
        long start = Stopwatch.GetTimestamp();
        GameHelpCtrl.UpdateMusicVolume(i % 100 / 100f);
        times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        Thread.Sleep(20);
    }
    PlayerPrefs.Save();
    Console.WriteLine(FormattableString.Invariant(
        $"save: {saves} saves on the main thread: median {Percentile(times, 50):F3} ms, p99 {Percentile(times, 99):F3} ms, max {times.Max():F3} ms"));

    // 3. "open": the start-up's part of the saves, the file opened and the three records prepared, 50 times.
    string file = Path.Combine(folder, "prefs.db");
    var opens = new List<double>(50);
    for (int i = 0; i < 50; i++)
    {
        PlayerPrefs.UseInMemory();                       // stored and closed
        long start = Stopwatch.GetTimestamp();
        PlayerPrefs.UseStore(SqlitePrefsStore.Open(file));
        GameHelpCtrl.InitSaveFile();
        GameHelpCtrl.InitTogSrSaveFile();
        GameHelpCtrl.InitTogSjSaveFile();
        opens.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }
    Console.WriteLine(FormattableString.Invariant(
        $"open: 50 starts' opening of the saves ({new FileInfo(file).Length} bytes) and preparing of the records: median {Percentile(opens, 50):F3} ms, p99 {Percentile(opens, 99):F3} ms, max {opens.Max():F3} ms"));

    FirstScene.Build();
    host.Step();
    AssetManager.Instance.Open<UISheZhi>([]);
    host.Step();
    const string area = "Canvas/UIRoot/PopLayer/UISheZhi/Panel/MusicSlider/Handle Slide Area";
    RectF track = GameObject.Find(area)!.transform.GetScreenRect();
    Vector2 handle = host.CenterOf(area + "/Handle");
    const int steps = 120;
    var frames = new List<double>(steps);
    host.Press(handle.X, handle.Y);
    for (int i = 1; i <= steps; i++)
    {
        float x = track.x + track.width * (i % 2 == 0 ? i : steps - i) / steps;
        long start = Stopwatch.GetTimestamp();
        host.Move(x, handle.Y);                          // one frame with this pointer move
        frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        Thread.Sleep(Math.Max(0, 16 - (int)frames[^1]));
    }
    host.Release(track.x, handle.Y);
    PlayerPrefs.Save();
    int over = frames.Count(f => f > 1000.0 / 60);
    Console.WriteLine(FormattableString.Invariant(
        $"drag: {steps} frames dragging the music slider: {over} over the 16.7 ms budget; median {Percentile(frames, 50):F3} ms, p99 {Percentile(frames, 99):F3} ms, max {frames.Max():F3} ms"));
    PlayerPrefs.UseInMemory();
}
finally
{
    Directory.Delete(folder, recursive: true);
}

static double Percentile(List<double> values, double p)
{
    var sorted = values.Order().ToList();
    return sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Count) - 1, 0, sorted.Count - 1)];
}
