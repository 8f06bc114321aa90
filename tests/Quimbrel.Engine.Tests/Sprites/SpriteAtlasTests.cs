/*
 * Covers an atlas from its JSON index to the pixels sent to a renderer. The constructor writes an
 * index and a texture file into temporary resources, and the tests load them with SpriteAtlas.Load
 * and draw through SpriteDrawer into a recording renderer. The texture arrives in one of two ways:
 * the renderer loads the file at the first draw, or DecodeInBackground, called before that draw,
 * has a worker decode it and AtlasUpload sends it piece by piece. Problems are checked through the
 * log lines that start with "sprite atlas".
 */
using Quimbrel.Engine.Tests.Typography;

namespace Quimbrel.Engine.Tests.Sprites;

public sealed class SpriteAtlasTests : IDisposable
{
    /// <summary>
    /// Three kinds of entry: all four borders, no border, and left and right only. A border that is
    /// left out counts as 0.
    /// </summary>
    private const string Index = """
        {
          "texture": "atlas.png", "width": 256, "height": 128,
          "sprites": {
            "btn_main": { "x": 3, "y": 5, "w": 120, "h": 60, "border": { "left": 20, "bottom": 10, "right": 30, "top": 12 } },
            "qz1-up":   { "x": 130, "y": 5, "w": 40, "h": 50 },
            "divider":  { "x": 0, "y": 100, "w": 96, "h": 16, "border": { "left": 12, "right": 12 } }
          }
        }
        """;

    private readonly HeadlessHost _host = new();
    private readonly TempResources _res = new();

    public SpriteAtlasTests()
    {
        _res.Write("UI/atlas.json", Index);
        // Four bytes hold no picture. They make the file exist, which is enough here because the
        // tests record the renderer's calls or bring their own decoder.
        _res.Write("UI/atlas.png", [137, 80, 78, 71]);
    }

    // Only this code's lines: other subsystems' worker threads may log into the same sink during a test.
    private List<(LogLevel Level, string Message)> AtlasLines() =>
        [.. _host.Log.Lines.Where(l => l.Message.StartsWith("sprite atlas", StringComparison.Ordinal))];

