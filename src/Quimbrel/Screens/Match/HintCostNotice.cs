using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Pages;

namespace Quimbrel.Screens.Match;

/// <summary>
/// In level mode a hint spends a take-back of the shared allowance. The first hint asked there says so before
/// anything is spent: a prompt whose OK gives the hint (and pays for it) and whose cancel gives none. Whether it was
/// said is one integer under a key of its own in the stored preferences, beside the game's records and never in them,
/// stored only once the player has agreed to the consent.
/// </summary>
public static class HintCostNotice
{
    public const string Key = "quimbrel_hint_cost_told";

    /// <summary>Language keys of the prompt and of the cost shown on the hint button.</summary>
    public const string TitleKey = "hint_cost_title", MessageKey = "hint_cost_message", OkKey = "hint_cost_ok",
        CancelKey = "hint_cost_cancel", ButtonKey = "hint_cost_button";

    public static bool IsTold => PlayerPrefs.GetInt(Key) == 1;

    /// <summary>Opens the prompt; <paramref name="giveHint"/> runs when the player asks for the hint after all.</summary>
    public static void Tell(Action giveHint)
    {
        if (LevelData.FirstGame == 2) PlayerPrefs.SetInt(Key, 1);
        LocalizationManager texts = LocalizationManager.Instance;
        AssetManager.Instance.Open<UITiShi>(UITiShi.Args(texts.GetText(TitleKey), texts.GetText(MessageKey), texts.GetText(OkKey),
            texts.GetText(CancelKey), PromptButton.ShowOk, PromptButton.ShowCancel));
        if (AssetManager.Instance.Get<UITiShi>() is not { } dialog) return;
        dialog.CallBackOkOnclik = () =>
        {
            AssetManager.Instance.Close<UITiShi>();
            giveHint();
        };
    }
}
