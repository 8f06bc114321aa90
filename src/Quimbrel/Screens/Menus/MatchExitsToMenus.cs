using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;

namespace Quimbrel.Screens.Menus;

/// <summary>Points the match screens' ways back (<see cref="MatchExits"/>) at the menus each mode starts from.</summary>
public static class MatchExitsToMenus
{
    public static void Connect()
    {
        MatchExits.ToStageList = static level => AssetManager.Instance.Open<UILevelSelect>([new UILevelSelectData(level)]);
        MatchExits.ToRandomRules = static () => AssetManager.Instance.Open<UISjRule>([]);
        MatchExits.ToTwoPlayerRules = static () => AssetManager.Instance.Open<UISrRule>([]);
    }
}
