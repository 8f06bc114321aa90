namespace Quimbrel.Widgets;

/// <summary>
/// Keeps the picture of the <see cref="Image"/> on its object covering the whole parent without distortion, in
/// portrait and landscape alike: the picture is scaled to the smallest size that leaves no gap, and the part of it
/// at <see cref="focusY"/> (0 bottom, 1 top) is kept as near the middle as the cover allows.
/// </summary>
public sealed class BackgroundCover : Component
{
    public float focusY = 0.5f;
    private Image? _image;

    protected override void Awake() => _image = gameObject.GetComponent<Image>();

    protected override void LateUpdate() => Fit();

    /// <summary>Places the picture now (it is also placed every frame).</summary>
    public void Fit()
    {
        if (_image is null || transform.parent is not { } parent) return;
        Vector2 picture = _image.preferredSize;
        Vector2 area = parent.rect.size;
        if (picture.X <= 0 || picture.Y <= 0 || area.X <= 0 || area.Y <= 0) return;
        float scale = MathF.Max(area.X / picture.X, area.Y / picture.Y);
        var size = new Vector2(picture.X * scale, picture.Y * scale);
        float spare = MathF.Max(0, (size.Y - area.Y) / 2);
        float offset = Math.Clamp((0.5f - focusY) * size.Y, -spare, spare);
        var centre = new Vector2(0.5f, 0.5f);
        var position = new Vector2(0, offset);
        // Written only when they change: a still window leaves the layout untouched.
        if (transform.anchorMin != centre || transform.anchorMax != centre || transform.pivot != centre)
            transform.anchorMin = transform.anchorMax = transform.pivot = centre;
        if (transform.sizeDelta != size) transform.sizeDelta = size;
        if (transform.anchoredPosition != position) transform.anchoredPosition = position;
    }
}
