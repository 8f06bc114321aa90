using System.Diagnostics;

namespace Quimbrel.EndToEnd;

/// <summary>
/// An Xvfb server (24-bit, 1920 x 1080) for the tests of one collection. It picks a free display number itself
/// (-displayfd), so it never collides with another X server. Stopped on dispose.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    public VirtualDisplay()
    {
        if (Tools.Missing is not null) return;
        var info = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd 1: the server writes the number it chose to its standard output once it accepts clients.
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset" })
            info.ArgumentList.Add(a);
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
