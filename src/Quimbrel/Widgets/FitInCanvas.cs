namespace Quimbrel.Widgets;

/// <summary>Scales a fixed-size screen down, keeping its proportions, until it fits in its canvas.</summary>
internal sealed class FitInCanvas : Component
{
    protected override void Update()
    {
        Canvas? canvas = transform.parent?.gameObject.GetComponent<Canvas>();
        if (canvas is null) return;
        Vector2 available = canvas.size, design = transform.sizeDelta;
        float s = MathF.Min(1f, MathF.Min(available.X / design.X, available.Y / design.Y));
        transform.localScale = new Vector3(s, s, 1);
    }
}
