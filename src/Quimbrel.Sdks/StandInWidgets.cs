namespace Quimbrel.Sdks;

/// <summary>The small builders of the stand-ins' own panels (adverts, the anti-addiction kit's form), from engine widgets.</summary>
internal static class StandInWidgets
{

    public static GameObject Stretch(GameObject go)
    {
        RectTransform t = go.transform;
        t.anchorMin = Vector2.Zero;
        t.anchorMax = Vector2.One;
        t.anchoredPosition = Vector2.Zero;
        t.sizeDelta = Vector2.Zero;
        return go;
    }

    public static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 size)
    {
        var go = new GameObject(name, parent.transform);
        RectTransform t = go.transform;
        // With both anchors on one point, size is the object's own size and does not follow the
        // parent; the anchor is a fraction of the parent, so (1, 0.5) is the middle of its right
        // edge.
        t.anchorMin = t.anchorMax = anchor;
        t.anchoredPosition = Vector2.Zero;
        t.sizeDelta = size;
        return go;
    }

    public static Image Picture(GameObject go, string sprite, bool stretch, bool sliced = false)
    {
        GameObject target = go;
        // An object that already draws something keeps its graphic and gets the picture on a
        // filling child, so the returned image may sit below go. Otherwise stretch only resizes an
        // object without a parent; a placed box keeps its size.
        if (go.GetComponent<Graphic>() is not null) target = Stretch(new GameObject("Picture", go.transform));
        else if (stretch && go.transform.parent is null) Stretch(go);
        Image img = target.AddComponent<Image>();
        img.spriteName = sprite;
        img.type = sliced ? Image.Type.Sliced : Image.Type.Simple;
        return img;
    }

    public static Text Label(GameObject parent, string name, string text, int size, Vector2 pos, Vector2 box, Color color)
    {
        GameObject go = Box(parent, name, new Vector2(0.5f, 0.5f), box);
        go.transform.anchoredPosition = pos;
        Text t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        return t;
    }

    public static GameObject CaptionButton(GameObject parent, string name, string sprite, string caption, Vector2 anchor, Vector2 size, Action onClick)
    {
        GameObject go = Box(parent, name, anchor, size);
        Image img = go.AddComponent<Image>();
        img.spriteName = sprite;
        img.type = Image.Type.Sliced;
        go.AddComponent<Button>().onClick.AddListener(onClick);
        Label(go, "Caption", caption, 44, new Vector2(0, 6), size, Color.white);
        return go;
    }

    public static void Clickable(GameObject go, Action onClick)
    {
        // An existing button is reused, so a second call adds another action to it.
        Button b = go.GetComponent<Button>() ?? go.AddComponent<Button>();
        b.onClick.AddListener(onClick);
    }
}
