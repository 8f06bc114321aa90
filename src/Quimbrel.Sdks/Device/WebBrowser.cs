using System.Diagnostics;

namespace Quimbrel.Sdks.Device;

/// <summary>Opens a web address in the user's browser. Only absolute http and https addresses are opened.</summary>
public static class WebBrowser
{
    /// <summary>Replaces the real opener (tests record the addresses instead of starting a browser).</summary>
    public static Action<Uri>? Opener { get; set; }

    /// <summary>
    /// How the system opens an address in the user's browser. On Windows the shell's handler of the http(s) scheme
    /// (the user's default browser; no command interpreter runs, and only an http(s) address ever gets here); elsewhere
    /// xdg-open, started directly with the address as its one argument, so the address cannot become a command.
    /// </summary>
    private static ProcessStartInfo StartInfo(Uri uri)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }

    /// <summary>Returns false, and opens nothing, for anything that is not an absolute http(s) address.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Quimbrel.Engine.Log.Debug.LogWarning($"not a web address, not opened: {url}");
            return false;
        }
        if (Opener is { } opener) { opener(uri); return true; }
        try
        {
            using Process? p = Process.Start(StartInfo(uri));
            return p is not null;
        }
        catch (Exception e)
        {
            Quimbrel.Engine.Log.Debug.LogWarning($"no browser could be started for {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
