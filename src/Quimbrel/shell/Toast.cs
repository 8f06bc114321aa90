using Quimbrel.Engine;

namespace Quimbrel;

/// <summary>Short words for outcomes that would otherwise pass in silence, each shown as a toast of its own.</summary>
public static class Toast
{
    public const string VideoUnavailable = "视频暂时无法播放,请稍后再试";
    public const string ProgressReset = "闯关记录已重置";
    public const string WaitForComputer = "电脑正在操作,请稍候再悔棋";

    /// <summary>The toast after the contact group's number was copied.</summary>
    public static string GroupNumberCopied(string number) => "群号" + number + "已复制到剪贴板";

    /// <summary>The toast when the clipboard refused the number: the number to note by hand.</summary>
    public static string GroupNumberNotCopied(string number) => "无法复制,请记下群号" + number;

    public static void Show(string message) => AssetManager.Instance.Open2<UITiShi2>([message]);
}
