namespace Quimbrel.Engine;

/// <summary>
/// Where the text and sprite code reads its resource files: the Resources folder beside the executable.
/// The one seam to switch when the engine's resource loader is in place.
/// </summary>
internal static class ResourceFiles
{
    /// <summary>Overrides the Resources folder (tests point it at a temporary folder); null = beside the executable.</summary>
    internal static string? RootOverride { get; set; }

    internal static string Root => RootOverride ?? Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The bytes of "Resources/<paramref name="pathWithExtension"/>", or null when there is no such file.</summary>
    internal static byte[]? ReadBytes(string pathWithExtension)
    {
        string? full = Resolve(pathWithExtension);
        if (full is null) return null;
        try { return File.ReadAllBytes(full); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    internal static string? ReadText(string pathWithExtension)
    {
        byte[]? bytes = ReadBytes(pathWithExtension);
        return bytes is null ? null : System.Text.Encoding.UTF8.GetString(bytes);
    }

    // A resource path names a file inside the Resources folder; one that climbs out of it ("../x", "/etc/x")
    // names nothing.
    private static string? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path)) return null;
        string root = Path.GetFullPath(Root);
        string full = Path.GetFullPath(Path.Combine(root, path));
        string rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }
}
