namespace Quimbrel.Models;

/// <summary>
/// The rule of a match. Records carry it as the integer <c>isLastWin</c> with the same values.
/// </summary>
public enum GuiZeType
{
    /// <summary>The side that takes the last mouse loses.</summary>
    ZuiHouShu = 0,

    /// <summary>The side that takes the last mouse wins.</summary>
    ZuiHouYing = 1,
}
