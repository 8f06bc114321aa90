/*
 * Fills the engine's ComponentTypes registry so that a template can refer to a component by its
 * class name. GameIdentity.Install calls the one method here during start-up, after it has set the
 * folders, font and JSON types, so the names are known before the first scene is built. The class
 * keeps no state of its own.
 */
using Quimbrel.Adverts;
using Quimbrel.Foundation;
using Quimbrel.Localization;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;
using Quimbrel.Screens.Platform;
using Quimbrel.Sound;
using Quimbrel.Widgets;

namespace Quimbrel.Startup;

/// <summary>
/// The game's component classes, registered by name for the templates. Explicit, so that the published program
/// (trimmed and compiled ahead of time) knows each of them; a test checks that every public component class of the
/// game is on the list.
/// </summary>
public static class GameComponents
{
    /// <summary>
    /// Each call passes its class as a type argument, a compile-time reference that trimming can
    /// follow, unlike a name found only in a template's text. A new public component class needs
    /// its own line here, and renaming one also changes the name that templates must use.
    /// </summary>
    public static void Register()
    {
        ComponentTypes.Register<AdPlay>();
        ComponentTypes.Register<AndroidPermissionMgr>();
        ComponentTypes.Register<AssetManager>();
        ComponentTypes.Register<AutoScaleBoard>();
        ComponentTypes.Register<BackgroundCover>();
        ComponentTypes.Register<BoardCursor>();
        ComponentTypes.Register<EventTriggerListener>();
        ComponentTypes.Register<EventTriggerListener2>();
        ComponentTypes.Register<FitInParent>();
        ComponentTypes.Register<Launch>();
        ComponentTypes.Register<MessengerHelper>();
        ComponentTypes.Register<OrientationRect>();
        ComponentTypes.Register<OrvelThread>();
        // FirstScene adds this class directly in code, as it does Launch and TapTapSdk; being a
        // public component is enough to belong here, whether or not a template names it.
        ComponentTypes.Register<SaveNotice>();
        ComponentTypes.Register<ScreenFocus>();
        // Only the type is named: this line does not read SoundManager.Instance, whose Awake takes
        // its volumes from the loaded progress.
        ComponentTypes.Register<SoundManager>();
        ComponentTypes.Register<TapTapSdk>();
        // Listed as a public component although the game itself does not use this harness.
        ComponentTypes.Register<TestTapTap>();
        ComponentTypes.Register<UIAnJian>();
        ComponentTypes.Register<UIButton>();
        ComponentTypes.Register<UICGGame>();
        ComponentTypes.Register<UIDiffcultSelect>();
        ComponentTypes.Register<UIDSItem>();
        ComponentTypes.Register<UIDuiHuanMa>();
        ComponentTypes.Register<UIFangChenMi>();
        ComponentTypes.Register<UIFuPan>();
        ComponentTypes.Register<UIFuPanQiZi>();
        ComponentTypes.Register<UILevelSelect>();
        ComponentTypes.Register<UILoading>();
        ComponentTypes.Register<UILSItem>();
        ComponentTypes.Register<UIMain>();
        ComponentTypes.Register<UIMoreGame>();
        ComponentTypes.Register<UIQiZiCtrl>();
        ComponentTypes.Register<UIQingZhu>();
        ComponentTypes.Register<UISheZhi>();
        ComponentTypes.Register<UISJGame>();
        ComponentTypes.Register<UISjRule>();
        ComponentTypes.Register<UISRGame>();
        ComponentTypes.Register<UISrRule>();
        ComponentTypes.Register<UIText>();
        ComponentTypes.Register<UITiShi>();
        ComponentTypes.Register<UITiShi2>();
        ComponentTypes.Register<UIWanFa>();
        ComponentTypes.Register<UIXieYi>();
        ComponentTypes.Register<UIYingSi>();
        ComponentTypes.Register<WindowMemory>();
        ComponentTypes.Register<WordBadge>();
    }
}
