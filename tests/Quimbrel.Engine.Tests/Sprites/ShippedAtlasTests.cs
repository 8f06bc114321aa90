/*
 * Loads the atlas from the repository's own resource folder, draws one picture and checks the
 * rectangles and borders in the index. Resources.Root is shared by the whole process, so the
 * constructor redirects it and Dispose puts the former value back for the tests that follow.
 */
using Quimbrel.Engine.Tests.Typography;

namespace Quimbrel.Engine.Tests.Sprites;

/// <summary>The game's own atlas, read the way the game reads it.</summary>
public sealed class ShippedAtlasTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body changes the root.
    /// </summary>
    private readonly string _previousRoot = Resources.Root;

    public ShippedAtlasTests() =>
        Resources.Root = Path.Combine(TestFonts.RepositoryRoot()!, "src", "Quimbrel", "Resources");

    public void Dispose()
    {
        Resources.Root = _previousRoot;
        _host.Dispose();
    }

    [Fact]
    public void TheShippedAtlasLoadsAndEveryPictureLiesInsideItsTexture()
    {
        SpriteAtlas? atlas = SpriteAtlas.Load(SpriteAtlas.DefaultResourcePath);
        Assert.NotNull(atlas);
        Assert.NotNull(atlas.GetSprite("qz1-up"));
        Assert.NotNull(atlas.GetSprite("zuihoushu"));

        var renderer = new HeadlessRenderer();
        Sprite first = atlas.GetSprite("qz1-up")!;
        SpriteDrawer.Draw(renderer, first, new RectF(0, 0, 100, 100), Color.white);
        Assert.Equal(1, renderer.TexturesDrawn);
        // the PNG is there and has the size the index gives
        Assert.DoesNotContain(_host.Log.Lines, l => l.Message.StartsWith("sprite atlas", StringComparison.Ordinal));

        foreach (string name in atlas.Names)
        {
            Sprite s = atlas.GetSprite(name)!;
            // The name is passed as the failure message, so a bad entry can be found in the index.
            Assert.True(s.rect.x >= 0 && s.rect.y >= 0 && s.rect.xMax <= atlas.Width && s.rect.yMax <= atlas.Height, name);
            Assert.True(s.rect.width > 0 && s.rect.height > 0, name);
            // Opposite borders may meet but not overlap; otherwise nine-slicing would take the
            // same pixels twice.
            Assert.True(s.border.left + s.border.right <= s.rect.width && s.border.top + s.border.bottom <= s.rect.height, name);
        }
    }
}
