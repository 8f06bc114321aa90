namespace Quimbrel;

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

    private static readonly string[] MoreGameTitles =
    [
        "星星消消乐", "鼠鼠大战", "数字连连看", "寻石记", "欢乐棋局",
        "天天过关", "闯关大玩家", "明星小老鼠", "数字大作战", "文字消消乐",
    ];

    /// <summary>The more-games text of the main menu; it ends after the titles while no contact group is configured.</summary>
    public static string StrMoreTiShiUrl =>
        string.Join("、", MoreGameTitles) + "..." + (HasContactGroup ? "      " + "加入官方QQ群" + QQ + "可获取更多游戏信息" : "");

    /// <summary>The redeem dialog's text: where codes come from.</summary>
    public static string StrDuiHuanMaTiShi => HasContactGroup ? "加入官方QQ群" + QQ + "领取兑换码" : "兑换码由游戏发行方提供";

    /// <summary>The consent text of the privacy screen.</summary>
    public static readonly string StrXieYi =
        "  欢迎您进入《Quimbrel》，我们非常重视您的个人信息和隐私保护。为更好的保障您的个人权益，请您仔细阅读我们的《用户服务协议》和《隐私协议》。通过这些条款您可以了解我们如何收集、使用、保护和管理这些信息。点击“同意”即表示您已阅读完毕并同意上述协议和政策中的全部内容。 请您阅读并且同意。";
}
