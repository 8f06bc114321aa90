using System.Diagnostics;
using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;
using Quimbrel.Data;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Menus;
using Quimbrel.Sdks.Mediation;
using Quimbrel.Settings;
using Quimbrel.Startup;
using Quimbrel.Tests.Shell;
using Xunit.Abstractions;

namespace Quimbrel.Tests.Reliability;

/// <summary>
/// The game started over what it should not find on disk: a damaged, foreign or read-only preference file, stored
/// values that do not decrypt or are not the JSON of their type, tables that are not JSON or whose rows lack their
/// key. Each time it starts to its main menu, says in the log what it skipped, and keeps whatever it could.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class DamagedDataTests(ITestOutputHelper output) : IDisposable
{
    private readonly List<string> _folders = [];

    /// <summary>Everything logged during the test, the opening of the preference file before a run's host included.</summary>
    private readonly CapturingLogSink _log = AddedSink();

    private static CapturingLogSink AddedSink()
    {
        var sink = new CapturingLogSink();
        Quimbrel.Engine.Log.Debug.AddSink(sink);
        return sink;
    }

    public void Dispose()
    {
        Quimbrel.Engine.Log.Debug.RemoveSink(_log);
        foreach (string f in _folders) Directory.Delete(f, recursive: true);
    }

    /// <summary>A first run that agrees to the consent and stores progress in all three records.</summary>
    private static GameRun RunWithProgress()
    {
        var run = new GameRun();
        GameHelpCtrl.UpdateData(1, 1);
        GameHelpCtrl.UpdateHuiqiCount(8);
        GameHelpCtrl.UpdateTogSjData(4, 7);
        GameHelpCtrl.UpdateTogSrData(3, 6);
        return run;
    }

    private static void AssertAtMainMenu(GameRun run)
    {
        run.Host.Step();
        Assert.True(run.Screens.Get<UIMain>() is { } menu && menu.gameObject.activeInHierarchy, "the main menu is not shown");
        Assert.Null(run.Consent);
    }

    public static TheoryData<string, bool> UnusableFiles => new()
    {
        { "damaged", true }, { "foreign", true }, { "truncated", true },
        { "damaged", false }, { "foreign", false }, { "truncated", false },
    };

    /// <summary>
    /// The file it cannot use is kept aside, byte for byte, where the warning says; with the last good copy
    /// there every record of the last save is back, without it the game starts afresh (first-start values).
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void AFileItCannotUseIsKeptAsideAndTheLastGoodCopyBringsTheProgressBack(string kind, bool withCopy)
    {
        using GameRun run = RunWithProgress();
        byte[]? original = null;
        run.Restart(file =>
        {
            if (!withCopy) foreach (string copy in (string[])[file + ".bak", file + ".bak.old"]) File.Delete(copy);
            switch (kind)
            {
                case "damaged":
                    byte[] bytes = File.ReadAllBytes(file);
                    new Random(7).NextBytes(bytes.AsSpan(100, Math.Min(4000, bytes.Length - 100)));
                    File.WriteAllBytes(file, bytes);
                    break;
                case "foreign":
                    File.Delete(file);
                    using (var c = new SqliteConnection($"Data Source={file};Pooling=False"))
                    {
                        c.Open();
                        using SqliteCommand cmd = c.CreateCommand();
                        cmd.CommandText = "CREATE TABLE people(name TEXT, age INTEGER); INSERT INTO people VALUES ('li', 30);";
                        cmd.ExecuteNonQuery();
                    }
                    break;
                case "truncated":
                    File.WriteAllBytes(file, File.ReadAllBytes(file)[..1000]);
                    break;
            }
            original = File.ReadAllBytes(file);
        });

        List<string> warnings = _log.Messages(LogLevel.Warning).Where(m => m.StartsWith("Preferences file", StringComparison.Ordinal)).ToList();
        warnings.ForEach(output.WriteLine);
        string warning = warnings[0];
        string aside = Directory.GetFiles(Path.GetDirectoryName(run.PrefsFile)!).Single(f => warning.Contains(f, StringComparison.Ordinal) && f != run.PrefsFile);
        Assert.Equal(original, File.ReadAllBytes(aside));
        if (withCopy)
        {
            AssertAtMainMenu(run);
            Assert.Equal(8, LevelData.HuiqiCount);
            Assert.Equal([1], LevelData.ListStageData[0].LstTongGuoLevel);
            Assert.Equal(7, TogSjData.CurColumns1);
            Assert.Equal(6, TogSrData.CurRows2);
            Assert.Contains("last good copy", warnings[1]);
            Assert.Equal([SaveNotice.Restored], run.Toasts());
        }
        else
        {
            // Nothing could be kept: a first start, which asks for consent again (the run agreed) and has first-start values.
            AssertAtMainMenu(run);
            Assert.Equal(5, LevelData.HuiqiCount);
            Assert.Single(warnings);
            Assert.Equal([SaveNotice.MovedAside], run.Toasts());
        }
        run.Host.RunFor(UITiShi2.SecondsFor(run.Toasts().Single()) + 0.2f);   // the toast's own time, long enough to read
        Assert.Empty(run.Toasts());   // told once
        Assert.Empty(run.Host.Log.Messages(LogLevel.Error));
        // The run entered: its splash and banner load on the stand-in's thread; let them arrive here, not in the
        // next test's run.
        Assert.True(run.Until(() => run.Ads.Current(AdKind.Splash) is not null && run.Ads.Current(AdKind.Banner) is not null));
    }

    [Fact]
    public void AReadOnlyFileIsReadAndItsValuesAreKeptWhileChangesStayInMemory()
    {
        using GameRun run = RunWithProgress();
        string folder = Path.GetDirectoryName(run.PrefsFile)!;
        bool readOnly = false;
        try
        {
            run.Restart(file => readOnly = MakeReadOnly(folder, file));
            if (!readOnly)
            {
                output.WriteLine("cannot make a read-only folder here (root without chattr); case not exercised");
                return;
            }
            AssertAtMainMenu(run);
            Assert.Equal(8, LevelData.HuiqiCount);
            Assert.Equal(7, TogSjData.CurColumns1);
            Assert.Contains(_log.Messages(LogLevel.Warning), m => m.Contains("cannot be used", StringComparison.Ordinal));
            Assert.Equal([SaveNotice.Unwritable], run.Toasts());
            GameHelpCtrl.UpdateHuiqiCount(3); // a change goes on in memory, without an error
            Assert.Equal(3, LevelData.HuiqiCount);
            Assert.Empty(run.Host.Log.Messages(LogLevel.Error));
        }
        finally
        {
            if (readOnly) UndoReadOnly(folder, run.PrefsFile);
        }
    }

    public static TheoryData<string, string, string> UnreadableValues => new()
    {
        { "save_HuiqiCount", "not a cipher text!", "cannot be decrypted" },
        { "save_ListStageData", "[{\"LeveID\":1,", "cannot be parsed" },
    };

    /// <summary>With encrypted saves: a value that does not decrypt, or decrypts to broken JSON, starts only its field over.</summary>
    [Theory]
    [MemberData(nameof(UnreadableValues))]
    public void AnUnreadableValueStartsOnlyItsFieldOverWithAWarning(string key, string plain, string warning)
    {
        string resources = CopyResources(settings => settings.Replace("\"SaveEncrypt\": false", "\"SaveEncrypt\": true"));
        using var run = new GameRun();
        run.Restart(_ => Resources.Root = resources); // the plain values of the first run do not decrypt: all start over
        foreach (string record in (string[])["LevelData", "TogSjData", "TogSrData"])
            Assert.Contains(run.Host.Log.Messages(LogLevel.Warning), m => m.Contains(" of " + record + " cannot be decrypted", StringComparison.Ordinal));
        GameHelpCtrl.UpdateData(1, 1);
        GameHelpCtrl.UpdateHuiqiCount(8);
        GameHelpCtrl.UpdateTogSjData(4, 7);
        GameHelpCtrl.UpdateTogSrData(3, 6);

        run.Restart(file =>
        {
            Resources.Root = resources;
            string stored = key == "save_HuiqiCount" ? plain : SaveCipher.Encrypt(plain, GameSettings.Instance.SavePassword);
            PlayerPrefs.UseStore(SqlitePrefsStore.Open(file));
            PlayerPrefs.SetString(key, stored);
            PlayerPrefs.UseInMemory();
        });

        AssertAtMainMenu(run);
        Assert.Contains(run.Host.Log.Messages(LogLevel.Warning), m => m.Contains(key, StringComparison.Ordinal) && m.Contains(warning, StringComparison.Ordinal));
        bool count = key == "save_HuiqiCount";
        Assert.Equal(count ? 5 : 8, LevelData.HuiqiCount);           // its field started over ...
        Assert.Equal(count ? [1] : [], LevelData.ListStageData[0].LstTongGuoLevel);
        Assert.Equal(7, TogSjData.CurColumns1);                     // ... the others are kept
        Assert.Equal(6, TogSrData.CurRows2);
        Assert.Empty(run.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void ATableThatIsNotJSONOrARowWithoutItsKeyIsLeftOutWithAnErrorAndTheRestIsKept()
    {
        string resources = CopyResources(null);
        string config = Path.Combine(resources, "Config");
        File.WriteAllText(Path.Combine(config, "stageConfig3.json"), "this is not JSON {");
        string levels = File.ReadAllText(Path.Combine(config, "LevelConfig.json"));
        File.WriteAllText(Path.Combine(config, "LevelConfig.json"), levels.Replace("{\"levelId\":6,", "{"));
        using GameRun run = RunWithProgress();

        run.Restart(_ => Resources.Root = resources);

        AssertAtMainMenu(run);
        List<string> errors = run.Host.Log.Messages(LogLevel.Error).ToList();
        Assert.Contains(errors, e => e.Contains("StageConfig3 is not valid JSON", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("has no member levelId", StringComparison.Ordinal));
        Assert.Equal(2, errors.Count);
        Assert.Null(ConfigManager.StageConfig3s);
        Assert.Equal(30, ConfigManager.StageConfig6s!.Count);   // the tables that could be read are there
        Assert.Equal(5, ConfigManager.LevelConfigs!.Count);
        Assert.Equal(8, LevelData.HuiqiCount);                  // and nothing stored was lost
        Assert.Equal([1], LevelData.ListStageData[0].LstTongGuoLevel);
        Assert.Equal(7, TogSjData.CurColumns1);
    }

    /// <summary>A copy of the shipped resources, with GameSettings.json changed by <paramref name="settings"/>.</summary>
    private string CopyResources(Func<string, string>? settings)
    {
        string source = Resources.Root;
        string target = Directory.CreateTempSubdirectory("quimbrel-res-").FullName;
        _folders.Add(target);
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        if (settings is not null)
        {
            string path = Path.Combine(target, "GameSettings.json");
            string changed = settings(File.ReadAllText(path));
            Assert.NotEqual(File.ReadAllText(path), changed);
            File.WriteAllText(path, changed);
        }
        return target;
    }

    /// <summary>chmod is enough for a normal user; root ignores it, so there the immutable attribute is used.</summary>
    private static bool MakeReadOnly(string folder, string file)
    {
        bool root = Environment.UserName == "root";
        foreach (string target in (string[])[file, folder])
        {
            File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            if (root && !Run("chattr", "+i", target)) return false;
        }
        try
        {
            File.WriteAllText(Path.Combine(folder, "probe"), "");
            File.Delete(Path.Combine(folder, "probe"));
            return false;
        }
        catch (UnauthorizedAccessException) { return true; }
        catch (IOException) { return true; }
    }

    private static void UndoReadOnly(string folder, string file)
    {
        foreach (string target in (string[])[folder, file])
        {
            if (!Path.Exists(target)) continue;
            if (Environment.UserName == "root") Run("chattr", "-i", target);
            File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            using Process p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
