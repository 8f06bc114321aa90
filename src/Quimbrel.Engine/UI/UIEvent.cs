using Quimbrel.Engine.Log;

namespace Quimbrel.Engine.UI;

/// <summary>
/// A list of parameterless listeners, as Unity's UnityEvent. Listeners run in the order they were added; one
/// that throws is logged and the others still run. Adding or removing during <see cref="Invoke"/> takes effect
/// from the next call. Invoking allocates nothing.
/// </summary>
public sealed class UIEvent
{
    private Action[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action? listener)
    {
        if (listener is null) return;
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the last registration of exactly this delegate (equal target and method).</summary>
    public void RemoveListener(Action? listener)
    {
        if (listener is null) return;
        int i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        Action[] snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { Debug.LogError($"UIEvent listener {snapshot[i].Method.Name}: {e}"); }
        }
    }
}

/// <summary>A list of listeners taking one value, as Unity's UnityEvent&lt;T&gt;; same guarantees as <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T>? listener)
    {
        if (listener is null) return;
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action<T>? listener)
    {
        if (listener is null) return;
        int i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        Action<T>[] snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) { Debug.LogError($"UIEvent listener {snapshot[i].Method.Name}: {e}"); }
        }
    }
}
