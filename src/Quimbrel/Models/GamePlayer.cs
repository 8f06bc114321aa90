namespace Quimbrel.Models;

/// <summary>A side of the match: A is the player (or the first person), B the computer (or the second person).</summary>
public enum GamePlayer
{
    None = 0,
    PlayerA = 1,
    PlayerB = 2,
}
