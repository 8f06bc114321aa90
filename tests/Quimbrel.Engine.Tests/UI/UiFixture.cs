namespace Quimbrel.Engine.Tests.UI;

/// <summary>Small scene builders shared by the toolkit tests.</summary>
internal static class UiFixture
{
    /// <summary>A canvas whose scaler maps one canvas unit to one window pixel at the host's window size.</summary>
    public static Canvas PixelCanvas(HeadlessHost host)
    {
        var go = new GameObject("Canvas");
        Canvas canvas = go.AddComponent<Canvas>();
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(host.Backend.WindowWidth, host.Backend.WindowHeight);
        return canvas;
    }

    /// <summary>An object whose lower-left corner is at (x, y) canvas units from its parent's lower-left, of size w × h.</summary>
    public static GameObject Box(string name, RectTransform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        RectTransform t = go.transform;
        t.anchorMin = t.anchorMax = Vector2.Zero;
        t.pivot = Vector2.Zero;
        t.anchoredPosition = new Vector2(x, y);
        t.sizeDelta = new Vector2(w, h);
        return go;
    }

    public static T With<T>(this GameObject go) where T : Component, new() => go.AddComponent<T>();
}
