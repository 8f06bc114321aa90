using System.Runtime.CompilerServices;
using Quimbrel.Startup;

namespace Quimbrel.EndToEnd;

/// <summary>Tells the engine the game's folders and font before any test runs, as the program does at start-up.</summary>
internal static class GameIdentitySetup
{
    [ModuleInitializer]
    internal static void Install() => GameIdentity.Install();
}
