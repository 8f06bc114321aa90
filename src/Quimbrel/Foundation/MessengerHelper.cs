namespace Quimbrel.Foundation;

/// <summary>
/// Companion object of the event broadcaster: lives for the whole run and, when it is deactivated at the end of
/// the run, clears the broadcaster's registrations that were not marked permanent.
/// </summary>
public sealed class MessengerHelper : Component
{
    private static MessengerHelper? _current;

    /// <summary>Creates the "MessengerHelper" object the first time the broadcaster is used in a run.</summary>
    public static void Ensure()
    {
        if (_current is { IsDestroyed: false } helper && Scene.roots.Contains(helper.gameObject)) return;
        _current = new GameObject("MessengerHelper").AddComponent<MessengerHelper>();
    }

    /// <summary>Registers <paramref name="handler"/> for <paramref name="key"/>, with the helper that clears it at the run's end.</summary>
    public static void Listen(string key, Action handler)
    {
        Ensure();
        Messenger.AddListener(key, handler);
    }

    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);

    protected override void OnDisable() => Messenger.Cleanup();
}
