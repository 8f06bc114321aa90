using Quimbrel.Localization;
using Quimbrel.Models;

namespace Quimbrel.Rules;

/// <summary>
/// Texts that the match screens show for the outcomes of the board rules, shared so none is retyped. Each is a
/// <see cref="LocalText"/> of the language table, so a text left on a screen follows a change of language.
/// </summary>
public static class MatchTexts
{
    /// <summary>Title of a refusal prompt.</summary>
    public static LocalText PromptTitle => new("prompt_title");

    /// <summary>The one closing button of a refusal prompt.</summary>
    public static LocalText PromptClose => new("ok");

    public static LocalText NothingSelected => new("select_none");
    public static LocalText NotInOneRow => new("select_one_row");
    public static LocalText NotAdjacent => new("select_adjacent");

    /// <summary>Title of the result dialog.</summary>
    public static LocalText ResultTitle => new("notice_title");

    /// <summary>The OK button of the result dialog.</summary>
    public static LocalText ResultOk => new("ok");

    /// <summary>The result dialog's button to the next stage of the list (beside OK, after a won stage).</summary>
    public static LocalText NextStage => new("result_next");

    /// <summary>The result dialog's button that plays the same stage again (beside OK, after a lost stage).</summary>
    public static LocalText PlayAgain => new("result_again");

    /// <summary>Content of the result dialog for the winner's name.</summary>
    public static LocalText Result(object winnerName) => new("result_content", winnerName);

    /// <summary>The turn text of a finished match, for the winner's name: "玩家获胜!".</summary>
    public static LocalText Winner(object winnerName) => new("winner", winnerName);

    /// <summary>The turn text for the name of the side to move.</summary>
    public static LocalText Turn(object playerName) => new("turn", playerName);

    /// <summary>The rule text for <c>isLastWin</c>; null for a value other than 0 and 1 (the text is left as it was).</summary>
    public static LocalText? Rule(int isLastWin) => isLastWin switch
    {
        (int)GuiZeType.ZuiHouYing => new("rule_last_wins"),
        (int)GuiZeType.ZuiHouShu => new("rule_last_loses"),
        _ => null,
    };

    public static string ResultContent(string winnerName) => Result(winnerName);

    public static string WinnerText(string winnerName) => Winner(winnerName);

    public static string TurnText(string playerName) => Turn(playerName);

    public static string? RuleText(int isLastWin) => Rule(isLastWin)?.ToString();

    /// <summary>The prompt when there is nothing to take back.</summary>
    public static LocalText NothingToTakeBack => new("undo_none");

    /// <summary>Title of the rewarded-video offer.</summary>
    public static LocalText VideoOfferTitle => new("video_title");
    public static LocalText VideoOfferOk => new("yes_please");
    public static LocalText VideoOfferCancel => new("no_thanks");

    /// <summary>Content of the rewarded-video offer for the take-backs one video adds.</summary>
    public static LocalText VideoOfferContent(int added) => new("video_content", added);

    /// <summary>The toast of a hint asked for in a position that the side to move loses against best play.</summary>
    public static LocalText HintLost => new("hint_lost");

    /// <summary>The question before a match in progress is left, and its two answers.</summary>
    public static LocalText LeaveQuestion => new("match_leave_question");
    public static LocalText LeaveOk => new("match_leave_ok");
    public static LocalText LeaveCancel => new("match_leave_cancel");

    /// <summary>Random mode's result dialog: a fresh board of the same difficulty and rule.</summary>
    public static LocalText NewBoard => new("match_new_board");
}
