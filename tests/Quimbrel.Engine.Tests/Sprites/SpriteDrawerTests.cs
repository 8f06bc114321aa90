/*
 * Checks how a picture is cut and placed on screen: nine-slicing with borders, plain stretching,
 * keeping the aspect, and sizes that leave little or nothing to draw. The constructor writes a
 * small index and loads it, and the helper Draw sends one picture to a recording renderer and
 * returns the source and destination rectangles of the calls. The allocation test goes to a
 * HeadlessRenderer directly.
 */
using Quimbrel.Engine.Tests.Typography;

namespace Quimbrel.Engine.Tests.Sprites;

public sealed class SpriteDrawerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempResources _res = new();
    private readonly RecordingRenderer _renderer = new();
    private readonly SpriteAtlas _atlas;

    public SpriteDrawerTests()
    {
        // No texture is named here, so the atlas takes the PNG beside the index with the same base
        // name. Both files have to be written before Load and the first draw.
        _res.Write("UI/atlas.json", """
            { "sprites": {
                "panel": { "x": 10, "y": 20, "w": 100, "h": 80, "border": { "left": 10, "bottom": 20, "right": 30, "top": 15 } },
                "plain": { "x": 0, "y": 0, "w": 40, "h": 20 },
                "bar":   { "x": 0, "y": 30, "w": 60, "h": 10, "border": { "left": 20, "right": 20 } }
            } }
            """);
        _res.Write("UI/atlas.png", [137, 80, 78, 71]);
        _atlas = SpriteAtlas.Load("UI/atlas")!;
    }

    public void Dispose()
    {
        _res.Dispose();
        _host.Dispose();
    }

    private List<RecordingRenderer.Draw> Draw(string name, RectF dest, bool sliced = true, float borderScale = 1, bool preserveAspect = false)
    {
        // The returned list is the renderer's own, so the next call empties it. Read one result
        // before asking for another.
        _renderer.Draws.Clear();
        SpriteDrawer.Draw(_renderer, _atlas.GetSprite(name)!, dest, Color.white, sliced, borderScale, preserveAspect);
        return _renderer.Draws;
    }

    [Fact]
    public void NineSliceKeepsTheCornersAndStretchesEdgesAndCentre()
    {
        // Across, the doubled borders are 20 and 60, which leaves 300 - 80 = 220 for the middle.
        // Down, they are 30 at the top and 40 at the bottom, which leaves 150 - 70 = 80. The
        // source keeps the unscaled borders: 10 and 30 of 100, 15 and 20 of 80.
        List<RecordingRenderer.Draw> draws = Draw("panel", new RectF(100, 200, 300, 150), borderScale: 2);
        Assert.Equal(9, draws.Count);
        // Rows top to bottom, columns left to right; borders are doubled on screen.
        RectF[] dests =
        [
            new(100, 200, 20, 30), new(120, 200, 220, 30), new(340, 200, 60, 30),
            new(100, 230, 20, 80), new(120, 230, 220, 80), new(340, 230, 60, 80),
            new(100, 310, 20, 40), new(120, 310, 220, 40), new(340, 310, 60, 40),
        ];
        RectF[] sources =
        [
            new(10, 20, 10, 15), new(20, 20, 60, 15), new(80, 20, 30, 15),
            new(10, 35, 10, 45), new(20, 35, 60, 45), new(80, 35, 30, 45),
            new(10, 80, 10, 20), new(20, 80, 60, 20), new(80, 80, 30, 20),
        ];
        for (int i = 0; i < 9; i++)
        {
            Assert.Equal(dests[i], draws[i].Dest);
            Assert.Equal(sources[i], draws[i].Source);
        }
    }

    /// <summary>
    /// The number is the expected count of draws. At 20 x 200 the borders 10 and 30 shrink to 5 and
    /// 15, so two columns and three rows remain: 6. At 20 x 10 the top and bottom shrink too, by
    /// their own factor, which leaves 2 x 2 = 4.
    /// </summary>
    public static TheoryData<string, RectF, int> Degenerate() => new()
    {
        // borders (scaled 1) larger than the destination: they shrink in proportion, no centre is left
        { "panel", new RectF(0, 0, 20, 200), 6 },
        { "panel", new RectF(0, 0, 20, 10), 4 },
        // a picture with left/right borders only: three draws
        { "bar", new RectF(0, 0, 200, 10), 3 },
        // nothing to draw
        { "panel", new RectF(0, 0, 0, 50), 0 },
        { "panel", new RectF(0, 0, -5, 50), 0 },
        { "panel", new RectF(0, 0, float.NaN, 50), 0 },
        { "panel", new RectF(float.PositiveInfinity, 0, 10, 50), 0 },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void DegenerateSizesDrawOnlyWhatHasAreaAndStayInsideTheDestination(string name, RectF dest, int expected)
    {
        List<RecordingRenderer.Draw> draws = Draw(name, dest);
        Assert.Equal(expected, draws.Count);
        float area = 0;
        foreach (RecordingRenderer.Draw d in draws)
        {
            Assert.True(d.Dest.width > 0 && d.Dest.height > 0 && d.Source.width > 0 && d.Source.height > 0);
            // The small tolerance allows for float rounding where shrunken borders are added up.
            Assert.True(d.Dest.x >= dest.x - 1e-3f && d.Dest.xMax <= dest.xMax + 1e-3f);
            Assert.True(d.Dest.y >= dest.y - 1e-3f && d.Dest.yMax <= dest.yMax + 1e-3f);
            area += d.Dest.width * d.Dest.height;
        }
        // Left out for the empty cases, where the product can be negative, NaN or, with an
        // infinite x, still 500 although nothing is drawn.
        if (expected > 0) Assert.Equal(dest.width * dest.height, area, 1);   // no gaps, no overlaps
    }

    [Fact]
    public void SimplePicturesStretchOrKeepTheirAspect()
    {
        Assert.Equal(new RectF(0, 0, 100, 100), Assert.Single(Draw("plain", new RectF(0, 0, 100, 100), sliced: false)).Dest);
        // 40 x 20 fitted in 100 x 100: 100 x 50, centred vertically
        Assert.Equal(new RectF(0, 25, 100, 50), Assert.Single(Draw("plain", new RectF(0, 0, 100, 100), sliced: false, preserveAspect: true)).Dest);
        // sliced without borders is a simple draw
        RecordingRenderer.Draw whole = Assert.Single(Draw("plain", new RectF(10, 0, 80, 20)));
        Assert.Equal((new RectF(0, 0, 40, 20), new RectF(10, 0, 80, 20)), (whole.Source, whole.Dest));
        // a bordered picture drawn unsliced is one stretched draw
        Assert.Single(Draw("panel", new RectF(0, 0, 300, 300), sliced: false));
    }

    [Fact]
    public void DrawingAllocatesNothing()
    {
        var renderer = new HeadlessRenderer();
        Sprite panel = _atlas.GetSprite("panel")!, plain = _atlas.GetSprite("plain")!;
        // The first draw loads the texture, so it is done before the measurement and its
        // allocations are not counted.
        SpriteDrawer.Draw(renderer, panel, new RectF(0, 0, 300, 200), Color.white, true, 1.5f);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                SpriteDrawer.Draw(renderer, panel, new RectF(0, 0, 300, 200), Color.white, true, 1.5f);
                SpriteDrawer.Draw(renderer, plain, new RectF(0, 0, 30, 20), Color.white, preserveAspect: true);
            }
        }));
    }
}
