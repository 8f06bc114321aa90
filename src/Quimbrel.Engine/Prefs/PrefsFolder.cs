namespace Quimbrel.Engine;

/// <summary>
/// Where the preferences file lives: <c>$XDG_DATA_HOME/Quimbrel</c>, by default <c>~/.local/share/Quimbrel</c>.
/// A relative XDG value is ignored, as the XDG base-directory rules say.
/// </summary>
internal static class PrefsFolder
{
    public const string FileName = "prefs.db";

    public static string DataFolder
    {
        get
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                // DoNotVerify: a fresh home has no such folder yet; we create it ourselves.
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile,
                    Environment.SpecialFolderOption.DoNotVerify), ".local", "share");
            return Path.Combine(root, "Quimbrel");
        }
    }

    public static string DefaultFile => Path.Combine(DataFolder, FileName);
}
