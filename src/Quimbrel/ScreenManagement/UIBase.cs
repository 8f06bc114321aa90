using Quimbrel.Models;

namespace Quimbrel.ScreenManagement;

/// <summary>
/// A screen: the component on the root of a screen template, opened, hidden and found only through
/// <see cref="AssetManager"/> by its class. <see cref="Layer"/> comes from the template.
/// </summary>
public abstract class UIBase : Component
{
    public UILayer Layer;

    /// <summary>Fills the screen anew; runs at every opening. The meaning of <paramref name="args"/> is the screen's own.</summary>
    public abstract void OnShow(object[] args);

    /// <summary>The control that keys and pad start on when the screen opens (its main control); null: the first in reading order.</summary>
    public virtual Selectable? FocusButton => null;

    /// <summary>
    /// What Escape (the pad's east button) presses, exactly as a click would: a dialog's close or cancel button, a
    /// screen's back button; null where Escape does nothing (the main menu).
    /// </summary>
    public virtual Selectable? EscapeButton => null;

    /// <summary>False for a screen that catches no input (a toast): it never takes the keys from the screens under it.</summary>
    public virtual bool TakesFocus => true;
}
