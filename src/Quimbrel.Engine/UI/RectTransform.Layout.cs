namespace Quimbrel.Engine;

public sealed partial class RectTransform
{
    /// <summary>Anchors as fractions of the parent's rectangle; (0,0)-(1,1) stretches over it.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the rectangle, as a fraction of its size, that the position places; also the scaling centre.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Position of the pivot relative to the anchors' reference point, in canvas units (y up).</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size relative to the distance between the anchors.</summary>
    public Vector2 sizeDelta = new(100, 100);
    public Vector3 localScale = Vector3.One;
    public float localZ;
}
