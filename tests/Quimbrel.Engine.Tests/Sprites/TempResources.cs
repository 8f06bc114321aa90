/*
 * Swaps the static Resources.Root for a fresh temporary folder while one instance lives, so a test
 * can write resource files and load them by path.
 */
using System.Text;

namespace Quimbrel.Engine.Tests.Sprites;

/// <summary>A temporary resource folder for one test; the previous folder comes back on Dispose.</summary>
internal sealed class TempResources : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root from before the
    /// swap.
    /// </summary>
    private readonly string _previous = Resources.Root;

    public TempResources()
    {
        Root = Directory.CreateTempSubdirectory("quimbrel-text-").FullName;
        Resources.Root = Root;
    }

    public string Root { get; }

    public void Write(string relative, string text) => Write(relative, new UTF8Encoding(false).GetBytes(text));

    public void Write(string relative, byte[] bytes)
    {
        string path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        // Without this, a path loaded earlier could still answer from the cache.
        Resources.ClearCache();
    }

    public void Dispose()
    {
        Resources.Root = _previous;
        Directory.Delete(Root, recursive: true);
    }
}
