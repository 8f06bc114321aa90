using System.Diagnostics;

namespace Quimbrel.EndToEnd;

/// <summary>
/// An Xvfb server (24-bit, 1920 x 1080) for the tests of one collection. It picks a free display number itself
/// (-displayfd), so it never collides with another X server. Stopped on dispose; a small watchdog also stops it
/// when this process is gone (a crashed test run), and programs on the display end with their server.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    public VirtualDisplay()
    {
        // Every end-to-end test drives its window with these; asking for them here fails the whole collection at
        // once, naming the package, where one is missing or unlisted.
        string server = OutsideCommands.Require("Xvfb");
        foreach (string driver in new[] { "xdotool", "import", "identify" }) OutsideCommands.Require(driver);
        var info = new ProcessStartInfo(OutsideCommands.Require("bash"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd 1: the server writes the number it chose to its standard output once it accepts clients.
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(Watchdog);
        info.ArgumentList.Add("watchdog");
        info.ArgumentList.Add(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        info.ArgumentList.Add(server);
        _server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        Task<string?> line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not report its display number");
        }
        Name = ":" + line.Result.Trim();
    }

    // Runs Xvfb ($2) and stops it when the test process ($1) or the server itself is gone.
    private const string Watchdog = """
        "$2" -displayfd 1 -screen 0 1920x1080x24 -nolisten tcp -noreset &
        server=$!
        trap 'kill $server 2>/dev/null' EXIT
        while kill -0 "$1" 2>/dev/null && kill -0 $server 2>/dev/null; do sleep 1; done
        """;

    /// <summary>The DISPLAY value, such as ":3".</summary>
    public string Name { get; } = "";

    public void Dispose()
    {
        if (_server is null) return;
        try
        {
            if (!_server.HasExited) _server.Kill(entireProcessTree: true);
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { /* already gone */ }
        _server.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "virtual display";
}
