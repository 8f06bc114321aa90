namespace Quimbrel.Widgets;

/// <summary>
/// Scales its object evenly so that its rectangle fits inside its parent's, centred, never larger than
/// <see cref="maxScale"/>: a board laid in the room that the texts and buttons around it leave, at every window
/// shape. Checked every frame; written only when it changes, and nothing is allocated.
/// </summary>
public sealed class FitInParent : Component
{
    public float maxScale = 1f;

    protected override void LateUpdate() => Fit();

    /// <summary>Scales the object now (it is also scaled every frame).</summary>
    public void Fit()
    {
        if (transform.parent is not { } parent) return;
        Vector2 own = transform.sizeDelta, room = parent.rect.size;
        if (own.X <= 0 || own.Y <= 0 || room.X <= 0 || room.Y <= 0) return;
        float scale = MathF.Min(maxScale, MathF.Min(room.X / own.X, room.Y / own.Y));
        var centre = new Vector2(0.5f, 0.5f);
        if (transform.anchorMin != centre || transform.anchorMax != centre) transform.anchorMin = transform.anchorMax = centre;
        if (transform.anchoredPosition != Vector2.Zero) transform.anchoredPosition = Vector2.Zero;
        var scaled = new Vector3(scale, scale, 1);
        if (transform.localScale != scaled) transform.localScale = scaled;
    }
}
