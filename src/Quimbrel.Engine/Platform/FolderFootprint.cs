using Quimbrel.Engine.Log;

namespace Quimbrel.Engine.Platform;

/// <summary>
/// A folder tree as it was at one moment, so that what a run made in it since can be taken back. Guarantees:
/// - only what is named as made is removed (see <see cref="RunFiles"/>): a file someone else made meanwhile stays;
/// - nothing that was there is removed: a path that existed is kept (whatever was written into it), and so is a
///   file under a new path that has the size and last-write time of a file that was there (a file renamed or
///   moved aside, such as a damaged save, is the old file, not a new one);
/// - every named file and link under a new path is removed; a folder made since for one of them is removed once it
///   is empty, and so are the missing folders above the tree that were made for it, never one that holds anything else;
/// - links are removed as links, never followed; a path that cannot be removed is logged and left.
/// Reading the folder's state touches nothing on the disk.
/// </summary>
public sealed class FolderFootprint
{
    private readonly HashSet<string> _paths = new(StringComparer.Ordinal);
    private readonly HashSet<(long Length, long WriteTicks)> _files = [];
    /// <summary>The folder and its ancestors that were missing, innermost first.</summary>
    private readonly List<string> _missing = [];

    private FolderFootprint(string root) => Root = Path.GetFullPath(root);

    /// <summary>The folder the footprint is of.</summary>
    public string Root { get; }

    /// <summary>Notes what <paramref name="folder"/> holds now (a missing folder holds nothing).</summary>
    public static FolderFootprint Of(string folder)
    {
        var footprint = new FolderFootprint(folder);
        for (string? d = footprint.Root; d is not null && !Directory.Exists(d); d = Path.GetDirectoryName(d))
            footprint._missing.Add(d);
        if (footprint._missing.Count == 0) footprint.Note(footprint.Root);
        return footprint;
    }

    /// <summary>Whether <paramref name="path"/> (under the folder) was not there when the footprint was taken.</summary>
    public bool IsNew(string path) => !_paths.Contains(Path.GetFullPath(path));

    /// <summary>
    /// Removes the files and links named in <paramref name="made"/> that lie under the folder and are new since the
    /// footprint, but <paramref name="except"/>; a file there that no one named stays, whoever made it.
    /// </summary>
    public void RemoveMadeFiles(IEnumerable<string> made, string? except = null)
    {
        ArgumentNullException.ThrowIfNull(made);
        string? kept = except is null ? null : Path.GetFullPath(except);
        foreach (string name in made)
        {
            string path = Path.GetFullPath(name);
            if (path == kept || !IsUnderRoot(path) || IsThroughLink(path)) continue;
            FileSystemInfo entry = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
            if (entry is DirectoryInfo { LinkTarget: null } || entry.LinkTarget is null && !entry.Exists || !IsMadeSince(entry)) continue;
            Remove(entry.FullName, () => entry.Delete());
        }
    }

    /// <summary>
    /// Removes the folders made since the footprint that hold (or held) a file named in <paramref name="made"/>,
    /// deepest first, once empty, and the missing ones above the folder.
    /// </summary>
    public void RemoveMadeFolders(IEnumerable<string> made)
    {
        ArgumentNullException.ThrowIfNull(made);
        var folders = new HashSet<string>(StringComparer.Ordinal);
        foreach (string name in made)
            for (string? d = Path.GetDirectoryName(Path.GetFullPath(name)); d is not null && d != Root && IsUnderRoot(d); d = Path.GetDirectoryName(d))
                if (IsNew(d)) folders.Add(d);
        foreach (string folder in folders.OrderByDescending(f => f.Length)) RemoveIfEmpty(folder);
        foreach (string folder in _missing) RemoveIfEmpty(folder);
    }

    private bool IsUnderRoot(string path) => path.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>Whether a folder between the root and <paramref name="path"/> is a link (a name there may be another folder's file).</summary>
    private bool IsThroughLink(string path)
    {
        for (string? d = Path.GetDirectoryName(path); d is not null && d != Root && IsUnderRoot(d); d = Path.GetDirectoryName(d))
            if (new DirectoryInfo(d).LinkTarget is not null) return true;
        return false;
    }

    private bool IsMadeSince(FileSystemInfo entry) =>
        IsNew(entry.FullName) && !(entry is FileInfo { LinkTarget: null } file && Identity(file) is { } identity && _files.Contains(identity));

    private void Note(string root)
    {
        _paths.Add(root);
        foreach (FileSystemInfo entry in Entries(root))
        {
            _paths.Add(entry.FullName);
            if (entry is FileInfo { LinkTarget: null } file && Identity(file) is { } identity) _files.Add(identity);
        }
    }

    /// <summary>
    /// A file's size and time; null when it is gone since it was listed (another copy's temporary files come and go
    /// while this one looks, and a start must not fail over that).
    /// </summary>
    private static (long, long)? Identity(FileInfo file)
    {
        try
        {
            file.Refresh();
            return file.Exists ? (file.Length, file.LastWriteTimeUtc.Ticks) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Everything under <paramref name="folder"/>, each folder before what it holds; links are not followed.</summary>
    private static List<FileSystemInfo> Entries(string folder)
    {
        var all = new List<FileSystemInfo>();
        var options = new EnumerationOptions { RecurseSubdirectories = false, AttributesToSkip = 0, IgnoreInaccessible = true };
        var pending = new Stack<DirectoryInfo>();
        pending.Push(new DirectoryInfo(folder));
        while (pending.TryPop(out DirectoryInfo? d))
        {
            try
            {
                foreach (FileSystemInfo entry in d.EnumerateFileSystemInfos("*", options))
                {
                    all.Add(entry);
                    if (entry is DirectoryInfo { LinkTarget: null } sub) pending.Push(sub);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return all;
    }

    private static void RemoveIfEmpty(string folder)
    {
        if (!Directory.Exists(folder) || Directory.EnumerateFileSystemEntries(folder).Any()) return;
        Remove(folder, () => Directory.Delete(folder, recursive: false));
    }

    private static void Remove(string path, Action remove)
    {
        try { remove(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{path} could not be removed ({e.Message})");
        }
    }
}
