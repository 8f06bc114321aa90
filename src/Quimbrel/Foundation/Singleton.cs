namespace Quimbrel.Foundation;

/// <summary>
/// The one instance of a plain service class, made on first use with the parameterless constructor. The base
/// constructor runs <see cref="Init"/>, so the instance is set up completely before <see cref="Instance"/> first
/// returns it. Never recreated during a run.
/// </summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static T? _instance;

    public static T Instance => _instance ??= new T();

    protected Singleton() => Init();

    /// <summary>Set-up of the instance; runs inside the constructor.</summary>
    protected abstract void Init();

    /// <summary>Forgets the instance so that the next use builds a fresh one (each test run starts clean).</summary>
    internal static void ResetInstance() => _instance = null;
}
