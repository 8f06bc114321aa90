using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>
/// Clips what its object's descendants draw, and where the pointer can hit them, to its object's rectangle.
/// The graphic of its own object is drawn unless <see cref="showMaskGraphic"/> is off; it still takes the pointer.
/// </summary>
public sealed class Mask : Component, IClipper
{
    public bool showMaskGraphic = true;

    bool IClipper.showsOwnGraphic => showMaskGraphic;
}

/// <summary>Clips its object's descendants to its rectangle without needing a graphic.</summary>
public sealed class RectMask2D : Component, IClipper
{
    bool IClipper.showsOwnGraphic => true;
}
