namespace Quimbrel.Bench;

/// <summary>The benchmark scene (bench/BenchScene.md) built with the toolkit. At 540 x 960 one canvas unit is half a pixel.</summary>
internal static class ToolkitScene
{
    private const float UnitsPerPixel = 2f;

    public static void Build()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        for (int i = 0; i < 100; i++)
        {
            GameObject cell = Place(root.transform, $"Cell{i}", 30 + 48 * (i % 10), 60 + 48 * (i / 10), 48, 48);
            cell.AddComponent<Image>().spriteName = $"qz{i / 10 + 1}-up";
        }
        for (int i = 0; i < 30; i++)
        {
            GameObject label = Place(root.transform, $"Text{i}", 30 + 160 * (i / 10), 560 + 36 * (i % 10), 150, 36);
            Text text = label.AddComponent<Text>();
            text.text = $"第 {i + 1}";
            text.fontSize = (int)(28 * UnitsPerPixel);
            text.color = Color.white;
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
        }
    }

    /// <summary>An object whose rectangle is (x, y, w, h) in window pixels from the top-left corner.</summary>
    private static GameObject Place(RectTransform parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        RectTransform t = go.transform;
        t.SetParent(parent);
        t.anchorMin = t.anchorMax = new Vector2(0, 1);
        t.pivot = new Vector2(0, 1);
        t.anchoredPosition = new Vector2(x * UnitsPerPixel, -y * UnitsPerPixel);
        t.sizeDelta = new Vector2(w * UnitsPerPixel, h * UnitsPerPixel);
        return go;
    }
}
