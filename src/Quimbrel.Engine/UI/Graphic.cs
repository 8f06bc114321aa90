using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>
/// Base of everything that draws on a canvas. <see cref="raycastTarget"/> graphics are what the pointer hits:
/// the topmost one under the pointer decides which object receives the event.
/// </summary>
public abstract class Graphic : Component, ICanvasElement
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    // The colour tint of a selectable's transition (pressed, disabled), multiplied over color when drawn.
    private Color _transitionTint = Color.white;

    internal Color transitionTint { get => _transitionTint; set => _transitionTint = value; }

    /// <summary>The colour drawn: <see cref="color"/> times the transition tint.</summary>
    public Color drawColor => color * _transitionTint;

    /// <summary>Unity's helper: tint used by selectable transitions; our transitions are instant.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        _ = duration; _ = ignoreTimeScale;
        _transitionTint = useAlpha ? target : target.WithAlpha(_transitionTint.a);
    }

    void ICanvasElement.Draw(IRenderer renderer, in CanvasItem item) => Draw(renderer, item);

    void ICanvasElement.Prepare(IRenderer renderer, in CanvasItem item) => Prepare(renderer, item);

    /// <summary>See <see cref="ICanvasElement.Prepare"/>; nothing for most graphics.</summary>
    internal virtual void Prepare(IRenderer renderer, in CanvasItem item) { }

    internal abstract void Draw(IRenderer renderer, in CanvasItem item);

    /// <summary>Name of the picture shown, for the layout dump; null when none.</summary>
    internal virtual string? shownSpriteName => null;

    /// <summary>Text shown, for the layout dump; null when none.</summary>
    internal virtual string? shownText => null;
}
