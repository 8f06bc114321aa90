using Quimbrel.Foundation;
using Quimbrel.ScreenManagement;
using Quimbrel.Settings;

namespace Quimbrel.Tests;

/// <summary>
/// The game's test host: a headless run that starts from the state of a fresh process (<see cref="GameStatics.Reset"/>),
/// with an empty in-memory preference store, the shipped settings (or the test's own) and the game's templates.
/// Dispose ends the run and resets everything again. The hosts of the game's test areas build on it.
/// </summary>
internal class GameTestHost : IDisposable
{
    public HeadlessHost Host { get; }

    public GameTestHost(int width = 540, int height = 960, GameSettings? settings = null, string? resourceRoot = null)
    {
        GameStatics.Reset();
        if (resourceRoot is not null) Resources.Root = resourceRoot;
        if (settings is not null) ScriptableSingleton<GameSettings>.ResetInstance(settings);
        Host = new HeadlessHost(width, height);
    }

    public CapturingLogSink Log => Host.Log;

    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);

    public IEnumerable<string> Warnings => Log.Messages(LogLevel.Warning);

    public IEnumerable<string> Infos => Log.Messages(LogLevel.Info);

    public AssetManager Screens => AssetManager.Instance;

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
    }
}
