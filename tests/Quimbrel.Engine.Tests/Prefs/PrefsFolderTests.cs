/*
 * Checks the data folder PrefsFolder derives from XDG_DATA_HOME by setting the variable for the
 * whole process, reading the property and putting the previous value back.
 */
namespace Quimbrel.Engine.Tests.Prefs;

public sealed class PrefsFolderTests
{
    [Theory]
    [InlineData("/srv/data", "/srv/data/Quimbrel")]
    [InlineData("relative/data", null)]     // a relative value is ignored
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_data_folder_follows_XDG_DATA_HOME_when_it_is_absolute(string? xdg, string? expected)
    {
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // A null expectation means the fallback: for "relative/data" the result must be
            // .local/share/Quimbrel under the user's home.
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "Quimbrel"), PrefsFolder.DataFolder);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
