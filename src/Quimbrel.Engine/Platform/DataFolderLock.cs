using Quimbrel.Engine.Log;

namespace Quimbrel.Engine.Platform;

/// <summary>
/// One running copy per data folder: an exclusive advisory lock on <c>instance.lock</c> in the folder, held
/// while the lock object lives and released by the system when the process ends in any way (a kill included),
/// so a stale lock file never keeps the game from starting. The lock is taken only on a regular file that the game
/// made: something else at that name (a folder, a link, a pipe, a file that cannot be opened) is moved aside as
/// <c>instance.lock.broken-&lt;UTC time&gt;</c> and a fresh file is made, one copy at a time (under
/// <c>instance.lock.repair</c>). When no lock can be taken for any reason, the caller is told why and must not run
/// on the folder's saves.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Whether the lock file is held (false once released).</summary>
    public bool IsHeld => _stream is not null;

    /// <summary>Takes the lock on <paramref name="folder"/> (created if missing); null when another process holds it or it cannot be taken.</summary>
    public static DataFolderLock? TryAcquire(string folder) => TryAcquire(folder, out _);

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (created if missing). Null when it is not taken: with
    /// <paramref name="problem"/> null another process holds it; otherwise the lock cannot be taken, and why.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            RunFiles.Made(path, path + ".repair");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {folder} cannot be made ({e.Message})";
            return null;
        }

        Opening first = TryOpen(path);
        if (first.Stream is not null || first.HeldElsewhere)
        {
            problem = null;
            return first.Stream is { } held ? new DataFolderLock(held) : null;
        }
        return Repair(path, first.Problem!, out problem);
    }

    private readonly record struct Opening(FileStream? Stream, bool HeldElsewhere, string? Problem);

    /// <summary>Opens and locks the lock file when it is a regular file (or none is there yet).</summary>
    private static Opening TryOpen(string path)
    {
        try
        {
            if (Directory.Exists(path)) return new Opening(null, false, "it is a folder");
            if (new FileInfo(path) is { Exists: true, LinkTarget: not null }) return new Opening(null, false, "it is a link");
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, HolderShare);
            if (stream.CanSeek) return new Opening(stream, false, null);
            stream.Dispose();
            return new Opening(null, false, "it is not a regular file");
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new Opening(null, true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Opening(null, false, e.Message);
        }
    }

    /// <summary>
    /// Moves what stands at the lock file's name aside and locks a fresh file, under the repair guard so that two
    /// copies that find it damaged at once never both run: the second looks again once the first is done, and
    /// finds the first's file held.
    /// </summary>
    private static DataFolderLock? Repair(string path, string damage, out string? problem)
    {
        using FileStream? guard = TakeRepairGuard(path + ".repair");
        if (guard is null)
        {
            problem = $"the lock file {path} cannot be used ({damage}) and cannot be repaired";
            return null;
        }
        Opening again = TryOpen(path);
        if (again.Stream is not null || again.HeldElsewhere)
        {
            problem = null;
            return again.Stream is { } held ? new DataFolderLock(held) : null;
        }
        string aside = path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null) Directory.Move(path, aside);
            else File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the lock file {path} cannot be used ({damage}) and cannot be moved aside ({e.Message})";
            return null;
        }
        Debug.LogWarning($"the lock file {path} could not be used ({damage}); it is kept as {aside} and a fresh one is made");
        Opening fresh = TryOpen(path);
        problem = fresh.Stream is null && !fresh.HeldElsewhere ? $"a fresh lock file {path} cannot be made ({fresh.Problem})" : null;
        return fresh.Stream is { } stream ? new DataFolderLock(stream) : null;
    }

    /// <summary>The repair guard, waited for a short time while another copy repairs; null when it cannot be had.</summary>
    private static FileStream? TakeRepairGuard(string guardPath)
    {
        long giveUp = Environment.TickCount64 + 2_000;
        while (true)
        {
            Opening guard = TryOpen(guardPath);
            if (guard.Stream is not null) return guard.Stream;
            if (!guard.HeldElsewhere || Environment.TickCount64 > giveUp) return null;
            Thread.Sleep(20);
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
