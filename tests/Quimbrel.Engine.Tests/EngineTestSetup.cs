using System.Runtime.CompilerServices;

namespace Quimbrel.Engine.Tests;

/// <summary>Names the folders of the engine's test runs and the JSON types of their settings assets, as a game names its own at start-up.</summary>
internal static class EngineTestSetup
{
    public const string AppFolderName = "Quimbrel";

    [ModuleInitializer]
    internal static void Install()
    {
        AppPaths.AppFolderName = AppFolderName;
        Quimbrel.Engine.ResourceLoading.Resources.AddJsonTypes(TestSettingsJson.Default);
    }
}
