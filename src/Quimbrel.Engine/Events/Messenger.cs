using System.Buffers;
using Quimbrel.Engine.Log;

namespace Quimbrel.Engine.Events;

/// <summary>
/// The string-keyed event broadcaster with parameterless handlers. Guarantees:
/// <list type="bullet">
/// <item><see cref="Broadcast"/> runs every handler registered under the name at the moment of the call, in order
/// of registration; a name without handlers does nothing. Handlers added or removed while a broadcast runs take
/// effect from the next broadcast.</item>
/// <item>A handler that throws is logged as an error and the remaining handlers still run.</item>
/// <item><see cref="Cleanup"/> removes every registration that was not added as permanent.</item>
/// </list>
/// Main thread only, like the rest of the scene.
/// </summary>
public static class Messenger
{
    private readonly record struct Registration(Action Handler, bool Permanent);

    private static readonly Dictionary<string, List<Registration>> _table = new(StringComparer.Ordinal);

    /// <summary>Registers <paramref name="handler"/> under <paramref name="name"/>; the same handler may be added twice and then runs twice.</summary>
    public static void AddListener(string name, Action handler, bool permanent = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(handler);
        if (!_table.TryGetValue(name, out List<Registration>? list)) _table[name] = list = [];
        list.Add(new Registration(handler, permanent));
    }

    /// <summary>Removes the most recent registration of <paramref name="handler"/> under <paramref name="name"/>; unknown pairs are ignored.</summary>
    public static void RemoveListener(string name, Action handler)
    {
        if (!_table.TryGetValue(name, out List<Registration>? list)) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].Handler.Equals(handler)) continue;
            list.RemoveAt(i);
            if (list.Count == 0) _table.Remove(name);
            return;
        }
    }

    public static void Broadcast(string name)
    {
        if (!_table.TryGetValue(name, out List<Registration>? list) || list.Count == 0) return;
        // A snapshot, so handlers may add or remove listeners while we run; pooled so that broadcasting allocates nothing.
        int n = list.Count;
        Action[] snapshot = ArrayPool<Action>.Shared.Rent(n);
        for (int i = 0; i < n; i++) snapshot[i] = list[i].Handler;
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { snapshot[i](); }
                catch (Exception e) { Debug.LogError($"Messenger: handler of \"{name}\" failed: {e}"); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<Action>.Shared.Return(snapshot);
        }
    }

    /// <summary>Removes every registration not added as permanent.</summary>
    public static void Cleanup()
    {
        List<string>? emptied = null;
        foreach (KeyValuePair<string, List<Registration>> pair in _table)
        {
            pair.Value.RemoveAll(static r => !r.Permanent);
            if (pair.Value.Count == 0) (emptied ??= []).Add(pair.Key);
        }
        if (emptied is not null) foreach (string name in emptied) _table.Remove(name);
    }

    /// <summary>Whether any handler is registered under <paramref name="name"/>.</summary>
    public static bool HasListeners(string name) => _table.ContainsKey(name);

    /// <summary>Forgets every registration, permanent ones included; a new engine run starts with none.</summary>
    public static void Reset() => _table.Clear();
}
