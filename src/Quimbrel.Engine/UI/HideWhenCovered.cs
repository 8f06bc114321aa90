using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>
/// Hides its object's drawing (through a <see cref="CanvasGroup"/> on it, added when missing) while something
/// outside its parent takes the pointer over its centre: a dialog's dimmer or another screen drawn over it. A title
/// half cut by a dialog's panel looks broken; one that is gone while the dialog is up looks intended. Something that
/// takes no pointer (a toast) leaves it shown. Read from the draw list of the last laid-out frame, after the frame's
/// updates; allocates nothing once the group exists.
/// </summary>
public sealed class HideWhenCovered : Component
{
    private CanvasGroup? _group;

    /// <summary>Whether the object is hidden now.</summary>
    public bool covered { get; private set; }

    protected override void OnEnable()
    {
        _group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        Apply(false);
    }

    protected override void OnDisable() => Apply(false);

    protected override void LateUpdate()
    {
        RectTransform t = transform;
        if (t._layoutStamp == 0 || t.parent is not { } owner) return;
        GameObject? top = GraphicRaycaster.HitTest(CanvasTree.items, t._screenRect.center);
        Apply(top is not null && !top.transform.IsChildOf(owner));
    }

    private void Apply(bool hide)
    {
        covered = hide;
        if (_group is null) return;
        float alpha = hide ? 0 : 1;
        if (_group.alpha != alpha) _group.alpha = alpha;
    }
}
