using Quimbrel.Engine.Log;

namespace Quimbrel.Engine.Platform;

/// <summary>
/// One running copy per data folder: an exclusive advisory lock on <c>instance.lock</c> in the folder, held
/// while the lock object lives and released by the system when the process ends in any way (a kill included),
/// so a stale lock file never keeps the game from starting.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>Whether the lock file is held (false for a folder where none could be made, and once released).</summary>
    public bool IsHeld => _stream is not null;

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (created if missing); null when another process holds it. A
    /// folder where no lock file can be made gives a lock that holds nothing: the saves there fail on their own
    /// terms, and refusing to start would help no one.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None takes an exclusive flock on Unix: a second open of the file fails while it is held.
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate,
                FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult == 11 /* EWOULDBLOCK: held by another process */)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"cannot lock the data folder {folder} ({e.Message}); another copy of the game would not be noticed");
            return new DataFolderLock(null);
        }
    }

    /// <summary>
    /// Deletes the lock file and then releases the lock: the file goes while it is still held, so no other copy can
    /// be at work in the folder until this one is done with it (a copy started after that makes a fresh file).
    /// </summary>
    public void ReleaseAndDelete()
    {
        if (_stream is not { } stream) return;
        try { File.Delete(stream.Name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"the lock file {stream.Name} could not be removed ({e.Message})");
        }
        Dispose();
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
