using Quimbrel.Engine.ResourceLoading;

namespace Quimbrel.Engine.Sprites;

/// <summary>
/// Reads a binary resource of a given kind. <see cref="Resources.LoadBytes"/> picks among files of the same name
/// without regard to their extension ("UI/atlas" is both the .json and the .png), so pictures and fonts are read
/// from the file <see cref="Resources.FindFile"/> chose by extension.
/// </summary>
internal static class ResourceFile
{
    /// <summary>The bytes of <paramref name="file"/> when it ends with <paramref name="extension"/>; null otherwise or when unreadable.</summary>
    internal static byte[]? Read(string? file, string extension)
    {
        if (file is null || !file.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) return null;
        try { return File.ReadAllBytes(file); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
