using Quimbrel.Engine.Platform;

namespace Quimbrel.Engine.EventSystems;

/// <summary>The data of a key-driven event (select, move, submit, cancel, key): whether a handler used it up.</summary>
public class BaseEventData
{
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;
}

public enum MoveDirection { None, Left, Up, Right, Down }

/// <summary>A move request (arrow key, D-pad, stick): the direction, and whether it came from a key held down.</summary>
public sealed class AxisEventData : BaseEventData
{
    public MoveDirection moveDir { get; internal set; }

    /// <summary>A repeat of a key or direction held down, not a fresh press.</summary>
    public bool repeat { get; internal set; }

    /// <summary>Shift was held (Shift+arrows extend a selection).</summary>
    public bool shift { get; internal set; }
}

/// <summary>A key as the game sees it: the key, its modifiers and whether it is a repeat of a key held down.</summary>
public sealed class KeyEventData : BaseEventData
{
    public Key key { get; internal set; }
    public KeyModifiers modifiers { get; internal set; }
    public bool repeat { get; internal set; }

    /// <summary>The gamepad button this key stands for, or <see cref="PadButton.None"/> for a real key.</summary>
    public PadButton pad { get; internal set; }

    public bool ctrl => (modifiers & KeyModifiers.Ctrl) != 0;
    public bool shift => (modifiers & KeyModifiers.Shift) != 0;
    public bool alt => (modifiers & KeyModifiers.Alt) != 0;

    /// <summary>The key with no modifier held (H, not Ctrl+H).</summary>
    public bool IsPlain(Key k) => key == k && modifiers == KeyModifiers.None;
}

/// <summary>The object became the selected one (keyboard and pad focus).</summary>
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }

/// <summary>The object stopped being the selected one.</summary>
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }

/// <summary>An arrow key, the D-pad or the stick while the object is selected.</summary>
public interface IMoveHandler : IEventSystemHandler { void OnMove(AxisEventData eventData); }

/// <summary>Enter, keypad Enter, Space or the pad's south button while the object is selected: press it as a click would.</summary>
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(BaseEventData eventData); }

/// <summary>Escape or the pad's east button; sent to the selected object and up through its ancestors.</summary>
public interface ICancelHandler : IEventSystemHandler { void OnCancel(BaseEventData eventData); }

/// <summary>
/// A key, before the event system turns it into navigation: sent to the selected object and up through its
/// ancestors until a handler uses it, then to the global key handlers (<see cref="EventSystem.AddKeyHandler"/>).
/// </summary>
public interface IKeyDownHandler : IEventSystemHandler { void OnKeyDown(KeyEventData eventData); }
