using Quimbrel.Localization;

namespace Quimbrel.ScreenManagement;

/// <summary>Short words for outcomes that would otherwise pass in silence, each shown as a toast of its own.</summary>
public static class Toast
{
    public static LocalText VideoUnavailable => new("toast_video_unavailable");
    public static LocalText ProgressReset => new("toast_progress_reset");
    public static LocalText WaitForComputer => new("toast_wait_computer");

    /// <summary>The toast after the contact group's number was copied.</summary>
    public static LocalText GroupNumberCopied(string number) => new("toast_group_copied", number);

    /// <summary>The toast when the clipboard refused the number: the number to note by hand.</summary>
    public static LocalText GroupNumberNotCopied(string number) => new("toast_group_not_copied", number);

    /// <summary>Shows <paramref name="message"/>: a <see cref="LocalText"/> follows language changes while it rises.</summary>
    public static void Show(object message) => AssetManager.Instance.Open2<UITiShi2>([message]);
}
