using Quimbrel.Engine;

namespace Quimbrel;

/// <summary>
/// The game's first scene: an object carrying the anti-addiction component and an object carrying the start-up
/// component <see cref="Launch"/>, which refers to it, and the notices about the saves (<see cref="SaveNotice"/>).
/// Everything else is built by the start-up itself.
/// </summary>
public static class FirstScene
{
    /// <summary>
    /// Registers the game's component classes on a worker (a walk over every type of the assembly), while the
    /// window opens; <see cref="Build"/> then finds them registered, or waits for the registration to end.
    /// </summary>
    public static void RegisterComponentsInBackground() => Task.Run(RegisterComponents);

    public static Launch Build()
    {
        RegisterComponents();
        TapTapSdk tapTap = new GameObject("TapTapSdk").AddComponent<TapTapSdk>();
        Launch launch = new GameObject("Launch").AddComponent<Launch>();
        launch.CurTapTap = tapTap;
        launch.gameObject.AddComponent<SaveNotice>();
        return launch;
    }

    // Screens are named in their templates by class name.
    private static void RegisterComponents() => ComponentTypes.RegisterAssembly(typeof(FirstScene).Assembly);
}
