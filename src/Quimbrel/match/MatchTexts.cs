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

    public const string RuleLastWins = "最后按下的人赢";
    public const string RuleLastLoses = "最后按下的人输";

    /// <summary>Content of the result dialog for the winner's name.</summary>
    public static string ResultContent(string winnerName) => "恭喜" + winnerName + "战胜了对方!";

    /// <summary>The turn text for the name of the side to move.</summary>
    public static string TurnText(string playerName) => "轮到" + playerName + "操作了";

    /// <summary>The rule text for <c>isLastWin</c>; null for a value other than 0 and 1 (the text is left as it was).</summary>
    public static string? RuleText(int isLastWin) => isLastWin switch
    {
        (int)GuiZeType.ZuiHouYing => RuleLastWins,
        (int)GuiZeType.ZuiHouShu => RuleLastLoses,
        _ => null,
    };
}
