using System.Diagnostics;

namespace Quimbrel.EndToEnd;

/// <summary>The outside programs the end-to-end tests drive, and where the game's build output is.</summary>
internal static class Tools
{
    /// <summary>The full path of <paramref name="tool"/> on PATH, or null; tests ask through <see cref="OutsideCommands.Require"/>.</summary>
    public static string? Which(string tool)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// The built game: the Quimbrel project's output in the same configuration as this test assembly (Release or
    /// Debug), or the other one when only that exists.
    /// </summary>
    public static string GameExecutable() => Built(Path.Combine("src", "Quimbrel.Desktop"), "Quimbrel");

    /// <summary>The built sample screen program (samples/Sample), found as <see cref="GameExecutable"/> is.</summary>
    public static string SampleExecutable() => Built(Path.Combine("samples", "Sample"), "Sample");

    private static string Built(string project, string name)
    {
        string baseDir = AppContext.BaseDirectory;
        string root = RepositoryRoot(baseDir);
        string config = baseDir.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        string other = config == "Release" ? "Debug" : "Release";
        foreach (string c in new[] { config, other })
        {
            string path = Path.Combine(root, project, "bin", c, "net10.0", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"{name} is not built under {Path.Combine(root, project, "bin")}");
    }

    public static string RepositoryRoot(string from)
    {
        for (DirectoryInfo? d = new(from); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quimbrel.sln"))) return d.FullName;
        throw new DirectoryNotFoundException($"no Quimbrel.sln above {from}");
    }

    /// <summary>Runs a tool to its end and returns its standard output; throws with its error output on failure.</summary>
    public static string Run(string tool, IEnumerable<string> args, string display, TimeSpan? timeout = null)
    {
        var info = new ProcessStartInfo(OutsideCommands.Require(tool))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using Process p = Process.Start(info) ?? throw new InvalidOperationException($"{tool} did not start");
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(20)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish");
        }
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {stderr.Result}");
        return stdout.Result;
    }
}

/// <summary>
/// A test that needs a virtual display. It is never skipped: where a command it needs is missing or unlisted, it
/// fails saying so (<see cref="OutsideCommands"/>), because a skip would turn a lost install step into a green run.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute;

/// <summary>A table of cases that needs a virtual display; fails, as <see cref="DisplayFactAttribute"/> does, where a command is missing.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute;
