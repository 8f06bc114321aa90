using System.Security.Cryptography;

namespace Quimbrel.EndToEnd;

/// <summary>
/// A first start that ends at the consent screen without the player agreeing, however it ends (不同意, the window's
/// close button, SIGTERM, Ctrl+C), leaves the player's home exactly as it was: every file and folder the run made is
/// gone, and whatever was there before (another program's files, an earlier log) is still there, unchanged.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ConsentFootprintWindowTests(VirtualDisplay display) : IDisposable
{
    private const string Consent = "UIYingSi/Panel/";
    private const string Splash = "AdCanvas/AdSplash/BtnSkip";
    private readonly string _home = Directory.CreateTempSubdirectory("quimbrel-e2e-footprint-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    public enum Ending { Refuse, CloseButton, Sigterm, Sigint }

    private string DataFolder => Path.Combine(_home, ".local", "share", "Quimbrel");
    private string StateFolder => Path.Combine(_home, ".local", "state", "Quimbrel");

    private GameSession Start(string name) => new(display, name, new GameOptions { Home = _home });

    [DisplayTheory]
    [InlineData(Ending.CloseButton, false)]
    [InlineData(Ending.Sigterm, false)]
    [InlineData(Ending.Sigint, false)]
    [InlineData(Ending.CloseButton, true)]
    [InlineData(Ending.Sigterm, true)]
    [InlineData(Ending.Refuse, true)]
    public void AFirstStartEndedAtTheConsentLeavesTheHomeAsItWas(Ending ending, bool earlierFiles)
    {
        if (earlierFiles)
        {
            // Files the game did not make in this run: another program's, a note beside the saves, and an earlier log
            // (with it, the runtime's start-up profile is recorded, and that must not stay either).
            Write(Path.Combine(_home, ".local", "share", "other", "settings.ini"), "[other]\n");
            Write(Path.Combine(DataFolder, "notes.txt"), "mine\n");
            Write(Path.Combine(StateFolder, "quimbrel.log"), "2026-01-01T00:00:00.000Z [INFO] an earlier run\n");
        }
        Dictionary<string, string> before = Tree(_home);

        using (GameSession s = Start($"footprint-{ending}-{(earlierFiles ? "earlier-files" : "fresh")}"))
        {
            s.WaitForObject(Consent + "BtnOk");
            s.WaitForSettled(); // the records are prepared and the preferences written by now
            Assert.True(File.Exists(Path.Combine(DataFolder, "prefs.db")), "the run made no preferences file: the test shows nothing");
            End(s, ending);
            Assert.True(s.WaitForExit(TimeSpan.FromSeconds(15)), $"the program kept running after {ending}");
            Assert.Equal(0, s.ExitCode);
        }
        Assert.Equal(Describe(before), Describe(Tree(_home)));
    }

    /// <summary>
    /// A kill cannot clean up: a first start killed at the consent leaves the files it had made. The next start takes
    /// them as they are, asks for the consent again, and ended at the consent leaves nothing of its own and removes
    /// none of them (SQLite folds its write-ahead log into the file and removes it when the file is closed); agreeing
    /// then goes on as on any first start.
    /// </summary>
    [DisplayFact]
    public void AFirstStartKilledAtTheConsentLeavesItsFilesAndTheNextStartAddsAndRemovesNoneOfThem()
    {
        using (GameSession s = Start("footprint-killed"))
        {
            s.WaitForObject(Consent + "BtnOk");
            s.WaitForSettled();
            s.Signal(kill: true);
            Assert.True(s.WaitForExit(TimeSpan.FromSeconds(15)));
        }
        Dictionary<string, string> afterKill = Tree(_home);
        Assert.Contains(Path.Combine(".local", "share", "Quimbrel", "prefs.db"), afterKill.Keys);

        using (GameSession s = Start("footprint-after-kill"))
        {
            s.WaitForObject(Consent + "BtnOk");
            s.WaitForSettled();
            s.RequestClose();
            Assert.True(s.WaitForExit(TimeSpan.FromSeconds(15)));
        }
        Dictionary<string, string> afterClose = Tree(_home);
        string[] sqliteLog = ["prefs.db-wal", "prefs.db-shm"];
        Assert.Empty(afterClose.Keys.Except(afterKill.Keys));
        List<string> removed = afterKill.Keys.Except(afterClose.Keys).ToList();
        Assert.DoesNotContain(removed, p => Array.IndexOf(sqliteLog, Path.GetFileName(p)) < 0);
        Assert.DoesNotContain("device-id", afterClose.Keys.Select(Path.GetFileName));

        using (GameSession s = Start("footprint-agreed-after-kill"))
        {
            s.Click(Consent + "TogTongYi/Box");
            s.WaitForObject(Consent + "TogTongYi/Box/Tick");
            s.Click(Consent + "BtnOk");
            s.ClickWhenClickable(Splash);
            s.WaitUntil(() => File.Exists(Path.Combine(DataFolder, "device-id")), GameSession.DefaultTimeout, "the device id after agreeing");
            s.RequestClose();
            Assert.True(s.WaitForExit(TimeSpan.FromSeconds(15)));
        }
        Assert.Contains("Quimbrel started", File.ReadAllText(Path.Combine(StateFolder, "quimbrel.log")));
    }

    private static void End(GameSession s, Ending ending)
    {
        switch (ending)
        {
            case Ending.Refuse: s.Click(Consent + "BtnCancel"); break;
            case Ending.CloseButton: s.RequestClose(); break;
            case Ending.Sigterm: s.Signal("TERM"); break;
            case Ending.Sigint: s.Signal("INT"); break;
        }
    }

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Every folder and file under <paramref name="root"/>, by relative path: "folder", or the file's content hash.</summary>
    private static Dictionary<string, string> Tree(string root)
    {
        var tree = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string path in Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories))
            tree[Path.GetRelativePath(root, path)] = Directory.Exists(path)
                ? "folder"
                : Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)))[..16];
        return tree;
    }

    private static string Describe(Dictionary<string, string> tree) =>
        string.Join('\n', tree.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key} {e.Value}"));
}
