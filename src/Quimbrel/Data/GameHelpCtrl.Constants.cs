using Quimbrel.Localization;
using Quimbrel.Settings;

namespace Quimbrel.Data;

/// <summary>The game's fixed values: allowances, the redeem code, the publisher's service identifiers and texts.</summary>
public static partial class GameHelpCtrl
{
    /// <summary>Application id at the advertising-mediation service.</summary>
    public static readonly string GroMoreAppId = "5318462";
    public static readonly string GroMoreSplashId = "887514026";
    public static readonly string GroMoreInterstitalId = "";
    public static readonly string GroMoreBannerId = "948203617";
    public static readonly string GroMoreRewardId = "951736842";

    /// <summary>Client id at the game platform (anti-addiction and login).</summary>
    public static readonly string TapTapClientID = "qmb7x2k9r4t1v8n3w6";

    /// <summary>Take-backs added by one rewarded video.</summary>
    public static readonly int AddHuiQiCount = 5;
    /// <summary>Take-backs added by a redeem code.</summary>
    public static readonly int AddHuiQiCount2 = 20;

    public static readonly IReadOnlyList<string> LstStrDuiHuanMa = ["brightcanyonqz"];
    /// <summary>How many redeem codes one player may use.</summary>
    public static readonly int DuiHuanMaMaxCout = 1;

    /// <summary>
    /// The publisher's contact group: the shipped setting <see cref="GameSettings.ContactGroup"/> when it is all
    /// decimal digits, otherwise "" (no group is named anywhere, rather than a number nobody here owns).
    /// </summary>
    public static string QQ
    {
        get
        {
            string group = (GameSettings.Instance.ContactGroup ?? "").Trim();
            return group.Length > 0 && group.All(char.IsAsciiDigit) ? group : "";
        }
    }

    /// <summary>Whether a contact group is configured.</summary>
    public static bool HasContactGroup => QQ.Length > 0;

    public static readonly string QQUrl = "https://quimbrel.example/join-group";

    /// <summary>The more-games text of the main menu; it ends after the titles while no contact group is configured.</summary>
    public static LocalText StrMoreTiShiUrl => HasContactGroup ? new("more_text_group", QQ) : new("more_text");

    /// <summary>The redeem dialog's text: where codes come from.</summary>
    public static LocalText StrDuiHuanMaTiShi => HasContactGroup ? new("redeem_from_group", QQ) : new("redeem_from_publisher");

    /// <summary>The consent text of the privacy screen.</summary>
    public static LocalText StrXieYi => new("consent_text");
}
