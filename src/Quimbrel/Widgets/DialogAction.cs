using Quimbrel.Localization;

namespace Quimbrel.Widgets;

/// <summary>
/// A button of the prompt dialog beside its OK: the caption and what a press does. The dialog closes before the
/// action runs, so an action may open the dialog again or any other screen. The caption may be a
/// <see cref="LocalText"/>, so that the button follows a change of language.
/// </summary>
public readonly record struct DialogAction(object Label, Action OnClick)
{
    /// <summary>The caption as it reads now.</summary>
    public string Caption => Label?.ToString() ?? "";
}
