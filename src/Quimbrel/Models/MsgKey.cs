namespace Quimbrel.Models;

/// <summary>Names of the broadcast events.</summary>
public static class MsgKey
{
    /// <summary>A level item of the difficulty list was entered: hide every item's highlight.</summary>
    public const string HideSelectFalg1 = "HideSelectFalg1";
    /// <summary>Handled by the stage list; never raised.</summary>
    public const string HideSelectFalg2 = "HideSelectFalg2";
    /// <summary>The player agreed to the consent screen and may enter.</summary>
    public const string FangChengMiFlag = "FangChengMiFlag";
}
