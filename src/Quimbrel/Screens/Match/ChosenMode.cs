using Quimbrel.Models;

namespace Quimbrel.Screens.Match;

/// <summary>
/// The mode the player chose last: on the main menu, or the mode of a kept match taken up again at start-up. The
/// match screens and their pieces read it; 0 (no mode) until a mode is chosen.
/// </summary>
public static class ChosenMode
{
    public static GameModel Current;
}
