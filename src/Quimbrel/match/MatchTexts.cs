namespace Quimbrel;

/// <summary>Texts that the match screens show for the outcomes of the board rules, shared so none is retyped.</summary>
public static class MatchTexts
{
    /// <summary>Title of a refusal prompt.</summary>
    public const string PromptTitle = "提示";

    /// <summary>The one closing button of a refusal prompt.</summary>
    public const string PromptClose = "确定";

    public const string NothingSelected = "请选择老鼠!";
    public const string NotInOneRow = "请选择同一行的老鼠!";
    public const string NotAdjacent = "请选择同一行相连的老鼠!";

    /// <summary>Title of the result dialog.</summary>
    public const string ResultTitle = "温馨提示!";

    /// <summary>The OK button of the result dialog.</summary>
    public const string ResultOk = "确定";

    /// <summary>The result dialog's button to the next stage of the list (beside OK, after a won stage).</summary>
    public const string NextStage = "下一关";

    /// <summary>The result dialog's button that plays the same stage again (beside OK, after a lost stage).</summary>
    public const string PlayAgain = "再来一次";

    public const string RuleLastWins = "最后按下的人赢";
    public const string RuleLastLoses = "最后按下的人输";

    /// <summary>Content of the result dialog for the winner's name.</summary>
    public static string ResultContent(string winnerName) => "恭喜" + winnerName + "战胜了对方!";

    /// <summary>The turn text of a finished match, for the winner's name: "玩家获胜!".</summary>
    public static string WinnerText(string winnerName) => winnerName + "获胜!";

    /// <summary>The turn text for the name of the side to move.</summary>
    public static string TurnText(string playerName) => "轮到" + playerName + "操作了";

    /// <summary>The rule text for <c>isLastWin</c>; null for a value other than 0 and 1 (the text is left as it was).</summary>
    public static string? RuleText(int isLastWin) => isLastWin switch
    {
        (int)GuiZeType.ZuiHouYing => RuleLastWins,
        (int)GuiZeType.ZuiHouShu => RuleLastLoses,
        _ => null,
    };

    /// <summary>The prompt when there is nothing to take back.</summary>
    public const string NothingToTakeBack = "无棋可悔!";

    /// <summary>Title of the rewarded-video offer.</summary>
    public const string VideoOfferTitle = "悔棋数量不足";
    public const string VideoOfferOk = "好的";
    public const string VideoOfferCancel = "不用了";

    /// <summary>Content of the rewarded-video offer for the take-backs one video adds.</summary>
    public static string VideoOfferContent(int added) =>
        "观看视频广告，直接增加" + added.ToString(System.Globalization.CultureInfo.InvariantCulture) + "次悔棋机会!";

    /// <summary>The toast of a hint asked for in a position that the side to move loses against best play.</summary>
    public const string HintLost = "当前局面必败,没有必胜走法";
}
