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

    /// <summary>Forgets the instance so that the next use loads it again (tests swap settings this way).</summary>
    internal static void ResetInstance(T? replacement = null) => _instance = replacement;
}
