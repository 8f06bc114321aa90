namespace Quimbrel.Models;

/// <summary>State of one piece. A selected mouse is already <see cref="Down"/> while its move is tested.</summary>
public enum QiZiState
{
    Down = 0,
    Up = 1,
}
