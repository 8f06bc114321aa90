using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.Settings;

namespace Quimbrel.Tests.Data;

/// <summary>
/// A game test host for the data tests: save settings of the test's choosing and no tables loaded.
/// </summary>
internal sealed class DataTestHost : GameTestHost
{
    public GameSettings Settings { get; }

    public DataTestHost(SaveType layout = SaveType.ByFields, bool encrypt = false, string password = "qwmnrtz")
        : this(new GameSettings { SaveType = layout, SaveEncrypt = encrypt, SavePassword = password })
    {
    }

    private DataTestHost(GameSettings settings) : base(settings: settings) => Settings = settings;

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
}
