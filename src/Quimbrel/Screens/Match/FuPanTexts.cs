using Quimbrel.Localization;

namespace Quimbrel.Screens.Match;

/// <summary>The texts of the review (复盘) and of its button on the result dialog, as texts of the language table.</summary>
public static class FuPanTexts
{
    /// <summary>The result dialog's button that opens the review.</summary>
    public static LocalText ReviewButton => new("review_title");

    /// <summary>What the marks of a position mean, under the board.</summary>
    public static LocalText LegendMistake => new("review_legend_mistake");
    public static LocalText LegendPlayed => new("review_legend_played");

    /// <summary>The summary over the board: where the loser gave the won position away, or that it never had one.</summary>
    public static LocalText Summary(object loser, int mistakeIndex) => mistakeIndex >= 0
        ? new("review_summary_mistake", loser, mistakeIndex + 1)
        : new("review_summary_none", loser);

    /// <summary>Which position shows: "第k步 / 共n步", or the end.</summary>
    public static LocalText Step(int index, int moves) =>
        index < moves ? new("review_step", index + 1, moves) : new("review_step_end", moves);

    /// <summary>Whether the side to move wins with best play; at the end, who won.</summary>
    public static LocalText Verdict(object toMove, bool wins) => new(wins ? "review_wins" : "review_loses", toMove);

    public static LocalText End(object winner) => new("review_end", winner);
}
