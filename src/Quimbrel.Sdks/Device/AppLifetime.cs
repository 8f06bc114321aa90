namespace Quimbrel.Sdks.Device;

/// <summary>Ends the application: the window closes and the frame loop stops.</summary>
public static class AppLifetime
{
    /// <summary>Set by tests to see a quit without ending the run.</summary>
    public static Action? OnQuit { get; set; }

    public static void Quit()
    {
        Quimbrel.Engine.Log.Debug.Log("application quit requested");
        if (OnQuit is { } hook) { hook(); return; }
        if (Quimbrel.Engine.Hosting.Runtime.IsRunning) Quimbrel.Engine.Hosting.Runtime.Backend.RequestQuit();
    }
}
