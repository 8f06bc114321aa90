/*
 * Loads the test font on first use and keeps it for later tests, taking the repository's file if
 * the solution folder is found and the installed collection otherwise.
 */
namespace Quimbrel.Engine.Tests.Typography;

/// <summary>The font the tests lay out with: the game's shipped font, else the system face it was cut from.</summary>
internal static class TestFonts
{
    private const string Shipped = "src/Quimbrel/Resources/Fonts/QuimbrelSans-Regular.otf";
    private const string SystemCollection = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";
    private const int SystemSimplifiedChineseFace = 2;

    private static Font? _regular;

    internal static Font Regular => _regular ??= Load();

    private static Font Load()
    {
        string? root = RepositoryRoot();
        if (root is not null && File.Exists(Path.Combine(root, Shipped))) return Font.FromFile(Path.Combine(root, Shipped));
        // A collection holds several faces in one file, so the index has to say which one to load.
        if (File.Exists(SystemCollection)) return Font.FromFile(SystemCollection, SystemSimplifiedChineseFace);
        throw new InvalidOperationException($"no test font: neither {Shipped} nor {SystemCollection} exists");
    }

    internal static string? RepositoryRoot()
    {
        // Climbs from the test binaries towards the drive root, where GetDirectoryName gives null
        // and ends the search.
        for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "Quimbrel.sln"))) return dir;
        return null;
    }
}
