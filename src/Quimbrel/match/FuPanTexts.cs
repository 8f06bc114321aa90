using System.Globalization;

namespace Quimbrel;

/// <summary>The texts of the review (复盘) and of its button on the result dialog.</summary>
public static class FuPanTexts
{
    /// <summary>The result dialog's button that opens the review.</summary>
    public const string ReviewButton = "复盘";

    /// <summary>What the marks of a position mean, under the board.</summary>
    public const string LegendMistake = "红圈:失误的走法\n金圈:当时的必胜走法";
    public const string LegendPlayed = "蓝圈:这一步的走法";

    /// <summary>The summary over the board: where the loser gave the won position away, or that it never had one.</summary>
    public static string Summary(string loser, int mistakeIndex) => mistakeIndex >= 0
        ? loser + "第" + Number(mistakeIndex + 1) + "步失误\n让出了必胜局面"
        : loser + "始终面对必败局面\n没有失误";

    /// <summary>Which position shows: "第k步 / 共n步", or the end.</summary>
    public static string Step(int index, int moves) =>
        (index < moves ? "第" + Number(index + 1) + "步" : "终局") + " / 共" + Number(moves) + "步";

    /// <summary>Whether the side to move wins with best play; at the end, who won.</summary>
    public static string Verdict(string toMove, bool wins) => toMove + "走:" + (wins ? "有必胜走法" : "已无必胜走法");

    public static string End(string winner) => "对局结束," + winner + "获胜";

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
