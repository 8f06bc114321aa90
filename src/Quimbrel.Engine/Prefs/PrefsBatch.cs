namespace Quimbrel.Engine.Prefs;

/// <summary>
/// A scope whose writes are one transaction; see <see cref="PlayerPrefs.BeginBatch"/>. Disposing it commits,
/// unless <see cref="Abort"/> was called. Disposing twice is harmless.
/// </summary>
public sealed class PrefsBatch : IDisposable
{
    private bool _ended;

    internal PrefsBatch() { }

    /// <summary>
    /// Drops the whole transaction when the outermost batch ends: this batch's writes and, since a nested batch
    /// is part of its outer one, the outer batch's writes too. Values read until then still show the writes.
    /// </summary>
    public void Abort()
    {
        if (!_ended) PlayerPrefs.AbortBatch();
    }

    public void Dispose()
    {
        if (_ended) return;
        _ended = true;
        PlayerPrefs.EndBatch();
    }
}
