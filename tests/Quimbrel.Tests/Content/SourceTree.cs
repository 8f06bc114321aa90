namespace Quimbrel.Tests.Content;

/// <summary>Finds the repository's source folders from a test's base directory.</summary>
internal static class SourceTree
{
    /// <summary>The folder holding Quimbrel.sln, found by walking up from the test assembly.</summary>
    public static string Root { get; } = FindRoot();

    public static string GameFolder => Path.Combine(Root, "src", "Quimbrel");

    public static string ResourcesFolder => Path.Combine(GameFolder, "Resources");

    /// <summary>Files under <paramref name="folder"/> with one of the extensions, build output left out.</summary>
    public static IEnumerable<string> Files(string folder, params string[] extensions)
    {
        foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(folder, path).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)
                || relative.Contains("/bin/", StringComparison.Ordinal) || relative.Contains("/obj/", StringComparison.Ordinal))
                continue;
            foreach (var extension in extensions)
                if (path.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) { yield return path; break; }
        }
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quimbrel.sln")))
                return dir.FullName;
        throw new InvalidOperationException("no Quimbrel.sln above " + AppContext.BaseDirectory);
    }
}
