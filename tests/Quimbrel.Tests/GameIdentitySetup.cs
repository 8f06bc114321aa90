using System.Runtime.CompilerServices;
using Quimbrel.Data;
using Quimbrel.Startup;

namespace Quimbrel.Tests;

/// <summary>
/// Tells the engine the game's folders, font, JSON types and components before any test runs, as the program does
/// at start-up, and the save format the tests' own record types.
/// </summary>
internal static class GameIdentitySetup
{
    [ModuleInitializer]
    internal static void Install()
    {
        GameIdentity.Install();
        SaveTextForm.AddRecordTypes(Data.TestRecordJson.Default);
    }
}
