using Quimbrel.Engine.Platform;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of drawing: only objects under a canvas are drawn and hit by the pointer. A root canvas (one with no
/// canvas above it) fills the window; its size in canvas units is the window size divided by
/// <see cref="scaleFactor"/>, which a <see cref="CanvasScaler"/> on the same object decides.
/// </summary>
public sealed class Canvas : Component, IRootCanvas
{
    public RenderMode renderMode = RenderMode.ScreenSpaceCamera;
    /// <summary>Kept for templates that set it; drawing is always at whole-pixel window rectangles.</summary>
    public bool pixelPerfect;
    /// <summary>Camera of a camera-space canvas; the engine's single view needs none.</summary>
    [NoCopy] public object? worldCamera;
    public float planeDistance = 100;
    /// <summary>Scale used when there is no scaler on the object.</summary>
    public float constantScaleFactor = 1f;
    /// <summary>
    /// A canvas inside another with this set is drawn (and hit by the pointer) after everything else of order 0,
    /// every other root canvas included, in ascending <see cref="sortingOrder"/>: how a notice stays over a canvas
    /// that someone else keeps above the game's. Only an order above 0 lifts it.
    /// </summary>
    public bool overrideSorting;
    public int sortingOrder;

    /// <summary>Lays every canvas out now (the layout otherwise runs with each frame's drawing).</summary>
    public static void ForceUpdateCanvases() => CanvasTree.Rebuild();

    public bool isRootCanvas
    {
        get
        {
            for (RectTransform? t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { enabled: true }) return false;
            return true;
        }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            if (!BackendSlot.isRunning) return constantScaleFactor;
            CanvasScaler? scaler = gameObject.GetComponent<CanvasScaler>();
            IBackend b = BackendSlot.backend;
            return scaler is { enabled: true } ? scaler.ComputeScaleFactor(b.WindowWidth, b.WindowHeight) : constantScaleFactor;
        }
    }

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 size
    {
        get
        {
            if (!BackendSlot.isRunning) return transform.sizeDelta;
            IBackend b = BackendSlot.backend;
            float k = scaleFactor;
            return new Vector2(b.WindowWidth / k, b.WindowHeight / k);
        }
    }
}
