using System.Runtime.CompilerServices;

namespace Quimbrel.Testing;

/// <summary>
/// Points the game's data and state folders at a fresh temporary folder before any test runs, so that a test that
/// forgets to install its own store can never touch the player's real saves and logs.
/// </summary>
internal static class TestFolders
{
    [ModuleInitializer]
    internal static void Isolate()
    {
        string root = Path.Combine(Path.GetTempPath(), "quimbrel-tests-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(root, "data"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(root, "state"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { /* a file still open at exit stays; it is in the temporary folder */ }
            catch (UnauthorizedAccessException) { }
        };
    }
}