    public void Dispose()
    {
        _res.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void TheIndexGivesEveryPictureItsRectangleAndBorders()
    {
        SpriteAtlas? atlas = SpriteAtlas.Load("UI/atlas");
        Assert.NotNull(atlas);
        // A second Load of the same path gives the same object, so its pictures share one texture.
        Assert.Same(atlas, SpriteAtlas.Load("UI/atlas"));
        Assert.Equal(3, atlas.Count);
        Assert.Equal((256, 128), (atlas.Width, atlas.Height));

        Sprite button = atlas.GetSprite("btn_main")!;
        Assert.Equal("btn_main", button.name);
        Assert.Equal(new RectF(3, 5, 120, 60), button.rect);
        // The arguments go left, bottom, right, top, as the index entry 20, 10, 30, 12 shows.
        Assert.Equal(new SpriteBorder(20, 10, 30, 12), button.border);
        Assert.Equal(new Vector2(120, 60), button.size);
        Assert.True(atlas.GetSprite("qz1-up")!.border.IsZero);
        Assert.Equal(new SpriteBorder(12, 0, 12, 0), atlas.GetSprite("divider")!.border);
    }

    [Fact]
    public void MissingPicturesAndIndexesAreNullSilentlyAndABrokenIndexWarns()
    {
        SpriteAtlas atlas = SpriteAtlas.Load("UI/atlas")!;
        Assert.Null(atlas.GetSprite("qz99-up"));
        // Names are matched with their case: "btn_main" exists, "BTN_MAIN" does not.
        Assert.Null(atlas.GetSprite("BTN_MAIN"));
        Assert.Null(atlas.GetSprite(null));
        Assert.Null(SpriteAtlas.Load("UI/nothing"));
        Assert.Empty(AtlasLines());

        // The first file is valid JSON, but its picture gives nothing except x; the second is not
        // JSON. Both loads return null, and together they log two warnings, while a path without a
        // file stays silent.
        _res.Write("UI/broken.json", """{ "sprites": { "a": { "x": 1 } } }""");
        _res.Write("UI/garbage.json", "{ nope");
        Assert.Null(SpriteAtlas.Load("UI/broken"));
        Assert.Null(SpriteAtlas.Load("UI/garbage"));
        Assert.Equal(2, AtlasLines().Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void TheTextureIsLoadedAtTheFirstDrawOncePerRenderer()
    {
        SpriteAtlas atlas = SpriteAtlas.Load("UI/atlas")!;
        Sprite sprite = atlas.GetSprite("qz1-up")!;
        var renderer = new RecordingRenderer();
        Assert.Equal(0, renderer.LoadCalls);

        SpriteDrawer.Draw(renderer, sprite, new RectF(0, 0, 40, 50), Color.white);
        // Another picture of the same atlas: it uses the texture that the first draw loaded, so
        // LoadCalls stays at 1.
        SpriteDrawer.Draw(renderer, atlas.GetSprite("btn_main")!, new RectF(0, 0, 40, 50), Color.white);
        Assert.Equal(1, renderer.LoadCalls);
        Assert.Equal(2, renderer.Draws.Count);
        Assert.Equal(sprite.rect, renderer.Draws[0].Source);

        var next = new RecordingRenderer();   // a new run: its own texture
        SpriteDrawer.Draw(next, sprite, new RectF(0, 0, 40, 50), Color.white);
        Assert.Equal(1, next.LoadCalls);
        Assert.Empty(AtlasLines());
    }

    [Fact]
    public void AMissingTextureDrawsNothingAndWarnsOnce()
    {
        // The index loads without naming a texture, and no picture file is written beside it. The
        // lack shows at the first draw, and the failure is remembered, so three draws give one
        // warning.
        _res.Write("Other/pics.json", """{ "sprites": { "a": { "x": 0, "y": 0, "w": 4, "h": 4 } } }""");
        Sprite sprite = SpriteAtlas.Load("Other/pics")!.GetSprite("a")!;
        var renderer = new RecordingRenderer();
        for (int i = 0; i < 3; i++) SpriteDrawer.Draw(renderer, sprite, new RectF(0, 0, 4, 4), Color.white);
        Assert.Empty(renderer.Draws);
        Assert.Single(AtlasLines(), l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void ATextureDecodedOnAWorkerIsTakenAtTheFirstDrawInsteadOfDecodingItThere()
    {
        string? decodedFile = null;
        int decodingThread = 0;
        // Has to come before the first draw, which takes the worker's result. Both locals are
        // therefore set when the assertions read them.
        SpriteAtlas.DecodeInBackground("UI/atlas", file =>
        {
            (decodedFile, decodingThread) = (file, Environment.CurrentManagedThreadId);
            // Four bytes for each of the 256 x 128 pixels.
            return new ManagedPicture(256, 128, new byte[256 * 128 * 4]);
        });
        var renderer = new RecordingRenderer();
        SpriteDrawer.Draw(renderer, SpriteAtlas.Load("UI/atlas")!.GetSprite("qz1-up")!, new RectF(0, 0, 40, 50), Color.white);

        Assert.Equal(Path.Combine(_res.Root, "UI", "atlas.png"), decodedFile);
        Assert.NotEqual(Environment.CurrentManagedThreadId, decodingThread);
        Assert.Equal([(256, 128)], renderer.Created);
        Assert.Equal(0, renderer.LoadCalls);
        Assert.Single(renderer.Draws);
        Assert.Empty(AtlasLines());
    }

    /// <summary>Pixels that say where they are (each byte from its offset), and whether they were let go.</summary>
    private sealed class NumberedPicture(int width, int height) : DecodedPicture
    {
        /// <summary>
        /// A row is 256 * 4 = 1024 bytes. With a cycle of 251 the second row starts at 1024 % 251 =
        /// 20, whereas a cycle of 256 would start each row at 0 and hide an upload taken from the
        /// wrong row.
        /// </summary>
        private readonly byte[] _rgba = [.. Enumerable.Range(0, width * height * 4).Select(i => (byte)(i % 251))];
        public bool Released { get; private set; }
        public override int Width => width;
        public override int Height => height;
        public override ReadOnlySpan<byte> Pixels => _rgba;
        protected override void Release() => Released = true;

        /// <summary>
        /// Cuts a rectangle out row by row, to compare with what the renderer received. At x 2 in
        /// row 1 it starts at byte (256 + 2) * 4 = 1032. The rectangle must lie inside the picture,
        /// since Skip and Take would run on into the next row or stop short.
        /// </summary>
        public byte[] Region(int x, int y, int w, int h) =>
            [.. Enumerable.Range(y, h).SelectMany(row => _rgba.Skip((row * width + x) * 4).Take(w * 4))];
    }

    [Fact]
    public void ATextureFromAWorkerGetsEachPictureWhenFirstDrawnAndTheRestAfterFramesThenLetsThePixelsGo()
    {
        var picture = new NumberedPicture(256, 128);
        // The test keeps the same instance that the worker hands over, so it can see when Released
        // changes.
        SpriteAtlas.DecodeInBackground("UI/atlas", _ => picture);
        var renderer = new RecordingRenderer();
        SpriteAtlas atlas = SpriteAtlas.Load("UI/atlas")!;
        Sprite piece = atlas.GetSprite("qz1-up")!, button = atlas.GetSprite("btn_main")!, divider = atlas.GetSprite("divider")!;

        SpriteDrawer.Draw(renderer, piece, new RectF(0, 0, 40, 50), Color.white);
        SpriteDrawer.Draw(renderer, piece, new RectF(0, 0, 40, 50), Color.white);
        // Only the drawn picture, with the margin that linear filtering reads, its own pixels.
        int m = AtlasUpload.Margin;
        // Two draws of the same picture give a single update: its pixels are sent once.
        RecordingRenderer.Update first = Assert.Single(renderer.Updates);
        Assert.Equal((130 - m, 5 - m, 40 + 2 * m, 50 + 2 * m), (first.X, first.Y, first.Width, first.Height));
        Assert.Equal(picture.Region(first.X, first.Y, first.Width, first.Height), renderer.UpdatedPixels[0]);
        Assert.False(picture.Released);

        // After a frame: at least one more picture whatever the budget; margins stop at the texture's edges.
        AtlasUpload.SendSome(1);
        Assert.Equal(2, renderer.Updates.Count);
        AtlasUpload.SendSome(1 << 20);
        Assert.Equal(3, renderer.Updates.Count);
        // Found by position, because the order in which the remaining pictures go out is not part
        // of the rule.
        var button0 = renderer.Updates.Single(u => u.X == 3 - m);
        Assert.Equal((5 - m, 120 + 2 * m, 60 + 2 * m), (button0.Y, button0.Width, button0.Height));
        var divider0 = renderer.Updates.Single(u => u.X == 0);
        // The picture starts at x 0, so there is no room for a left margin: X stays 0 and the
        // width grows by m on the right only. Above and below there is room for both margins.
        Assert.Equal((100 - m, 96 + m, 16 + 2 * m), (divider0.Y, divider0.Width, divider0.Height));
        for (int i = 0; i < renderer.Updates.Count; i++)
        {
            RecordingRenderer.Update u = renderer.Updates[i];
            Assert.Equal(picture.Region(u.X, u.Y, u.Width, u.Height), renderer.UpdatedPixels[i]);
        }
        // With the third picture sent nothing in the atlas is waiting, so the decoded pixels are
        // released and no upload stays open.
        Assert.True(picture.Released);
        Assert.False(AtlasUpload.AnyOpen);

        SpriteDrawer.Draw(renderer, button, new RectF(0, 0, 120, 60), Color.white);
        SpriteDrawer.Draw(renderer, divider, new RectF(0, 0, 96, 16), Color.white);
        // Pictures sent between frames need no further update when they are first drawn.
        Assert.Equal(3, renderer.Updates.Count);
        Assert.Equal([(256, 128)], renderer.Created);
    }

    /// <summary>
    /// The name of the case, the decoder, and a part of the message it must lead to. The last
    /// decoder waits on an event that nobody sets, so only the time limit gets the draw past it.
    /// </summary>
    public static TheoryData<string, Func<string, DecodedPicture?>, string> FailingDecoders => new()
    {
        { "throws", _ => throw new InvalidDataException("atlas.png: bad zlib stream"), "texture could not be decoded: atlas.png: bad zlib stream" },
        { "finds nothing", _ => null, "texture UI/atlas.png not found" },
        { "never ends", _ => { new ManualResetEventSlim().Wait(); return null; }, "decoding took over" },
    };

    [Theory]
    [MemberData(nameof(FailingDecoders))]
    public void AFailedDecodingOnTheWorkerIsOneLoggedErrorAndItsPicturesAreDrawnBlank(string what, Func<string, DecodedPicture?> decode, string reason)
    {
        Assert.NotEmpty(what);
        // The limit is static. It is cut to 300 ms so that the decoder that never ends is given up
        // soon, and the finally block restores it for other tests even when a draw throws.
        TimeSpan limit = SpriteAtlas.DecodeWaitLimit;
        SpriteAtlas.DecodeWaitLimit = TimeSpan.FromMilliseconds(300);
        SpriteAtlas.DecodeInBackground("UI/atlas", decode);
        var renderer = new RecordingRenderer();
        Sprite sprite = SpriteAtlas.Load("UI/atlas")!.GetSprite("qz1-up")!;
        try
        {
            // Three draws, but one log line below: the failure is kept and not tried or reported
            // again.
            for (int i = 0; i < 3; i++) SpriteDrawer.Draw(renderer, sprite, new RectF(0, 0, 40, 50), Color.white);
        }
        finally { SpriteAtlas.DecodeWaitLimit = limit; }

        Assert.Empty(renderer.Draws);
        Assert.Empty(renderer.Created);
        (LogLevel level, string message) = Assert.Single(AtlasLines());
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains(reason, message);
        Assert.EndsWith("its pictures are drawn blank", message);
    }

    /// <summary>
    /// Internal instead of private, because TestSettingsJson has to name the type. UIAtlas is a
    /// field, which that context reads through its IncludeFields option.
    /// </summary>
    internal sealed class SettingsWithAtlas
    {
        public SpriteAtlas? UIAtlas = null;
    }

    [Fact]
    public void ASettingsAssetNamesItsAtlasByResourcePath()
    {
        _res.Write("Settings/WithAtlas.json", """{ "UIAtlas": "UI/atlas" }""");
        SettingsWithAtlas? settings = Resources.Load<SettingsWithAtlas>("Settings/WithAtlas");
        // The string in the JSON goes through the same lookup as Load, so both give one shared
        // atlas.
        Assert.Same(SpriteAtlas.Load("UI/atlas"), settings?.UIAtlas);
    }
}
