namespace Quimbrel.Foundation;

/// <summary>Small helpers of the screens.</summary>
public static class Util
{
    /// <summary>A new empty object named <paramref name="name"/> in the "UI" layer that fills its parent.</summary>
    public static GameObject CreateFullscreenUI(string name, RectTransform? parent)
    {
        var go = new GameObject(name, parent) { layer = "UI" };
        RectTransform rt = go.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        return go;
    }

    /// <summary>
    /// <paramref name="txt"/> with every "\n" mark (backslash, n) and every "@" turned into a line break; with
    /// arguments, their {0}, {1}, … placeholders filled. Without arguments braces are left as they are.
    /// </summary>
    public static string StringFormat(string txt, object[]? args)
    {
        string text = (txt ?? "").Replace("\\n", Environment.NewLine, StringComparison.Ordinal)
            .Replace("@", Environment.NewLine, StringComparison.Ordinal);
        return args is { Length: > 0 } ? string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args) : text;
    }

    /// <summary>
    /// Lets a task run on unwatched (a fire-and-forget flow of a screen) while still seeing its end: a failure that
    /// escapes it is logged as "异常:" followed by its text instead of vanishing with the task.
    /// </summary>
    public static void Observe(this Task task)
    {
        if (task.IsCompleted) { LogFault(task); return; }
        task.ContinueWith(static t => LogFault(t), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void LogFault(Task task)
    {
        if (task.Exception is { } failure) Debug.LogError("异常:" + failure.GetBaseException().Message);
    }
}
