using Quimbrel.Engine;

namespace Quimbrel.Sample;

/// <summary>Builds the sample's widgets in code; sizes are canvas units of the 1080 x 1920 reference.</summary>
internal static class SampleWidgets
{
    public static readonly Color Ink = Color.FromBytes(72, 44, 24);

    /// <summary>An object under <paramref name="parent"/>, anchored at its top centre, at a distance from that top.</summary>
    public static GameObject Place(RectTransform parent, string name, float top, Vector2 size, float x = 0)
    {
        var go = new GameObject(name);
        RectTransform t = go.transform;
        t.SetParent(parent);
        t.anchorMin = t.anchorMax = new Vector2(0.5f, 1f);
        t.pivot = new Vector2(0.5f, 1f);
        t.anchoredPosition = new Vector2(x, -top);
        t.sizeDelta = size;
        return go;
    }

    /// <summary>An object that fills its parent, less a margin on every side.</summary>
    public static GameObject Fill(RectTransform parent, string name, float margin = 0)
    {
        var go = new GameObject(name);
        RectTransform t = go.transform;
        t.SetParent(parent);
        t.anchorMin = Vector2.Zero;
        t.anchorMax = Vector2.One;
        t.offsetMin = new Vector2(margin, margin);
        t.offsetMax = new Vector2(-margin, -margin);
        return go;
    }

    public static Image Picture(GameObject go, string sprite, Image.Type type = Image.Type.Sliced)
    {
        Image image = go.AddComponent<Image>();
        image.spriteName = sprite;
        image.type = type;
        return image;
    }

    public static Text Label(GameObject go, string text, int size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.color = Ink;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A button: a picture, with a caption filling it.</summary>
    public static (Button Button, Text Caption) Button(RectTransform parent, string name, string caption, float top, Vector2 size, string sprite = "btn_orange")
    {
        GameObject go = Place(parent, name, top, size);
        Image face = Picture(go, sprite);
        Button button = go.AddComponent<Button>();
        button.targetGraphic = face;
        Text text = Label(Fill(go.transform, "Text"), caption, 56);
        text.color = Color.white;
        return (button, text);
    }

    /// <summary>A radio toggle in <paramref name="group"/>: a ring, its dot shown while on, and a label beside it.</summary>
    public static Toggle Radio(RectTransform parent, string name, string caption, ToggleGroup group, float x, float top)
    {
        GameObject go = Place(parent, name, top, new Vector2(300, 110), x);
        Image back = Picture(go, "tab_off");
        GameObject mark = Fill(go.transform, "Checkmark");
        Image on = Picture(mark, "tab_on");
        on.raycastTarget = false;
        Label(Fill(go.transform, "Label"), caption, 48);
        Toggle toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = back;
        toggle.graphic = on;
        toggle.group = group;
        return toggle;
    }
}
