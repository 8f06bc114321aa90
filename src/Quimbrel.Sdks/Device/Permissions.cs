namespace Quimbrel.Sdks.Device;

/// <summary>
/// Runtime permissions. The desktop grants every permission; tests can deny some through <see cref="Denied"/>.
/// </summary>
public static class Permissions
{
    public static readonly HashSet<string> Denied = [];
    private static readonly HashSet<string> _granted = [];

    public static bool HasUserAuthorizedPermission(string permission)
    {
        lock (_granted) return _granted.Contains(permission);
    }

    /// <summary>Asks for a permission; the answer arrives at once: granted unless listed in <see cref="Denied"/>.</summary>
    public static void RequestUserPermission(string permission, Action<string>? granted, Action<string>? denied)
    {
        bool ok;
        lock (_granted)
        {
            ok = !Denied.Contains(permission);
            if (ok) _granted.Add(permission);
        }
        if (ok) granted?.Invoke(permission); else denied?.Invoke(permission);
    }

    public static void Reset()
    {
        lock (_granted) _granted.Clear();
        Denied.Clear();
    }
}
