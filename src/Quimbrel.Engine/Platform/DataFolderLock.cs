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
            RunFiles.Made(Path.Combine(folder, FileName));
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate,
                FileAccess.ReadWrite, HolderShare));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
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
    /// How the holder shares its file. FileShare.None takes an exclusive flock on Unix, and on Windows opens the file
    /// for no one else: either way a second open fails while it is held. Windows also lets the holder's own
    /// <see cref="ReleaseAndDelete"/> delete the file only when the holder shares deletion, which opens it to no
    /// reader or writer; on Unix any share but None would make the flock a shared one.
    /// </summary>
    private static FileShare HolderShare => OperatingSystem.IsWindows() ? FileShare.Delete : FileShare.None;

    /// <summary>
    /// Whether an open failed because another process holds the file: EWOULDBLOCK (11) from flock on Unix, a
    /// sharing or lock violation (ERROR_SHARING_VIOLATION 32, ERROR_LOCK_VIOLATION 33) on Windows.
    /// </summary>
    internal static bool IsHeldElsewhere(IOException e) =>
        e.HResult == 11 || e.HResult == unchecked((int)0x80070020) || e.HResult == unchecked((int)0x80070021);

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
