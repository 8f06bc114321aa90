using System.Diagnostics;

namespace Quimbrel.EndToEnd;

/// <summary>
/// A throwaway Wine prefix: a Windows machine of its own (its C: drive, registry and user folders) made fresh for
/// one test by wineboot, for the user named <see cref="User"/> (Wine names the user folder after $USER), and removed
/// with every Wine process in it on dispose. Programs run under it through <see cref="Options"/>.
/// </summary>
public sealed class WinePrefix : IDisposable
{
    private readonly string _display;

    public WinePrefix(string display, string user)
    {
        _display = display;
        User = user;
        // A space in the prefix's own path too: every path of the run goes through it.
        Folder = Directory.CreateTempSubdirectory("quimbrel wine-").FullName;
        Directory.CreateDirectory(Home);
        // Wine's Mono and Gecko are refused while the prefix is made: otherwise wineboot waits for an install dialog
        // to be answered. The game brings its own runtime and needs neither. (Mono must not stay refused for the
        // game: Wine's loader asks mscoree for every .NET assembly it maps.)
        Run("wineboot", ["-i"], new Dictionary<string, string> { ["WINEDLLOVERRIDES"] = "mscoree,mshtml,winemenubuilder.exe=" },
            TimeSpan.FromMinutes(2));
    }

    public string Folder { get; }
    public string User { get; }

    /// <summary>The Linux home of the Wine processes: inside the prefix, so nothing lands in the real one.</summary>
    public string Home => Path.Combine(Folder, "home");

    /// <summary>The prefix's C: drive.</summary>
    public string DriveC => Path.Combine(Folder, "drive_c");

    /// <summary>The Windows user's folder (C:\users\&lt;user&gt;).</summary>
    public string UserFolder => Path.Combine(DriveC, "users", User);

    /// <summary>Where Windows keeps a user's roaming application data (%APPDATA%).</summary>
    public string RoamingAppData => Path.Combine(UserFolder, "AppData", "Roaming");

    /// <summary>Where Windows keeps a user's local application data (%LOCALAPPDATA%).</summary>
    public string LocalAppData => Path.Combine(UserFolder, "AppData", "Local");

    /// <summary>A file of the Linux side as a Windows program names it: Wine's Z: drive is the Linux root.</summary>
    public static string WindowsPath(string linuxPath) => "Z:" + linuxPath.Replace('/', '\\');

    /// <summary>What a <see cref="GameSession"/> needs to run the Windows program <paramref name="exe"/> in this prefix.</summary>
    public GameOptions Options(string exe, int? seed = null) => new()
    {
        Executable = OutsideCommands.Require("wine"),
        Arguments = [exe],
        PathForProgram = WindowsPath,
        Seed = seed,
        Environment = Variables(),
    };

    private Dictionary<string, string> Variables(IReadOnlyDictionary<string, string>? more = null)
    {
        // WINEDEBUG=-all: Wine's own fixme and warning lines would bury the program's log lines on standard error.
        // winemenubuilder refused: it would write menu entries and icons for the Linux desktop into the home.
        var env = new Dictionary<string, string>
        {
            ["WINEPREFIX"] = Folder, ["USER"] = User, ["HOME"] = Home, ["WINEDEBUG"] = "-all",
            ["WINEDLLOVERRIDES"] = "winemenubuilder.exe=",
        };
        foreach ((string k, string v) in more ?? new Dictionary<string, string>()) env[k] = v;
        return env;
    }

    private void Run(string tool, IEnumerable<string> args, IReadOnlyDictionary<string, string>? more, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(OutsideCommands.Require(tool)) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = _display;
        foreach ((string k, string v) in Variables(more)) info.Environment[k] = v;
        using Process p = Process.Start(info) ?? throw new InvalidOperationException($"{tool} did not start");
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish in {timeout.TotalSeconds:0} s");
        }
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {stderr.Result}");
    }

    public void Dispose()
    {
        // The prefix's server and its services outlive the last program by a few seconds: ended before the folder goes.
        try { Run("wineserver", ["-k"], null, TimeSpan.FromSeconds(20)); }
        catch (InvalidOperationException) { /* no server was running */ }
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
