using Quimbrel.Engine;
using Quimbrel.Engine.Log;
using Quimbrel.Engine.Platform;

namespace Quimbrel;

/// <summary>
/// What a run leaves on the machine before the player has answered the consent. The file log holds its lines in
/// memory from the start of the run; the start-up releases it once the consent is known to be given (at once on a
/// later start, or when the player agrees). A refusal drops the held lines and, at the end of the run, removes what
/// the game made in the data and state folders, but only a folder that was missing or empty when the run began,
/// so a refused first start leaves the folders as they were and never touches a player's earlier files.
/// </summary>
public static class ConsentFootprint
{
    private static FileLogSink? _log;
    private static FolderAtStart _data;
    private static FolderAtStart _state;

    /// <summary>Whether the player refused the consent in this run.</summary>
    public static bool IsRefused { get; private set; }

    /// <summary>Notes the folders as they are now and takes the file log (made holding) to drive.</summary>
    public static void Begin(FileLogSink log)
    {
        _log = log;
        IsRefused = false;
        _data = FolderAtStart.Of(AppPaths.DataFolder);
        _state = FolderAtStart.Of(AppPaths.StateFolder);
    }

    /// <summary>The consent is given: the held log lines are written and logging goes on to the file.</summary>
    public static void Agreed() => _log?.Release();

    /// <summary>The consent is refused: the held log lines are dropped and the run's files go at its end.</summary>
    public static void Refused()
    {
        IsRefused = true;
        _log?.Discard();
    }

    /// <summary>At the very end of a refused run (the preferences closed): puts back the folders that were missing or empty.</summary>
    public static void RemoveIfRefused()
    {
        if (!IsRefused || _log is null) return;
        PlayerPrefs.Close();
        _data.PutBack();
        _state.PutBack();
    }

    private readonly record struct FolderAtStart(string Path, bool Existed, bool WasEmpty)
    {
        public static FolderAtStart Of(string path)
        {
            bool existed = Directory.Exists(path);
            return new FolderAtStart(path, existed, !existed || !Directory.EnumerateFileSystemEntries(path).Any());
        }

        public void PutBack()
        {
            if (!WasEmpty || !Directory.Exists(Path)) return;
            try
            {
                if (!Existed)
                {
                    Directory.Delete(Path, recursive: true);
                    return;
                }
                foreach (string file in Directory.EnumerateFiles(Path)) File.Delete(file);
                foreach (string folder in Directory.EnumerateDirectories(Path)) Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[WARN] {Path} could not be put back as it was: {e.Message}");
            }
        }
    }
}
