/*
 * Checks how AppPaths builds the data and state folders from the XDG variables, the home folder
 * and the application's folder name. The variables and AppFolderName are shared by the whole
 * process, so each test sets what it needs and Dispose restores them all. Reading a folder
 * property only computes a path; the Create methods also make the directory.
 */
namespace Quimbrel.Engine.Tests.Platform;

public sealed class AppPathsTests : IDisposable
{
    private readonly string? _data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly string? _state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
    private readonly string _temp = Directory.CreateTempSubdirectory("quimbrel-paths-").FullName;

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _data);
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", _state);
        Directory.Delete(_temp, recursive: true);
        // The name is static, and one test leaves it null, which would make later folder lookups
        // throw.
        AppPaths.AppFolderName = EngineTestSetup.AppFolderName;
    }

    /// <summary>
    /// DoNotVerify returns the path even if the home folder does not exist; otherwise the result
    /// would be an empty string.
    /// </summary>
    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile,
        Environment.SpecialFolderOption.DoNotVerify);

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/dir")]
    public void UnsetOrRelativeXDGValuesFallBackToTheHomeFolders(string? value)
    {
        // A relative value such as "relative/dir" is treated like an unset one, so the folders
        // never depend on the current directory.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", value);
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", value);
        Assert.Equal(Path.Combine(Home, ".local/share", "Quimbrel"), AppPaths.DataFolder);
        Assert.Equal(Path.Combine(Home, ".local/state", "Quimbrel"), AppPaths.StateFolder);
    }

    [Fact]
    public void AbsoluteXDGValuesAreUsedAndTheFoldersAreCreatedOnRequest()
    {
        // Neither "state" nor "deep" exists, so creating the state folder must also create its
        // missing parents.
        string data = Path.Combine(_temp, "data"), state = Path.Combine(_temp, "state", "deep");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", data);
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", state);

        Assert.Equal(Path.Combine(data, "Quimbrel"), AppPaths.DataFolder);
        // Must come before CreateDataFolder: it shows that reading the property above made
        // nothing.
        Assert.False(Directory.Exists(AppPaths.DataFolder));
        Assert.Equal(Path.Combine(data, "Quimbrel"), AppPaths.CreateDataFolder());
        Assert.True(Directory.Exists(Path.Combine(data, "Quimbrel")));
        Assert.Equal(Path.Combine(state, "Quimbrel"), AppPaths.CreateStateFolder());
        Assert.True(Directory.Exists(Path.Combine(state, "Quimbrel")));
    }

    [Fact]
    public void TheFoldersCarryTheNameTheGameGivesAndNoneBeforeItGivesOne()
    {
        string data = Path.Combine(_temp, "data");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", data);
        AppPaths.AppFolderName = "OtherGame";
        Assert.Equal(Path.Combine(data, "OtherGame"), AppPaths.DataFolder);
        // Without a name both properties throw instead of returning the bare XDG folder.
        AppPaths.AppFolderName = null;
        Assert.Throws<InvalidOperationException>(() => AppPaths.DataFolder);
        Assert.Throws<InvalidOperationException>(() => AppPaths.StateFolder);
    }
}
