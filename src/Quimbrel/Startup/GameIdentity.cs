using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Platform;

namespace Quimbrel.Startup;

/// <summary>
/// What the engine is told about this game: the name of its folders, the font of its texts and the switch of
/// its layout file. <see cref="Install"/> runs before anything reads a folder or draws a text.
/// </summary>
public static class GameIdentity
{
    public const string Name = "Quimbrel";
    public const string FontResource = "Fonts/QuimbrelSans-Regular";
    /// <summary>Names the layout file that automation reads (see <see cref="LayoutDump"/>).</summary>
    public const string LayoutDumpVariable = "QUIMBREL_LAYOUT_DUMP";

    /// <summary>
    /// Tells the engine the game's folders and font, the JSON types of its settings assets and its component
    /// classes (the names its templates use), and joins the match screens to what sits above them and they do not
    /// name (the menus they go back to, the SDK manager of their adverts); first of all at start-up.
    /// </summary>
    public static void Install()
    {
        AppPaths.AppFolderName = Name;
        Font.DefaultResourcePath = FontResource;
        // Made by the first settings asset read (the tables' worker at start-up), not here on the main thread.
        Resources.AddJsonTypes(static () => SettingsJson.Default);
        GameComponents.Register();
        MatchExitsToMenus.Connect();
        SDKManger.ConnectMatchAdverts();
    }

    /// <summary>Turns the layout file on for a running engine when the switch names one.</summary>
    public static void ConfigureLayoutDump() => LayoutDump.Configure(Environment.GetEnvironmentVariable(LayoutDumpVariable));
}
