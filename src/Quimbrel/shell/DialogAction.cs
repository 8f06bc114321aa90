namespace Quimbrel;

/// <summary>
/// A button of the prompt dialog beside its OK: the caption and what a press does. The dialog closes before the
/// action runs, so an action may open the dialog again or any other screen.
/// </summary>
public readonly record struct DialogAction(string Caption, Action OnClick);
