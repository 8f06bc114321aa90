namespace Quimbrel.Tests.Shell;

/// <summary>Small scenes for the control tests: a canvas and controls a finger can reach.</summary>
internal static class ShellWidgets
{
    public static RectTransform Canvas()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        return canvas.transform;
    }

    public static T Control<T>(RectTransform parent, string name, Vector2 position, Vector3? scale = null) where T : Selectable, new()
    {
        var go = new GameObject(name, parent);
        go.transform.sizeDelta = new Vector2(300, 150);
        go.transform.anchoredPosition = position;
        go.transform.localScale = scale ?? Vector3.One;
        go.AddComponent<Image>();
        return go.AddComponent<T>();
    }

    /// <summary>Clicks recorded by the test device (effects only, in order).</summary>
    public static List<string> Effects(HeadlessHost host) =>
        host.Backend.RecordingAudio.Log.Where(p => !p.Music).Select(p => p.Clip).ToList();
}
