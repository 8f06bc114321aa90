using System.Reflection;

namespace Quimbrel.Sdks.Device;

/// <summary>What the device tells about itself: its name, a stable unique id and the application's version.</summary>
public static class DeviceInfo
{
    private const string IdFileName = "device-id";
    private static readonly object _gate = new();
    private static string? _id;
    private static string? _folder;

    /// <summary>
    /// Folder where the unique id is kept between runs (the game's data folder). Until it is set, the id lives
    /// only as long as the process.
    /// </summary>
    public static string? DataFolder
    {
        get => _folder;
        set
        {
            lock (_gate)
            {
                _folder = value;
                _id = null;
            }
        }
    }

    public static string DeviceName => Environment.MachineName;

    /// <summary>A random id made on the first run and kept in <see cref="DataFolder"/>; the same on every later run.</summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            lock (_gate) return _id ??= LoadOrCreateId();
        }
    }

    /// <summary>The version of the program, as its assembly states it ("1.0.0").</summary>
    public static string AppVersion
    {
        get
        {
            Assembly? entry = Assembly.GetEntryAssembly();
            string? info = entry?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (!string.IsNullOrEmpty(info)) return info.Split('+')[0];
            return entry?.GetName().Version?.ToString(3) ?? "1.0.0";
        }
    }

    private static string LoadOrCreateId()
    {
        if (_folder is null) return NewId();
        string path = Path.Combine(_folder, IdFileName);
        try
        {
            if (File.Exists(path))
            {
                string stored = File.ReadAllText(path).Trim();
                if (stored.Length == 32 && stored.All(Uri.IsHexDigit)) return stored;
            }
            string id = NewId();
            Directory.CreateDirectory(_folder);
            string temp = path + ".tmp";
            Quimbrel.Engine.Platform.RunFiles.Made(path, temp);
            File.WriteAllText(temp, id);
            File.Move(temp, path, overwrite: true);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Quimbrel.Engine.Log.Debug.LogWarning($"device id could not be kept in {path}: {e.Message}");
            return NewId();
        }
    }

    private static string NewId() => Guid.NewGuid().ToString("N");
}
