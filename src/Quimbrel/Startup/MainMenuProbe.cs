using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;


namespace Quimbrel.Startup;

/// <summary>
/// Whether the main menu takes the player's input: shown, its buttons live, and no consent screen over it.
/// Looks the screens up once they exist and keeps them, so asking every frame allocates nothing.
/// </summary>
internal sealed class MainMenuProbe
{
    private UIMain? _main;
    private UIYingSi? _consent;

    /// <summary>The menu screen once it was found (null before).</summary>
    public UIMain? Main => _main;

    public bool IsInteractive()
    {
        if (!AssetManager.HasInstance) return false;
        _main ??= AssetManager.Instance.Get<UIMain>();
        _consent ??= AssetManager.Instance.Get<UIYingSi>();
        return _main is { IsDestroyed: false } main && main.gameObject.activeInHierarchy
               && main.BtnChuangGuan.gameObject.activeInHierarchy
               && !(_consent is { IsDestroyed: false } consent && consent.gameObject.activeInHierarchy);
    }
}
