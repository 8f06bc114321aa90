using Quimbrel.Engine;

namespace Quimbrel.Tests.Data;

/// <summary>
/// A headless engine with an empty in-memory preference store, settings of the test's choosing and no tables
/// loaded: every data test starts from nothing. Dispose puts the shipped settings back.
/// </summary>
internal sealed class DataTestHost : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public GameSettings Settings { get; }

    public DataTestHost(SaveType layout = SaveType.ByFields, bool encrypt = false, string password = "qwmnrtz")
    {
        PlayerPrefs.UseInMemory();
        Settings = new GameSettings { SaveType = layout, SaveEncrypt = encrypt, SavePassword = password };
        ScriptableSingleton<GameSettings>.ResetInstance(Settings);
        ConfigManager.Clear();
    }

    public CapturingLogSink Log => Host.Log;

    public IEnumerable<string> Warnings => Log.Messages(LogLevel.Warning);

    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);

    /// <summary>
    /// Loads a level table of the given ids (stage counts as given), each naming stage table 1, and forgets the
    /// log lines of the stage tables that it leaves missing.
    /// </summary>
    public void LoadLevels(params (int id, int stageNum)[] levels)
    {
        string json = "[" + string.Join(",", levels.Select(l =>
            $$"""{"levelId":{{l.id}},"difficult":1,"isLastWin":1,"stageNum":{{l.stageNum}},"fileName":"stageConfig1"}""")) + "]";
        ConfigManager.LoadFrom([new("LevelConfig", json)]);
        Log.Clear();
    }

    public void Dispose()
    {
        ConfigManager.Clear();
        ScriptableSingleton<GameSettings>.ResetInstance();
        Host.Dispose();
    }
}
