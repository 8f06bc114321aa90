using Quimbrel.Engine;

namespace Quimbrel;

/// <summary>
/// The one instance of a settings asset: the stored asset named after the class (for example "GameSettings"),
/// or an instance with the constructor's defaults when none is stored. Loaded on first use, never reloaded.
/// </summary>
public abstract class ScriptableSingleton<T> where T : ScriptableSingleton<T>, new()
{
    private static T? _instance;

    public static T Instance => _instance ??= Resources.Load<T>(typeof(T).Name) ?? new T();

    /// <summary>
    /// Forgets the instance (or installs <paramref name="replacement"/>): tests swap settings this way. The next use
    /// asks Resources again, which hands back the asset it has cached until its cache is cleared.
    /// </summary>
    internal static void ResetInstance(T? replacement = null) => _instance = replacement;
}
