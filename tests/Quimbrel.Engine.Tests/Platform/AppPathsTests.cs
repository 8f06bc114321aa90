/*
 * Checks how AppPaths chooses the data and state folders from the XDG variables, the user's known
 * folders and the game's folder name. Some tests change the real environment and read the public
 * properties; others hand Bases a made-up SystemFolders, so that the Windows rules can be tried on
 * another system. The variables and the folder name belong to the whole process, so Dispose puts
 * them back after each test.
 */
namespace Quimbrel.Engine.Tests.Platform;

public sealed class AppPathsTests : IDisposable
{
    /// <summary>
    /// Read by the field initialisers, before a test body can change the variables. Null stands for
    /// unset, and setting a variable to null removes it, so an unset one ends up unset again.
    /// </summary>
    private readonly string? _data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly string? _state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
    private readonly string _temp = Directory.CreateTempSubdirectory("quimbrel-paths-").FullName;

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _data);
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", _state);
        Directory.Delete(_temp, recursive: true);
        // One test leaves the name null, and reading either folder then throws, so later tests
        // need the shared name back.
        AppPaths.AppFolderName = EngineTestSetup.AppFolderName;
    }

    /// <summary>
    /// DoNotVerify returns the path even if the folder does not exist on disk; the default option
    /// would give an empty string there.
    /// </summary>
    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile,
        Environment.SpecialFolderOption.DoNotVerify);

    /// <summary>
    /// A relative value is ignored, not resolved against the current directory, which would make
    /// the folder depend on where the game was started.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/dir")]
    public void UnsetOrRelativeXDGValuesFallBackToTheHomeFolders(string? value)
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", value);
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", value);
        Assert.Equal(Path.Combine(Home, ".local/share", "Quimbrel"), AppPaths.DataFolder);
        Assert.Equal(Path.Combine(Home, ".local/state", "Quimbrel"), AppPaths.StateFolder);
    }

    [Fact]
    public void AbsoluteXDGValuesAreUsedAndTheFoldersAreCreatedOnRequest()
    {
        // The state base lies two missing levels down, so creating its folder must also create the
        // parents.
        string data = Path.Combine(_temp, "data"), state = Path.Combine(_temp, "state", "deep");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", data);
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", state);

        Assert.Equal(Path.Combine(data, "Quimbrel"), AppPaths.DataFolder);
        // Asking for the path must leave the disk alone; only the Create methods make the folder.
        Assert.False(Directory.Exists(AppPaths.DataFolder));
        Assert.Equal(Path.Combine(data, "Quimbrel"), AppPaths.CreateDataFolder());
        Assert.True(Directory.Exists(Path.Combine(data, "Quimbrel")));
        Assert.Equal(Path.Combine(state, "Quimbrel"), AppPaths.CreateStateFolder());
        Assert.True(Directory.Exists(Path.Combine(state, "Quimbrel")));
    }

    /// <summary>A user's known folders as Windows (or Wine) gives them, under C:\users\张伟.</summary>
    private static string WindowsKnown(Environment.SpecialFolder folder) => folder switch
    {
        Environment.SpecialFolder.ApplicationData => @"C:\users\张伟\AppData\Roaming",
        Environment.SpecialFolder.LocalApplicationData => @"C:\users\张伟\AppData\Local",
        Environment.SpecialFolder.UserProfile => @"C:\users\张伟",
        _ => "",
    };

    // Each case: the system, its XDG variables (both set to the value), and the data and state bases it must give.
    [Theory]
    [InlineData(true, null, @"C:\users\张伟\AppData\Roaming", @"C:\users\张伟\AppData\Local")]
    // XDG variables mean nothing on Windows, even where a Unix-minded shell set them.
    [InlineData(true, "/home/zw/xdg", @"C:\users\张伟\AppData\Roaming", @"C:\users\张伟\AppData\Local")]
    [InlineData(false, null, "/home/张伟/.local/share", "/home/张伟/.local/state")]
    [InlineData(false, "/srv/xdg", "/srv/xdg", "/srv/xdg")]
    public void TheOperatingSystemDecidesTheBaseFolders(bool windows, string? xdg, string data, string state)
    {
        // The lookup gives the same value for whichever variable is asked for, which is why the
        // last case expects one path for both bases. Outside Windows only the user profile is
        // known.
        var system = new AppPaths.SystemFolders(windows, _ => xdg,
            f => windows ? WindowsKnown(f) : f == Environment.SpecialFolder.UserProfile ? "/home/张伟" : "", "/tmp/");
        Assert.Equal((data, state), AppPaths.Bases(system));
    }

    [Fact]
    public void AWindowsWithoutItsKnownFoldersFallsBackToTheTemporaryFolder()
    {
        var system = new AppPaths.SystemFolders(true, _ => null, _ => "", @"C:\Temp\");
        // The temporary folder comes back for both bases exactly as given, trailing separator
        // included.
        Assert.Equal((@"C:\Temp\", @"C:\Temp\"), AppPaths.Bases(system));
    }

    [Fact]
    public void TheFoldersCarryTheNameTheGameGivesAndNoneBeforeItGivesOne()
    {
        string data = Path.Combine(_temp, "data");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", data);
        AppPaths.AppFolderName = "OtherGame";
        Assert.Equal(Path.Combine(data, "OtherGame"), AppPaths.DataFolder);
        AppPaths.AppFolderName = null;
        // The name is looked up at each read, so clearing it takes effect at once. Throwing keeps
        // the game from writing straight into the shared base folder.
        Assert.Throws<InvalidOperationException>(() => AppPaths.DataFolder);
        Assert.Throws<InvalidOperationException>(() => AppPaths.StateFolder);
    }
}
