using System.Runtime.InteropServices;

namespace Quimbrel.EndToEnd;

/// <summary>
/// Environment variables of this process for a game run inside the test process (SDL reads the process's own
/// environment, so they are set natively too); dispose puts every changed variable back, since other tests of this
/// process start programs with it.
/// </summary>
internal sealed class ProcessEnvironment : IDisposable
{
    private readonly Dictionary<string, string?> _saved = [];

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetNativeEnvironment(string name);

    public void Set(string name, string value)
    {
        _saved.TryAdd(name, Environment.GetEnvironmentVariable(name));
        Environment.SetEnvironmentVariable(name, value);
        _ = SetNativeEnvironment(name, value, 1);
    }

    /// <summary>A display, a home and the data and state folders under <paramref name="home"/>: a first start there.</summary>
    public void SetHome(string display, string home)
    {
        Set("DISPLAY", display);
        Set("HOME", home);
        Set("XDG_DATA_HOME", Path.Combine(home, "data"));
        Set("XDG_STATE_HOME", Path.Combine(home, "state"));
    }

    public void Dispose()
    {
        foreach ((string name, string? value) in _saved)
        {
            Environment.SetEnvironmentVariable(name, value);
            if (value is null) _ = UnsetNativeEnvironment(name);
            else _ = SetNativeEnvironment(name, value, 1);
        }
    }
}
