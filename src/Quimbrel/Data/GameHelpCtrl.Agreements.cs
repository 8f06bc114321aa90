using Quimbrel.Localization;

namespace Quimbrel.Data;

/// <summary>The texts of the two agreement pages that the consent screen opens inside the game.</summary>
public static partial class GameHelpCtrl
{
    /// <summary>The user service agreement.</summary>
    public static LocalText StrFuWuXieYi => new("terms_text");

    /// <summary>The privacy policy.</summary>
    public static LocalText StrYingSiXieYi => new("privacy_text");
}
