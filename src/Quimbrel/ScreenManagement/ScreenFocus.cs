namespace Quimbrel.ScreenManagement;

/// <summary>
/// The focus scope of a screen, put on every screen object by the screen manager: keys and pad stay on the screen
/// while it is the one drawn on top, the selection opens on the screen's <see cref="UIBase.FocusButton"/>, and Escape
/// presses its <see cref="UIBase.EscapeButton"/>. A screen that catches no input (<see cref="UIBase.TakesFocus"/>
/// false, the toast) never takes the selection.
/// </summary>
public sealed class ScreenFocus : FocusScope
{
    [NoCopy] public UIBase? Screen;

    public override Selectable? firstSelected => Screen?.FocusButton;

    public override Selectable? cancelButton => Screen?.EscapeButton;

    /// <summary>The scope of <paramref name="screen"/>, added when it has none.</summary>
    public static ScreenFocus Attach(UIBase screen)
    {
        ScreenFocus focus = screen.gameObject.GetComponent<ScreenFocus>() ?? screen.gameObject.AddComponent<ScreenFocus>();
        focus.Screen = screen;
        focus.takesFocus = screen.TakesFocus;
        return focus;
    }
}
