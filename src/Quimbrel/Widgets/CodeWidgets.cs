using Quimbrel.Localization;

namespace Quimbrel.Widgets;

/// <summary>Builds widgets in code (the sample screen, the second-start notice); sizes are canvas units of the 1080 x 1920 reference.</summary>
internal static class CodeWidgets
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
        on.enabled = false; // shown by the toggle while it is on
        Label(Fill(go.transform, "Label"), caption, 48);
        Toggle toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = back;
        toggle.graphic = on;
        toggle.group = group;
        return toggle;
    }
}

/// <summary>The sample's larger widgets: slider, input field and scrolling list.</summary>
internal static class CodeControls
{
    /// <summary>A horizontal slider: track, fill from the left, a handle at the value.</summary>
    public static Slider Slider(RectTransform parent, string name, float top)
    {
        GameObject go = CodeWidgets.Place(parent, name, top, new Vector2(760, 60));
        Image track = CodeWidgets.Picture(go, "slider_track");
        GameObject fill = CodeWidgets.Fill(go.transform, "Fill");
        CodeWidgets.Picture(fill, "slider_fill").raycastTarget = false;
        GameObject handle = CodeWidgets.Fill(go.transform, "Handle");
        handle.transform.sizeDelta = new Vector2(90, 90);
        handle.transform.offsetMin = new Vector2(-45, -15);
        handle.transform.offsetMax = new Vector2(45, 15);
        CodeWidgets.Picture(handle, "slider_handle", Image.Type.Simple).preserveAspect = true;
        Slider slider = go.AddComponent<Slider>();
        slider.targetGraphic = track;
        slider.fillRect = fill.transform;
        slider.handleRect = handle.transform;
        return slider;
    }

    /// <summary>A one-line input field with a placeholder.</summary>
    public static InputField Input(RectTransform parent, string name, string placeholder, float top)
    {
        GameObject go = CodeWidgets.Place(parent, name, top, new Vector2(760, 110));
        Image box = CodeWidgets.Picture(go, "input_box");
        Text hint = CodeWidgets.Label(CodeWidgets.Fill(go.transform, "Placeholder", 24), placeholder, 44, TextAnchor.MiddleLeft);
        hint.color = hint.color.WithAlpha(0.45f);
        Text text = CodeWidgets.Label(CodeWidgets.Fill(go.transform, "Text", 24), "", 44, TextAnchor.MiddleLeft);
        InputField field = go.AddComponent<InputField>();
        field.targetGraphic = box;
        field.textComponent = text;
        field.placeholder = hint;
        field.characterLimit = 20;
        return field;
    }

    /// <summary>A vertical list of <paramref name="rows"/> rows that scrolls by drag and wheel, clipped to its box.</summary>
    public static ScrollRect List(RectTransform parent, string name, float top, int rows)
    {
        GameObject go = CodeWidgets.Place(parent, name, top, new Vector2(880, 520));
        CodeWidgets.Picture(go, "panel_board");
        go.AddComponent<RectMask2D>();
        var content = new GameObject("Content");
        RectTransform c = content.transform;
        c.SetParent(go.transform);
        c.anchorMin = new Vector2(0, 1);
        c.anchorMax = new Vector2(1, 1);
        c.pivot = new Vector2(0.5f, 1);
        c.sizeDelta = new Vector2(0, 0);
        VerticalLayoutGroup layout = content.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset(20, 20, 16, 16);
        layout.spacing = 12;
        layout.childControlWidth = true;
        layout.childForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 1; i <= rows; i++)
        {
            var row = new GameObject($"Row{i}");
            row.transform.SetParent(c);
            row.transform.sizeDelta = new Vector2(800, 90);
            CodeWidgets.Picture(row, "list_row");
            CodeWidgets.Label(CodeWidgets.Fill(row.transform, "Text", 8), LocalText.Format("sample_row", i), 44);
        }
        ScrollRect scroll = go.AddComponent<ScrollRect>();
        scroll.content = c;
        scroll.horizontal = false;
        return scroll;
    }
}
