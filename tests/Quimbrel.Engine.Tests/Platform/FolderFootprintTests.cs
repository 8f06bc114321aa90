namespace Quimbrel.Engine.Tests.Platform;

/// <summary>
/// What a footprint takes back: what the run named as made under the folder since, and nothing that was there,
/// whatever happened to it in between, nor what someone else made.
/// </summary>
public sealed class FolderFootprintTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _temp = Directory.CreateTempSubdirectory("quimbrel-footprint-").FullName;

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_temp, recursive: true);
    }

    private string At(string relative) => Path.Combine(_temp, relative);

    /// <summary>
    /// Creates missing parent folders first, so a case can name a deep file directly.
    /// </summary>
    private void Write(string relative, string text = "x")
    {
        Directory.CreateDirectory(Path.GetDirectoryName(At(relative))!);
        File.WriteAllText(At(relative), text);
    }

    /// <summary>Every path left under the temporary folder, relative, folders marked with a slash.</summary>
    private string[] Left() =>
        Directory.EnumerateFileSystemEntries(_temp, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(_temp, p) + (Directory.Exists(p) && new DirectoryInfo(p).LinkTarget is null ? "/" : ""))
            .Order(StringComparer.Ordinal).ToArray();

    /// <summary>Every file and link under the temporary folder now, found without following links.</summary>
    private string[] Everything() =>
        [.. new DirectoryInfo(_temp).EnumerateFileSystemInfos("*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
            .Where(e => e is not DirectoryInfo { LinkTarget: null }).Select(e => e.FullName)];

    private static void TakeBack(FolderFootprint footprint, IReadOnlyList<string> made)
    {
        footprint.RemoveMadeFiles(made);
        footprint.RemoveMadeFolders(made);
    }

    /// <summary>
    /// Each row holds a description, the files that exist before the footprint, the changes made
    /// after it and the sorted paths expected to remain. The footprint is of share/game, and the
    /// action receives the temporary root.
    /// </summary>
    public static TheoryData<string, string[], Action<string>, string[]> Cases => new()
    {
        {
            "a missing folder and its missing parents go, once empty", [],
            t => { Directory.CreateDirectory(Path.Combine(t, "share/game/sub")); File.WriteAllText(Path.Combine(t, "share/game/sub/a"), "1"); },
            []
        },
        {
            "a parent that holds something else stays", ["share/other"],
            t => { Directory.CreateDirectory(Path.Combine(t, "share/game")); File.WriteAllText(Path.Combine(t, "share/game/prefs.db"), "1"); },
            ["share/", "share/other"]
        },
        {
            "what was there stays, also when written; what is new goes", ["share/game/prefs.db", "share/game/old/kept"],
            t =>
            {
                // Changed content does not make a file new: prefs.db existed before, so it stays,
                // while prefs.db-wal beside it goes.
                File.AppendAllText(Path.Combine(t, "share/game/prefs.db"), "more");
                File.WriteAllText(Path.Combine(t, "share/game/prefs.db-wal"), "new");
                File.WriteAllText(Path.Combine(t, "share/game/old/new"), "new");
                Directory.CreateDirectory(Path.Combine(t, "share/game/made/deeper"));
                File.WriteAllText(Path.Combine(t, "share/game/made/deeper/x"), "new");
            },
            ["share/", "share/game/", "share/game/old/", "share/game/old/kept", "share/game/prefs.db"]
        },
        {
            "a file moved aside is the old file, not a new one; a path that was there stays", ["share/game/prefs.db"],
            t =>
            {
                // Both files must survive: the moved one is still the old file under a new name,
                // and the fresh one sits at a path that was there before. Going by path alone
                // would delete the player's moved data.
                File.Move(Path.Combine(t, "share/game/prefs.db"), Path.Combine(t, "share/game/prefs.db.broken-1"));
                File.WriteAllText(Path.Combine(t, "share/game/prefs.db"), "fresh one");
            },
            ["share/", "share/game/", "share/game/prefs.db", "share/game/prefs.db.broken-1"]
        },
        {
            "a file moved into a new folder keeps the folder", ["share/game/prefs.db"],
            t =>
            {
                // The folder aside is new, but it now holds an old file, so it is not empty and
                // must stay.
                Directory.CreateDirectory(Path.Combine(t, "share/game/aside"));
                File.Move(Path.Combine(t, "share/game/prefs.db"), Path.Combine(t, "share/game/aside/prefs.db"));
            },
            ["share/", "share/game/", "share/game/aside/", "share/game/aside/prefs.db"]
        },
        {
            "a new link goes as a link and what it points to stays", ["elsewhere/keep"],
            t =>
            {
                Directory.CreateDirectory(Path.Combine(t, "share/game"));
                // The link points outside the footprint's folder. Following it while deleting
                // would destroy elsewhere/keep, so only the link itself may go, after which
                // share/game and share are empty and go too.
                Directory.CreateSymbolicLink(Path.Combine(t, "share/game/link"), Path.Combine(t, "elsewhere"));
            },
            ["elsewhere/", "elsewhere/keep"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TakingBackRemovesWhatWasMadeSinceAndNothingThatWasThere(string what, string[] before, Action<string> run, string[] left)
    {
        foreach (string file in before) Write(file, "before " + file);
        var footprint = FolderFootprint.Of(At("share/game"));
        run(_temp);
        TakeBack(footprint, Everything()); // every path there is named as the run's: only the footprint keeps any
        Assert.True(left.SequenceEqual(Left()), $"{what}: left {string.Join(", ", Left())}");
    }

    [Fact]
    public void TheFileNamedAsAnExceptionStaysUntilTheFoldersAreTakenBack()
    {
        var footprint = FolderFootprint.Of(At("game"));
        Write("game/instance.lock");
        Write("game/prefs.db");
        string[] made = [At("game/instance.lock"), At("game/prefs.db")];
        footprint.RemoveMadeFiles(made, except: At("game/instance.lock"));
        Assert.Equal(["game/", "game/instance.lock"], Left());
        Assert.True(footprint.IsNew(At("game/instance.lock")));

        footprint.RemoveMadeFolders(made); // not empty: stays
        Assert.Equal(["game/", "game/instance.lock"], Left());
        File.Delete(At("game/instance.lock"));
        footprint.RemoveMadeFolders(made);
        Assert.Empty(Left());
    }

    /// <summary>
    /// Someone else (another program, the player) makes files and folders in the game's folders during the run: they
    /// stay, with the folders that hold them, while the run's own files go; a name the run noted but never made, or
    /// one reached through a link, is passed over.
    /// </summary>
    [Fact]
    public void OnlyTheFilesNamedAsTheRunsAreRemovedNeverOneSomeoneElseMadeMeanwhile()
    {
        Write("elsewhere/keep");
        var footprint = FolderFootprint.Of(At("share/game"));
        Write("share/game/prefs.db");
        Write("share/game/notes.txt");
        Write("share/game/mods/readme");
        Write("share/game/logs/run.log");
        Write("share/game/logs/theirs.log");
        Directory.CreateSymbolicLink(At("share/game/linked"), At("elsewhere"));
        string[] made = [At("share/game/prefs.db"), At("share/game/prefs.db-wal"), At("share/game/logs/run.log"), At("share/game/linked/keep")];

        TakeBack(footprint, made);

        Assert.Equal(["elsewhere/", "elsewhere/keep", "share/", "share/game/", "share/game/linked", "share/game/linked/keep" /* elsewhere/keep, listed through the link */,
            "share/game/logs/", "share/game/logs/theirs.log",
            "share/game/mods/", "share/game/mods/readme", "share/game/notes.txt"], Left());
    }
}
