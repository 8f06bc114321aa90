using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.Settings;

namespace Quimbrel.Data;

/// <summary>
/// One copy of the game per data folder: two copies would each keep their own records in memory and save over
/// each other's progress. The first copy holds the folder's lock for its whole run; a second start says so
/// (on the console, and in a small window of its own when it would have opened a window,
/// <c>SingleCopyNotice</c>) and ends before it reads or writes anything in the folder. A start that cannot
/// take the lock for any other reason says so the same way and does not run on those saves either: a copy that
/// ran unlocked could save over another's progress.
/// </summary>
internal static class SingleCopy
{
    /// <summary>The message as the console's line gives it (a log line, in Chinese as every log line).</summary>
    public static string Message => LocalizationManager.ReadText(MessageKey, LocalizationLanguage.ChineseSimplified);

    private const string MessageKey = "second_copy";

    /// <summary>The exit code of a start that found another copy running.</summary>
    public const int ExitCode = 3;

    /// <summary>The exit code of a start that could not take the lock at all.</summary>
    public const int LockUnavailableExitCode = 4;

    /// <summary>The language-table key of the notice of a lock that cannot be taken.</summary>
    public const string LockUnavailableKey = "lock_unavailable";

    /// <summary>Why the last refused <see cref="Claim"/> refused: <see cref="ExitCode"/> or <see cref="LockUnavailableExitCode"/>.</summary>
    public static int RefusalExitCode { get; private set; } = ExitCode;

    private static DataFolderLock? _held;

    /// <summary>
    /// True when this process may go on (and now holds the lock); otherwise it has said why not, also through
    /// <paramref name="showNotice"/> (the message in a window) when the start is <paramref name="windowed"/>.
    /// </summary>
    public static bool Claim(bool windowed, Action<string>? showNotice = null)
    {
        string? problem = null;
        _held ??= DataFolderLock.TryAcquire(AppPaths.DataFolder, out problem);
        if (_held is not null) return true;
        if (problem is not null)
        {
            Console.Error.WriteLine($"{LocalizationManager.ReadText(LockUnavailableKey, LocalizationLanguage.ChineseSimplified)} ({problem})");
            RefusalExitCode = LockUnavailableExitCode;
            if (windowed) showNotice?.Invoke(LocalizationManager.ReadText(LockUnavailableKey, NoticeLanguage));
            return false;
        }
        Console.Error.WriteLine($"{Message} (another copy of the game is running on {AppPaths.DataFolder})");
        RefusalExitCode = ExitCode;
        if (windowed) showNotice?.Invoke(LocalizationManager.ReadText(MessageKey, NoticeLanguage));
        return false;
    }

    /// <summary>The saves, where the player's choice is kept, belong to the copy that runs: the system's language decides.</summary>
    internal static LocalizationLanguage NoticeLanguage => SystemLocale.Language ?? GameSettings.Instance.DefaultLanguage;

    /// <summary>Whether this process holds the data folder's lock file (so no other copy works in the folder).</summary>
    public static bool HoldsFolder => _held is { IsHeld: true };

    /// <summary>
    /// Releases the lock at the end of the run; with <paramref name="deleteFile"/> the lock file is deleted first,
    /// while still held (a run that takes back every file it made).
    /// </summary>
    public static void Release(bool deleteFile)
    {
        if (deleteFile) _held?.ReleaseAndDelete();
        else _held?.Dispose();
        _held = null;
    }
}
