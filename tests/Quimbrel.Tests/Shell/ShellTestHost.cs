using Quimbrel.Engine;

namespace Quimbrel.Tests.Shell;

/// <summary>
/// A headless run for the shell's tests: an empty in-memory preference store, the shipped settings (or the
/// test's own) and fresh service instances. Dispose puts everything back for the next test.
/// </summary>
internal sealed class ShellTestHost : IDisposable
{
    private readonly string _shippedRoot = Resources.Root;

    public HeadlessHost Host { get; }

    public ShellTestHost(GameSettings? settings = null, string? resourceRoot = null, int width = 540, int height = 960)
    {
        if (resourceRoot is not null) Resources.Root = resourceRoot;
        PlayerPrefs.UseInMemory();
        ScriptableSingleton<GameSettings>.ResetInstance(settings);
        Singleton<LocalizationManager>.ResetInstance();
        ComponentTypes.RegisterAssembly(typeof(UIMain).Assembly);
        UIMain.CurGameModel = 0;
        LevelData.MusicVolume = 1;
        LevelData.SoundVolume = 1;
        Host = new HeadlessHost(width, height);
    }

    public CapturingLogSink Log => Host.Log;

    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);

    public AssetManager Screens => AssetManager.Instance;

    /// <summary>Path of a screen's object under its layer container, for the scripted pointer.</summary>
    public static string PathOf(string screen, UILayer layer, string child = "") =>
        $"Canvas/UIRoot/{layer}Layer/{screen}" + (child.Length > 0 ? "/" + child : "");

    public void Dispose()
    {
        Host.Dispose();
        Singleton<LocalizationManager>.ResetInstance();
        ScriptableSingleton<GameSettings>.ResetInstance();
        if (Resources.Root != _shippedRoot) Resources.Root = _shippedRoot;
    }
}
