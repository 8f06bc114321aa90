namespace Quimbrel.Rules;

/// <summary>The small integer results of the legality test and the end-of-match test.</summary>
public static class MatchCodes
{
    /// <summary><c>JudgeSelectQiziIsHefa</c>: the selected mice are not all in one row.</summary>
    public const int NotInOneRow = 1;

    /// <summary><c>JudgeSelectQiziIsHefa</c>: in one row, but not next to each other.</summary>
    public const int NotAdjacent = 2;

    /// <summary><c>JudgeSelectQiziIsHefa</c>: a legal move.</summary>
    public const int Legal = 3;

    /// <summary><c>JudgeGameIsWin</c>: a mouse is still present, the match goes on.</summary>
    public const int GoesOn = 1;

    /// <summary><c>JudgeGameIsWin</c>: no mouse present, the last taker wins.</summary>
    public const int LastTakerWins = 2;

    /// <summary><c>JudgeGameIsWin</c>: no mouse present, the last taker loses.</summary>
    public const int LastTakerLoses = 3;

    /// <summary><c>JudgeGameIsWin</c>: no mouse present and the rule is neither 0 nor 1.</summary>
    public const int UnknownRule = -1;
}
