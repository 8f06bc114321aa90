namespace Quimbrel;

/// <summary>The texts of the two agreement pages that the consent screen opens inside the game.</summary>
public static partial class GameHelpCtrl
{
    /// <summary>The user service agreement.</summary>
    public static readonly string StrFuWuXieYi = string.Join("\n\n",
        "欢迎使用《Quimbrel》。本协议是您与本游戏之间关于使用本游戏的约定，请您仔细阅读。",
        "一、服务内容\n本游戏是一款单机益智游戏，包含闯关模式、随机模式和双人模式。游戏在您的电脑上运行，不需要注册账号，也不需要联网。",
        "二、使用规则\n请您合理安排游戏时间，注意休息。本游戏按照防沉迷的要求提供实名验证和游戏时长限制，未成年人请在监护人的指导下进行游戏。",
        "三、广告与奖励\n游戏中的广告为示例广告，观看激励视频可以获得悔棋次数。兑换码每位玩家只能使用一次。",
        "四、游戏记录\n游戏进度保存在您的电脑上。卸载游戏不会删除游戏记录；您可以在设置中重置闯关记录。",
        "五、协议的变更\n本协议如有变更，将在游戏内重新请您阅读并同意。",
        "点击“同意”即表示您已阅读并同意本协议的全部内容。");

    /// <summary>The privacy policy: what the game keeps, where, and that nothing leaves the computer.</summary>
    public static readonly string StrYingSiXieYi = string.Join("\n\n",
        "我们非常重视您的个人信息和隐私保护。本协议说明本游戏保存哪些信息、保存在哪里，以及如何使用这些信息。",
        "一、我们保存的信息\n1. 游戏记录：闯关进度、悔棋次数、兑换码的使用次数、音乐和音效的音量、是否已同意本协议，以及随机模式和双人模式的选择。\n2. 窗口的大小和位置。\n3. 设备标识：您同意本协议后，游戏为这台电脑生成一个随机的标识，用于防沉迷的游戏时长统计；防沉迷记录保存当天已经游戏的时长和实名验证的结果（不保存您的姓名和身份证号码）。\n4. 运行日志：游戏运行的记录，其中包括这台电脑的名称和上述设备标识，用于查找游戏的问题。",
        "二、信息保存在哪里\n游戏记录、设备标识和防沉迷记录保存在您电脑的数据文件夹中（通常是 ~/.local/share/Quimbrel），运行日志保存在 ~/.local/state/Quimbrel。",
        "三、信息不会离开您的电脑\n本游戏不联网，不上传、不出售、不与任何人分享上述信息。游戏中的广告为示例广告，不会收集您的信息。",
        "四、您的权利\n您可以随时删除上述文件夹来清除全部信息；在您同意本协议之前，游戏不会生成、保存或记录任何关于您或这台电脑的信息。如果您不同意本协议，游戏将直接退出。",
        "点击“同意”即表示您已阅读并同意本协议的全部内容。");
}
