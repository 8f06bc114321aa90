using Quimbrel.Models;
using Quimbrel.Rules;

namespace Quimbrel.Screens.Match;

/// <summary>
/// The argument record of the review screen: the finished match, the side that lost it, the mode (for the sides'
/// names) and where closing the review leads (where the result dialog's OK would have led).
/// </summary>
public sealed record UIFuPanData(MatchRecord Record, GamePlayer Loser, GameModel Model, Action AfterClose);
