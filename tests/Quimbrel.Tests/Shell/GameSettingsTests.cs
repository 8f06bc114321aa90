/*
 * Checks the values GameSettings holds when its asset is found and when it is not. Both tests go
 * through two pieces of static state, Resources.Root and the cached singleton, so each resets the
 * singleton before it reads Instance. Dispose puts the root back and drops the cached instance, so
 * that nothing made here reaches a later test.
 */
using Quimbrel.Foundation;
using Quimbrel.Models;
using Quimbrel.Settings;

namespace Quimbrel.Tests.Shell;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// Read when xUnit builds the instance for a test, before the test body can redirect the root.
    /// </summary>
    private readonly string _shippedRoot = Resources.Root;

    public void Dispose()
    {
        Resources.Root = _shippedRoot;
        ScriptableSingleton<GameSettings>.ResetInstance();
    }

    [Fact]
    public void TheShippedAssetGivesTheGamesValues()
    {
        ScriptableSingleton<GameSettings>.ResetInstance();
        GameSettings s = GameSettings.Instance;

        Assert.Same(s, GameSettings.Instance);
        Assert.Equal((SaveType.ByFields, false, "qwmnrtz"), (s.SaveType, s.SaveEncrypt, s.SavePassword));
        Assert.Equal(new Vector2(1080, 1920), s.DesignResolution);
        Assert.Equal(("Prefabs", "Config", "Audio", "Localization/language", "UI/atlas"),
            (s.PrefabPath, s.projectConfigFolderPath, s.AudioFilePath, s.LanguageResource, s.UIAtlas));
        Assert.Equal((RuntimeMode.Release, LocalizationLanguage.ChineseSimplified), (s.Mode, s.DefaultLanguage));
    }

    [Fact]
    public void WithoutAStoredAssetTheDefaultsApply()
    {
        string empty = Directory.CreateTempSubdirectory("quimbrel-res-").FullName;
        try
        {
            Resources.Root = empty;
            // Reset after the root has changed, so that the next Instance is made against the
            // empty folder.
            ScriptableSingleton<GameSettings>.ResetInstance();
            GameSettings s = GameSettings.Instance;

            Assert.Equal(new Vector2(1080, 1920), s.DesignResolution);
            Assert.Equal((true, "qwmnrtz", SaveType.ByFields, false), (s.AllowPlayerClick, s.SavePassword, s.SaveType, s.SaveEncrypt));
            // Debug here against Release in the shipped asset, and the null paths below, tell the
            // defaults from a loaded asset; resolution, save values and language are the same in
            // both.
            Assert.Equal((RuntimeMode.Debug, LocalizationLanguage.ChineseSimplified), (s.Mode, s.DefaultLanguage));
            Assert.Null(s.PrefabPath);
            Assert.Null(s.projectConfigFolderPath);
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
        }
    }
}
