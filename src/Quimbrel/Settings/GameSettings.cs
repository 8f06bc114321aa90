using Quimbrel.Foundation;
using Quimbrel.Models;

namespace Quimbrel.Settings;

/// <summary>
/// The game's settings record: resource paths, the picture atlas and the save settings. The shipped values are
/// the asset Resources/GameSettings.json; the initialisers below apply to what the asset leaves out (and to
/// everything when no asset ships). Resource-typed settings are resource paths.
/// </summary>
public sealed class GameSettings : ScriptableSingleton<GameSettings>
{
    public bool AllowPlayerClick = true;
    /// <summary>Pass phrase of encrypted saves. A setting rather than a constant, so that a build can ship its own.</summary>
    public string SavePassword = "qwmnrtz";
    public SaveType SaveType = SaveType.ByFields;
    public bool SaveEncrypt;
    /// <summary>Reference resolution of the screen scaling (width, height).</summary>
    public Vector2 DesignResolution = new(1080, 1920);
    public RuntimeMode Mode = RuntimeMode.Debug;
    public LocalizationLanguage DefaultLanguage = LocalizationLanguage.ChineseSimplified;
    /// <summary>Resource path of the language table.</summary>
    public string? LanguageResource;
    /// <summary>Resource folder of the sounds.</summary>
    public string? AudioFilePath;
    /// <summary>Resource folder of the screen templates (a screen's template is PrefabPath + "/" + its class name).</summary>
    public string? PrefabPath;
    /// <summary>Resource path of the default font.</summary>
    public string? DefaultFont;
    /// <summary>Resource path of the default button sound.</summary>
    public string? DefaultButtonSound;
    /// <summary>Resource folder of the level and stage tables.</summary>
    public string? projectConfigFolderPath;
    /// <summary>Resource path of the picture atlas.</summary>
    public string? UIAtlas;
    /// <summary>
    /// The number of the publisher's contact group (decimal digits), shown on the menu and in the redeem and
    /// more-games texts. Empty unless the publisher ships one: while it is empty the game names no group at all.
    /// </summary>
    public string ContactGroup = "";
}
