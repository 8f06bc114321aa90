using Quimbrel.Engine;

namespace Quimbrel;

/// <summary>
/// A screen: the component on the root of a screen template, opened, hidden and found only through
/// <see cref="AssetManager"/> by its class. <see cref="Layer"/> comes from the template.
/// </summary>
public abstract class UIBase : Component
{
    public UILayer Layer;

    /// <summary>Fills the screen anew; runs at every opening. The meaning of <paramref name="args"/> is the screen's own.</summary>
    public abstract void OnShow(object[] args);
}
