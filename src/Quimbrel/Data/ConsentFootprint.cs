namespace Quimbrel.Data;

/// <summary>
/// What a run leaves on the machine before the player has agreed to the consent: nothing. The file log holds its
/// lines in memory from the start of the run; the start-up releases it once the consent is known to be given (at
/// once on a later start, or when the player agrees). A run that ends without that, whether the player refused
/// (不同意), closed the window at the consent, or the run was ended by SIGTERM or Ctrl+C, counts as refused: the held
/// lines are dropped and, at its very end, the run's own files in the data and state folders are removed (see
/// <see cref="RemoveIfRefused"/>). Only a kill (SIGKILL, a crash of the runtime) leaves what the run had made so far,
/// since no code runs then; the next run takes nothing of it for its own, and removes none of it.
/// </summary>
public static class ConsentFootprint
{
    private static FileLogSink? _log;
    private static FolderFootprint? _data;
    private static FolderFootprint? _state;
    private static bool _agreed;

    /// <summary>Whether the consent is known to be given in this run (agreed now, or found agreed at the start-up).</summary>
    public static bool IsAgreed => _agreed;

    /// <summary>Whether the player refused the consent (不同意) in this run.</summary>
    public static bool IsRefused { get; private set; }

    /// <summary>Notes the folders as they are now and takes the file log (made holding) to drive.</summary>
    public static void Begin(FileLogSink log)
    {
        _log = log;
        _agreed = false;
        IsRefused = false;
        _data = FolderFootprint.Of(AppPaths.DataFolder);
        _state = FolderFootprint.Of(AppPaths.StateFolder);
    }

    /// <summary>The consent is given: the held log lines are written and logging goes on to the file.</summary>
    public static void Agreed()
    {
        _agreed = true;
        _log?.Release();
    }

    /// <summary>The consent is refused: the held log lines are dropped and the run's files go at its end.</summary>
    public static void Refused()
    {
        IsRefused = true;
        _log?.Discard();
    }

    /// <summary>
    /// At the very end of a run (the window closed, every scene gone): unless the consent was agreed to, in this run
    /// or before it, puts back the data and state folders as the run found them: the preferences are closed for
    /// good (an opening under way is waited for), every file the run made is removed by its name (as noted in
    /// <see cref="RunFiles"/> where it was made), the lock file last and while still held, then the folders made for
    /// them, once empty. What was there before the run stays, and so does a file the run moved aside and any file that
    /// someone else made in the folders meanwhile. Nothing is touched when another copy of the game holds the data folder.
    /// </summary>
    public static void RemoveIfRefused()
    {
        if (_log is null || _data is null || _state is null || _agreed) return;
        if (!IsRefused && AgreedBefore())
        {
            // The run ended before its start-up looked at the consent, which was given before: its lines are kept.
            _log.Release();
            return;
        }
        _log.Discard();
        if (!SingleCopy.HoldsFolder) return;
        // A start-up profile (made only beside an earlier log) is written when it stops: now, not after the removal.
        System.Runtime.ProfileOptimization.StartProfile(null);
        PlayerPrefs.CloseForGood();
        string lockFile = Path.Combine(_data.Root, DataFolderLock.FileName);
        IReadOnlyList<string> made = RunFiles.Noted();
        _data.RemoveMadeFiles(made, except: lockFile);
        _state.RemoveMadeFiles(made);
        SingleCopy.Release(deleteFile: _data.IsNew(lockFile));
        _data.RemoveMadeFolders(made);
        _state.RemoveMadeFolders(made);
    }

    /// <summary>
    /// Whether the stored records say the consent was agreed to on an earlier start; false when no preferences were
    /// opened in this run (none are opened to find out) or the flag cannot be read.
    /// </summary>
    private static bool AgreedBefore()
    {
        if (!PlayerPrefs.IsInUse) return false;
        try { return GameHelpCtrl.HasAgreedBefore(); }
        catch (Exception e)
        {
            Debug.LogWarning($"whether the consent was given before could not be read ({e.Message}); taken as not given");
            return false;
        }
    }
}
