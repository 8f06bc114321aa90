using Quimbrel.Engine.Primitives;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>
/// Lays its object out over its parent as if the parent were never smaller than a minimum size: by default the
/// reference resolution of the canvas scaler above it, in its current orientation. Where the parent is narrower
/// or shorter than that, the object is made as large as the minimum needs and scaled down uniformly to fit, centred;
/// where the parent is larger, the object simply stretches over it. So a layout made for the reference resolution,
/// with its objects anchored to the edges and the centre, never runs into itself in a window of another shape: in
/// every window each direction offers at least the room the layout was made for.
/// <para>Checked after the frame's updates (the scaler's reference may have been swapped in them); allocates nothing.</para>
/// </summary>
public sealed class MinimumSizeFit : Component
{
    /// <summary>The least room, in canvas units; zero in a direction takes the scaler's reference there.</summary>
    public Vector2 minimum;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>The scale applied by the last <see cref="Apply"/> (1 where the parent offers enough room).</summary>
    public float appliedScale { get; private set; } = 1;

    /// <summary>Places the object for its parent's size now.</summary>
    public void Apply()
    {
        RectTransform t = transform;
        if (t.parent is not { } parent) return;
        RectF room = parent.rect;
        if (room.width <= 0 || room.height <= 0) return;
        Vector2 need = Minimum();
        float s = 1;
        if (need.X > 0) s = MathF.Min(s, room.width / need.X);
        if (need.Y > 0) s = MathF.Min(s, room.height / need.Y);
        var size = new Vector2(room.width / s - room.width, room.height / s - room.height);
        if (t.anchorMin != Vector2.Zero) t.anchorMin = Vector2.Zero;
        if (t.anchorMax != Vector2.One) t.anchorMax = Vector2.One;
        var centre = new Vector2(0.5f, 0.5f);
        if (t.pivot != centre) t.pivot = centre;
        // The anchors' centre is the parent's centre less its pivot offset: placed there, the object stays centred.
        if (t.anchoredPosition != Vector2.Zero) t.anchoredPosition = Vector2.Zero;
        if (t.sizeDelta != size) t.sizeDelta = size;
        if (t.localScale.X != s || t.localScale.Y != s) t.localScale = new Vector3(s, s, 1);
        appliedScale = s;
    }

    private Vector2 Minimum()
    {
        if (minimum.X > 0 && minimum.Y > 0) return minimum;
        Vector2 reference = Vector2.Zero;
        for (RectTransform? p = transform.parent; p is not null; p = p.parent)
            if (p.gameObject.GetComponent<CanvasScaler>() is { } scaler) { reference = scaler.referenceResolution; break; }
        return new Vector2(minimum.X > 0 ? minimum.X : reference.X, minimum.Y > 0 ? minimum.Y : reference.Y);
    }
}
