namespace Quimbrel.Engine.Prefs;

/// <summary>
/// Where <see cref="PlayerPrefs"/> keeps its values. A store is used from one thread at a time (PlayerPrefs
/// serialises its calls). Transactions are one level deep: PlayerPrefs folds nested batches into one.
/// A store must not throw on ordinary use: a write it cannot make durable is logged and kept for the run.
/// </summary>
public interface IPrefsStore : IDisposable
{
    bool TryGet(string key, out PrefsValue value);

    /// <summary>Writes the value; outside a transaction it is one transaction of its own (stored by <see cref="Flush"/> at the latest).</summary>
    void Set(string key, PrefsValue value);

    void Delete(string key);

    void DeleteAll();

    /// <summary>Starts a transaction: nothing written until <see cref="Commit"/> is stored on its own.</summary>
    void BeginTransaction();

    /// <summary>Makes everything written since <see cref="BeginTransaction"/> durable, all at once.</summary>
    void Commit();

    /// <summary>Forgets everything written since <see cref="BeginTransaction"/>, in memory and on disk.</summary>
    void Rollback();

    /// <summary>Waits (a bounded time) until earlier writes are durable; a no-op for stores without a file.</summary>
    void Flush();
}
