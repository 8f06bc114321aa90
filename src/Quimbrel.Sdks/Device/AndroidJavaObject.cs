namespace Quimbrel.Sdks.Device;

/// <summary>
/// The bridge to platform-side classes, as a phone has it: construct an object by class name and call one of its
/// methods by name. On the desktop the known classes are registered here; an unknown class or method is logged and
/// does nothing.
/// </summary>
public sealed class AndroidJavaObject
{
    private static readonly Dictionary<string, Dictionary<string, Action>> _classes = [];
    private readonly string _className;

    public AndroidJavaObject(string className) => _className = className;

    /// <summary>Registers a desktop class with its methods.</summary>
    public static void Register(string className, string method, Action body)
    {
        lock (_classes)
        {
            if (!_classes.TryGetValue(className, out Dictionary<string, Action>? methods))
                _classes[className] = methods = [];
            methods[method] = body;
        }
    }

    /// <summary>Forgets every registered class, as a fresh process has none.</summary>
    public static void Reset()
    {
        lock (_classes) _classes.Clear();
    }

    public void Call(string method)
    {
        Action? body = null;
        lock (_classes)
        {
            if (_classes.TryGetValue(_className, out Dictionary<string, Action>? methods)) methods.TryGetValue(method, out body);
        }
        if (body is null) { Quimbrel.Engine.Log.Debug.LogWarning($"no platform method {_className}.{method}"); return; }
        body();
    }
}
