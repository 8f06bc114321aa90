using Quimbrel.Screens.Platform;


namespace Quimbrel.Startup;

/// <summary>
/// The game's first scene: an object carrying the anti-addiction component and an object carrying the start-up
/// component <see cref="Launch"/>, which refers to it, and the notices about the saves (<see cref="SaveNotice"/>).
/// Everything else is built by the start-up itself.
/// </summary>
public static class FirstScene
{
    public static Launch Build()
    {
        TapTapSdk tapTap = new GameObject("TapTapSdk").AddComponent<TapTapSdk>();
        Launch launch = new GameObject("Launch").AddComponent<Launch>();
        launch.CurTapTap = tapTap;
        launch.gameObject.AddComponent<SaveNotice>();
        return launch;
    }
}
