using Quimbrel.Localization;
using Quimbrel.Models;

namespace Quimbrel.Rules;

/// <summary>How processing a confirmed selection ended.</summary>
public enum MoveResult
{
    /// <summary>The side to move has selected nothing; nothing changed.</summary>
    NothingSelected,

    /// <summary>The mice were not all in one row; they are present again and the same side is to move.</summary>
    NotInOneRow,

    /// <summary>The mice were in one row with a gap; they are present again and the same side is to move.</summary>
    NotAdjacent,

    /// <summary>The move was written into the grid, the selections emptied and the turn passed.</summary>
    Applied,

    /// <summary>The move took the last mouse: the match is over; grid, selections and turn are left as they were.</summary>
    MatchOver,
}

/// <summary>
/// The outcome of <see cref="MatchBoard{TPiece}.ProcessConfirmedSelection"/>: what happened, which side moved and,
/// when the match is over, which side won. The screen turns it into its prompt or result dialog.
/// </summary>
public readonly record struct MoveOutcome(MoveResult Result, GamePlayer Mover, GamePlayer Winner)
{
    /// <summary>The message of the refusal prompt (title <see cref="MatchTexts.PromptTitle"/>); null when the move was not refused.</summary>
    public string? Prompt => PromptText?.ToString();

    /// <summary>The refusal's message as a text of the language table, for the prompt dialog.</summary>
    public LocalText? PromptText => Result switch
    {
        MoveResult.NothingSelected => MatchTexts.NothingSelected,
        MoveResult.NotInOneRow => MatchTexts.NotInOneRow,
        MoveResult.NotAdjacent => MatchTexts.NotAdjacent,
        _ => null,
    };

    public bool IsRefused => PromptText != null;
}
