using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>
/// Decides the scale of its canvas from the window size, as Unity's scaler of that name: with
/// <see cref="ScaleMode.ScaleWithScreenSize"/> and <see cref="ScreenMatchMode.MatchWidthOrHeight"/>, the scale
/// blends the width ratio and the height ratio in log space by <see cref="matchWidthOrHeight"/> (0 = width,
/// 1 = height). Defaults are this game's: reference 1080 × 1920, match 0.5.
/// </summary>
public sealed class CanvasScaler : Component
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize, ConstantPhysicalSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1080, 1920);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Canvas units per world unit of a sprite; the game uses 100, as world units are 100 screen pixels.</summary>
    public float referencePixelsPerUnit = 100;
    /// <summary>Scale of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1;

    /// <summary>Window pixels per canvas unit for a window of the given size.</summary>
    public float ComputeScaleFactor(float windowWidth, float windowHeight)
    {
        if (uiScaleMode != ScaleMode.ScaleWithScreenSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            return scaleFactor > 0 ? scaleFactor : 1;
        if (windowWidth <= 0 || windowHeight <= 0) return 1;
        float rw = windowWidth / referenceResolution.X, rh = windowHeight / referenceResolution.Y;
        float k = screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rw, rh),
            ScreenMatchMode.Shrink => MathF.Max(rw, rh),
            _ => MathF.Pow(2, float.Lerp(MathF.Log2(rw), MathF.Log2(rh), Math.Clamp(matchWidthOrHeight, 0, 1))),
        };
        return k > 0 ? k : 1;
    }
}
