namespace Quimbrel.Engine.Platform;

/// <summary>
/// The per-user folders of the game, chosen by the operating system. On Linux (and any other Unix) they follow the
/// XDG base directories: saved data under <c>$XDG_DATA_HOME/&lt;name&gt;</c> (default <c>~/.local/share/&lt;name&gt;</c>)
/// and logs under <c>$XDG_STATE_HOME/&lt;name&gt;</c> (default <c>~/.local/state/&lt;name&gt;</c>); a relative or empty
/// XDG value is ignored, as the XDG rules require. On Windows saved data goes to the roaming application data folder
/// (<c>%APPDATA%\&lt;name&gt;</c>, which follows the user between machines) and logs to the local one
/// (<c>%LOCALAPPDATA%\&lt;name&gt;</c>, which stays on the machine), as Windows programs keep them; the XDG variables
/// mean nothing there. The game gives the name (<see cref="AppFolderName"/>) before anything reads a folder. The
/// paths are computed on each call, so a test that sets the variables sees its own folders; the properties never
/// touch the disk, the <c>Create…</c> methods make the folder.
/// </summary>
public static class AppPaths
{
    /// <summary>The game's folder under each base; reading a folder before the game names it throws.</summary>
    public static string? AppFolderName { get; set; }

    private static string Folder => AppFolderName ??
        throw new InvalidOperationException("the game has not named its folders (AppPaths.AppFolderName)");

    /// <summary>Where stored preferences and other saved data live. Not created by reading it.</summary>
    public static string DataFolder => Path.Combine(BasesOfThisMachine().Data, Folder);

    /// <summary>Where the log files and what the start-up learns live. Not created by reading it.</summary>
    public static string StateFolder => Path.Combine(BasesOfThisMachine().State, Folder);

    /// <summary><see cref="DataFolder"/>, created (with its parents) if missing.</summary>
    public static string CreateDataFolder() => Create(DataFolder);

    /// <summary><see cref="StateFolder"/>, created (with its parents) if missing.</summary>
    public static string CreateStateFolder() => Create(StateFolder);

    private static string Create(string folder)
    {
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>What a system tells about its user's folders: its environment and its known folders.</summary>
    internal readonly record struct SystemFolders(
        bool IsWindows, Func<string, string?> Variable, Func<Environment.SpecialFolder, string> Known, string Temp);

    /// <summary>The base folders (data, state) that <paramref name="system"/> gives; the game's folder goes under each.</summary>
    internal static (string Data, string State) Bases(SystemFolders system)
    {
        if (system.IsWindows)
            return (KnownOrTemp(system, Environment.SpecialFolder.ApplicationData),
                KnownOrTemp(system, Environment.SpecialFolder.LocalApplicationData));
        return (XdgBase(system, "XDG_DATA_HOME", ".local/share"), XdgBase(system, "XDG_STATE_HOME", ".local/state"));
    }

    private static (string Data, string State) BasesOfThisMachine() => Bases(new SystemFolders(
        OperatingSystem.IsWindows(), ReadVariable,
        // DoNotVerify: a fresh home may not have these folders yet; we create what we need ourselves.
        folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify),
        Path.GetTempPath()));

    private static string? ReadVariable(string name)
    {
        // The XDG base folders are the one switch the engine reads itself: they are the platform's, not the game's.
#pragma warning disable RS0030
        return Environment.GetEnvironmentVariable(name);
#pragma warning restore RS0030
    }

    private static string KnownOrTemp(SystemFolders system, Environment.SpecialFolder folder)
    {
        string path = system.Known(folder);
        return string.IsNullOrEmpty(path) ? system.Temp : path;
    }

    /// <summary>The XDG base folder named by <paramref name="variable"/>, or <c>$HOME/<paramref name="homeRelative"/></c>.</summary>
    private static string XdgBase(SystemFolders system, string variable, string homeRelative)
    {
        string? value = system.Variable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value)) return value;
        return Path.Combine(KnownOrTemp(system, Environment.SpecialFolder.UserProfile), homeRelative);
    }
}
