using System.Diagnostics;

namespace Quimbrel.Sdks.Device;

/// <summary>Opens a web address in the user's browser. Only absolute http and https addresses are opened.</summary>
public static class WebBrowser
{
    /// <summary>Replaces the real opener (tests record the addresses instead of starting a browser).</summary>
    public static Action<Uri>? Opener { get; set; }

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
            // Started directly, never through a shell, so the address cannot become a command.
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using Process? p = Process.Start(start);
            return p is not null;
        }
        catch (Exception e)
        {
            Quimbrel.Engine.Log.Debug.LogWarning($"no browser could be started for {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
