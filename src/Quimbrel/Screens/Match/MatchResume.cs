using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Pages;

namespace Quimbrel.Screens.Match;

/// <summary>
/// At start-up, offers to go on with a match that was in progress when the game last ended (<see cref="KeptMatch"/>):
/// "继续上局" opens its screen on the kept board, side to move and history; "不用了" forgets it.
/// </summary>
public static class MatchResume
{
    public static LocalText Title => new("prompt_title");
    public static LocalText Question => new("resume_question");
    public static LocalText Continue => new("resume_continue");
    public static LocalText Decline => new("no_thanks");

    /// <summary>Opens the offer when a usable match is kept; true when it was opened.</summary>
    public static bool OfferKept()
    {
        if (KeptMatch.Load() is not { } kept) return false;
        AssetManager.Instance.Open<UITiShi>(UITiShi.Args(Title, Question, Continue, "", PromptButton.HideCancel, PromptButton.ShowOk));
        if (AssetManager.Instance.Get<UITiShi>() is not { } dialog) return false;
        dialog.CallBackOkOnclik = () =>
        {
            AssetManager.Instance.Close<UITiShi>();
            GoOn(kept);
        };
        dialog.AddExtraAction(Decline, KeptMatch.Clear);
        return true;
    }

    /// <summary>Opens the kept match's screen and continues it there; a kept match that no longer fits its stage is dropped.</summary>
    public static void GoOn(KeptMatch kept)
    {
        ArgumentNullException.ThrowIfNull(kept);
        UIComputerMatchGame? screen = null;
        if (kept.Mode == (int)GameModel.ChuangGuanModel && GameHelpCtrl.GetLevelConfig(kept.LevelId) is { } level)
        {
            ChosenMode.Current = GameModel.ChuangGuanModel;
            AssetManager.Instance.Open<UICGGame>([new UIGameData(level, kept.Stage)]);
            screen = AssetManager.Instance.Get<UICGGame>();
        }
        else if (kept.Mode == (int)GameModel.SuiJiModel)
        {
            ChosenMode.Current = GameModel.SuiJiModel;
            AssetManager.Instance.Open<UISJGame>([new UISJGameData(kept.Rows, kept.Columns, kept.IsLastWin, kept.BoardStatus)]);
            screen = AssetManager.Instance.Get<UISJGame>();
        }
        if (screen is null || !screen.ContinueKept(kept))
            Debug.LogWarning("the kept match no longer fits its board; a fresh match is shown instead");
    }
}
