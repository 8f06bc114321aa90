namespace Quimbrel.Foundation;

/// <summary>
/// The one instance of a settings asset: the stored asset named after the class (for example "GameSettings"),
/// or an instance with the constructor's defaults when none is stored. Loaded on first use, never reloaded.
/// Safe to use from a worker thread (the start-up reads the tables' folder on one): only one instance is ever made.
/// </summary>
public abstract class ScriptableSingleton<T> where T : ScriptableSingleton<T>, new()
{
    private static readonly object _gate = new();
    private static T? _instance;

    public static T Instance
    {
        get
        {
            T? instance = Volatile.Read(ref _instance);
            if (instance is not null) return instance;
            lock (_gate) return _instance ??= Resources.Load<T>(typeof(T).Name) ?? new T();
        }
    }

    /// <summary>
    /// Forgets the instance (or installs <paramref name="replacement"/>): tests swap settings this way. The next use
    /// asks Resources again, which hands back the asset it has cached until its cache is cleared.
    /// </summary>
    internal static void ResetInstance(T? replacement = null)
    {
        lock (_gate) _instance = replacement;
    }
}
