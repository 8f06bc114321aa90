/*
 * Runs the helper dll as a separate process under the dotnet host found here, so tests can kill it
 * or run several at once.
 */
using System.Diagnostics;

namespace Quimbrel.Engine.Tests.Prefs;

/// <summary>Starts the PrefsCrashChild helper (built beside the tests through the project reference).</summary>
internal static class PrefsChildProcess
{
    /// <summary>
    /// The caller must drain both redirected streams, or a child that fills one blocks.
    /// </summary>
    public static Process Start(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "PrefsCrashChild.dll");
        Assert.True(File.Exists(dll), $"helper not built: {dll}");
        var info = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(dll);
        foreach (string arg in args) info.ArgumentList.Add(arg);
        return Process.Start(info)!;
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        // A test process under another name, such as testhost, is not used as the host; the bare
        // name is then searched on the PATH.
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
