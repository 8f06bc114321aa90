using Quimbrel.Models;

namespace Quimbrel.Rules;

/// <summary>Who moves next and who has won.</summary>
public static class MatchRules
{
    /// <summary>
    /// The winner of a finished match from its end code and the side that took the last mouse: that side when the
    /// last taker wins (2), the other when the last taker loses (3); <see cref="GamePlayer.None"/> for other codes.
    /// </summary>
    public static GamePlayer Winner(int endCode, GamePlayer lastTaker) => endCode switch
    {
        MatchCodes.LastTakerWins => lastTaker,
        MatchCodes.LastTakerLoses => Other(lastTaker),
        _ => GamePlayer.None,
    };

    /// <summary>The other side; a value that is neither A nor B stays.</summary>
    public static GamePlayer Other(GamePlayer side) => side switch
    {
        GamePlayer.PlayerA => GamePlayer.PlayerB,
        GamePlayer.PlayerB => GamePlayer.PlayerA,
        _ => side,
    };
}
