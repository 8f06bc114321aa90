using Quimbrel.Engine.Log;
using Quimbrel.Engine.Platform;

namespace Quimbrel.Engine.Prefs;

/// <summary>
/// The game's stored preferences: strings, integers and floats under text keys, kept between runs.
/// - Types are kept: a key written with SetInt is read only by GetInt; GetString or GetFloat of it return their
///   default, as does any getter of a missing key. Writing a key with another type replaces it.
/// - Writes change the values at once and are stored in the background, in order (see
///   <see cref="SqlitePrefsStore"/>); <see cref="Save"/> waits until everything written so far is stored. The
///   store is closed (pending writes stored, waiting a bounded time) when the process exits normally.
/// - <see cref="BeginBatch"/> groups writes into one transaction: after a crash either all of them are stored
///   or none.
/// - The store is opened on first use (<see cref="OpenDefault"/>) unless one was installed before; tests call
///   <see cref="UseInMemory"/>.
/// Meant for the main thread; calls are serialised by a lock, so a stray call from another thread is safe.
/// Reads touch only memory and allocate nothing.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.db";

    private static readonly object _gate = new();
    private static IPrefsStore? _store;
    private static Task<IPrefsStore>? _opening;
    private static int _batchDepth;
    private static bool _batchAborted;
    /// <summary>Set by <see cref="CloseForGood"/>: no later use opens the file again.</summary>
    private static bool _closedForGood;

    /// <summary>The store in use (opened on first use).</summary>
    public static IPrefsStore Store
    {
        get { lock (_gate) return CurrentStore(); }
    }

    public static void SetString(string key, string value) => Set(key, PrefsValue.FromString(value ?? ""));
    public static void SetInt(string key, int value) => Set(key, PrefsValue.FromInt(value));
    public static void SetFloat(string key, float value) => Set(key, PrefsValue.FromFloat(value));

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, out PrefsValue v) && v.TryGetString(out string s) ? s : defaultValue;

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out PrefsValue v) && v.TryGetInt(out int n) ? n : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out PrefsValue v) && v.TryGetFloat(out float f) ? f : defaultValue;

    /// <summary>True when the key holds a value of any type.</summary>
    public static bool HasKey(string key) => TryGet(key, out _);

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) CurrentStore().Delete(key);
    }

    public static void DeleteAll()
    {
        lock (_gate) CurrentStore().DeleteAll();
    }

    /// <summary>Waits (a bounded time) until every write made so far is stored.</summary>
    public static void Save()
    {
        lock (_gate) CurrentStore().Flush();
    }

    /// <summary>
    /// Starts a batch: every write until the batch is disposed is one transaction, stored all at once when the
    /// outermost batch is disposed, or not at all if the process dies before. A batch begun inside another
    /// joins it. Disposing commits what was written, also when an exception is leaving the using block; to drop
    /// the writes, call <see cref="PrefsBatch.Abort"/> (e.g. in a catch) before disposing.
    /// </summary>
    public static PrefsBatch BeginBatch()
    {
        lock (_gate)
        {
            if (_batchDepth == 0)
            {
                CurrentStore().BeginTransaction();
                _batchAborted = false;
            }
            _batchDepth++;
            return new PrefsBatch();
        }
    }

    /// <summary>True while a batch is open.</summary>
    public static bool InBatch
    {
        get { lock (_gate) return _batchDepth > 0; }
    }

    /// <summary>Installs a store; PlayerPrefs owns it from now on and disposes the one it replaces.</summary>
    public static void UseStore(IPrefsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        lock (_gate)
        {
            if (_batchDepth > 0) throw new InvalidOperationException("cannot change the preferences store inside a batch");
            _closedForGood = false;
            if (ReferenceEquals(store, _store)) return;
            DropOpening();
            _store?.Dispose();
            _store = store;
            if (store is SqlitePrefsStore or ReopeningPrefsStore) HookCloseOnExit();
        }
    }

    /// <summary>A fresh, empty store in memory (tests).</summary>
    public static void UseInMemory() => UseStore(new MemoryPrefsStore());

    /// <summary>The player's preferences file: prefs.db in <see cref="AppPaths.DataFolder"/>.</summary>
    public static string DefaultFile => Path.Combine(AppPaths.DataFolder, FileName);

    /// <summary>Opens and installs the player's preferences file (<see cref="DefaultFile"/>).</summary>
    public static void OpenDefault() => UseStore(SqlitePrefsStore.Open(DefaultFile));

    /// <summary>
    /// Starts opening the player's preferences file on a worker thread (start-up: the window opens meanwhile); the
    /// first use waits for it and installs it. Does nothing when a store is already in use.
    /// </summary>
    public static void OpenDefaultInBackground()
    {
        lock (_gate)
        {
            if (_store is not null || _opening is not null || _closedForGood) return;
            string file = DefaultFile;
            _opening = Task.Factory.StartNew(() =>
            {
                IPrefsStore store = SqlitePrefsStore.Open(file);
                StartupTimeline.Mark("preferences");
                return store;
            }, CancellationToken.None,
                TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>An opening in the background that a store installed meanwhile replaces: its store is closed when done.</summary>
    private static void DropOpening()
    {
        Task<IPrefsStore>? opening = _opening;
        _opening = null;
        opening?.ContinueWith(t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
    }

    internal static void AbortBatch()
    {
        lock (_gate)
            if (_batchDepth > 0) _batchAborted = true;
    }

    internal static void EndBatch()
    {
        lock (_gate)
        {
            if (_batchDepth == 0) return;
            if (--_batchDepth > 0) return;
            if (_batchAborted) CurrentStore().Rollback();
            else CurrentStore().Commit();
            _batchAborted = false;
        }
    }

    private static bool TryGet(string key, out PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return CurrentStore().TryGet(key, out value);
    }

    private static void Set(string key, PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) CurrentStore().Set(key, value);
    }

    /// <summary>Closes the store in use (its pending writes are stored first); the next use opens the default one.</summary>
    public static void Close()
    {
        lock (_gate)
        {
            if (_batchDepth > 0) return;   // never cut a batch in two; the process is ending anyway
            DropOpening();
            _store?.Dispose();
            _store = null;
        }
    }

    /// <summary>Whether a store is installed or being opened (nothing is opened by asking).</summary>
    public static bool IsInUse
    {
        get { lock (_gate) return _store is not null || _opening is not null; }
    }

    /// <summary>
    /// Closes the store for the rest of the process, so that the files it made can be removed: an opening under way
    /// is waited for and closed, the store in use stores its pending writes and closes its file (an open batch is
    /// dropped, never committed), and every later use is served from an empty store in memory, so nothing opens or
    /// makes the file again (until a store is installed with <see cref="UseStore"/>).
    /// </summary>
    public static void CloseForGood()
    {
        lock (_gate)
        {
            _closedForGood = true;
            _batchDepth = 0;
            Task<IPrefsStore>? opening = _opening;
            _opening = null;
            try { opening?.GetAwaiter().GetResult().Dispose(); }
            catch (Exception e) { Debug.LogWarning($"preferences opened ahead could not be closed ({e.Message})"); }
            _store?.Dispose();
            _store = new MemoryPrefsStore();
        }
    }

    private static bool _closeOnExitHooked;

    /// <summary>A normal end of the process closes the store, so that its pending writes are stored.</summary>
    private static void HookCloseOnExit()
    {
        if (_closeOnExitHooked) return;
        _closeOnExitHooked = true;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Close();
    }

    private static IPrefsStore CurrentStore()
    {
        if (_store is not null) return _store;
        if (_closedForGood) return _store = new MemoryPrefsStore();
        HookCloseOnExit();
        _store = TakeOpening() ?? SqlitePrefsStore.Open(DefaultFile);
        StartupTimeline.Mark("preferences");
        return _store;
    }

    /// <summary>
    /// The store opened in the background, waited for. Open never fails (it falls back to memory); an opening that
    /// died anyway (a bug, out of memory) is logged and the file is opened again here.
    /// </summary>
    private static IPrefsStore? TakeOpening()
    {
        Task<IPrefsStore>? opening = _opening;
        _opening = null;
        if (opening is null) return null;
        try { return opening.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            Debug.LogWarning($"preferences could not be opened ahead ({e.Message}); opening them now");
            return null;
        }
    }
}
