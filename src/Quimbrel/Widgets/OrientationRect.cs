namespace Quimbrel.Widgets;

/// <summary>
/// Gives an object of a screen template a second placement for landscape windows (wider than high, the rule by
/// which the screen manager swaps the reference resolution). The placement written in the template is the
/// portrait one; the fields below are the landscape one, applied while the window is landscape and undone when
/// it turns back. Checked every frame; nothing is allocated.
/// </summary>
public sealed class OrientationRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 pos;
    public Vector2 size = new(100, 100);
    public float scale = 1f;

    private bool _captured;
    private bool _landscape;
    private Vector2 _portraitAnchorMin, _portraitAnchorMax, _portraitPivot, _portraitPos, _portraitSize;
    private Vector3 _portraitScale;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Places the object for the window's orientation now.</summary>
    public void Apply()
    {
        if (!Runtime.IsRunning) return;
        RectTransform t = transform;
        if (!_captured)
        {
            _portraitAnchorMin = t.anchorMin;
            _portraitAnchorMax = t.anchorMax;
            _portraitPivot = t.pivot;
            _portraitPos = t.anchoredPosition;
            _portraitSize = t.sizeDelta;
            _portraitScale = t.localScale;
            _captured = true;
        }
        bool landscape = Runtime.Backend.WindowWidth > Runtime.Backend.WindowHeight;
        if (landscape == _landscape) return;
        _landscape = landscape;
        if (landscape)
        {
            t.anchorMin = anchorMin;
            t.anchorMax = anchorMax;
            t.pivot = pivot;
            t.anchoredPosition = pos;
            t.sizeDelta = size;
            t.localScale = new Vector3(scale, scale, 1);
        }
        else
        {
            t.anchorMin = _portraitAnchorMin;
            t.anchorMax = _portraitAnchorMax;
            t.pivot = _portraitPivot;
            t.anchoredPosition = _portraitPos;
            t.sizeDelta = _portraitSize;
            t.localScale = _portraitScale;
        }
    }
}
