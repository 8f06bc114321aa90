namespace Quimbrel.Engine.Platform;

/// <summary>
/// The per-user folders of the game, following the XDG base directories: saved data under
/// <c>$XDG_DATA_HOME/&lt;name&gt;</c> (default <c>~/.local/share/&lt;name&gt;</c>) and logs under
/// <c>$XDG_STATE_HOME/&lt;name&gt;</c> (default <c>~/.local/state/&lt;name&gt;</c>), where the game gives the name
/// (<see cref="AppFolderName"/>) before anything reads a folder. A relative or empty XDG value is
/// ignored, as the XDG rules require. The paths are computed on each call, so a test that sets the variables
/// sees its own folders; the properties never touch the disk, the <c>Create…</c> methods make the folder.
/// </summary>
public static class AppPaths
{
    /// <summary>The game's folder under each base; reading a folder before the game names it throws.</summary>
    public static string? AppFolderName { get; set; }

    private static string Folder => AppFolderName ??
        throw new InvalidOperationException("the game has not named its folders (AppPaths.AppFolderName)");

    /// <summary>Where stored preferences and other saved data live. Not created by reading it.</summary>
    public static string DataFolder => Path.Combine(XdgBase("XDG_DATA_HOME", ".local/share"), Folder);

    /// <summary>Where the log files live. Not created by reading it.</summary>
    public static string StateFolder => Path.Combine(XdgBase("XDG_STATE_HOME", ".local/state"), Folder);

    /// <summary><see cref="DataFolder"/>, created (with its parents) if missing.</summary>
    public static string CreateDataFolder() => Create(DataFolder);

    /// <summary><see cref="StateFolder"/>, created (with its parents) if missing.</summary>
    public static string CreateStateFolder() => Create(StateFolder);

    private static string Create(string folder)
    {
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The XDG base folder named by <paramref name="variable"/>, or <c>$HOME/<paramref name="homeRelative"/></c>.</summary>
    private static string XdgBase(string variable, string homeRelative)
    {
        // The XDG base folders are the one switch the engine reads itself: they are the platform's, not the game's.
#pragma warning disable RS0030
        string? value = Environment.GetEnvironmentVariable(variable);
#pragma warning restore RS0030
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value)) return value;
        // DoNotVerify: a fresh home may not have these folders yet; we create what we need ourselves.
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile,
            Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, homeRelative);
    }
}
