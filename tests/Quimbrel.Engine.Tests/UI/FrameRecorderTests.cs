namespace Quimbrel.Engine.Tests.UI;

/// <summary>
/// The recorder over a renderer that keeps its picture: a frame where only some pictures moved or changed redraws
/// just the area they cover before and after; anything else redraws the whole picture.
/// </summary>
public sealed class FrameRecorderTests
{
    /// <summary>A renderer that keeps its picture (as the SDL one does) and notes how each frame began and what was drawn.</summary>
    private sealed class KeepingRenderer : IRenderer
    {
        private bool _hasPicture;
        public RectF? Area;
        public KeptFrame Began;
        public readonly List<RectF> Drawn = [];
        public readonly List<RectF> Clips = [];

        public KeptFrame BeginKeptFrame(Color clearColor, RectF? area)
        {
            Drawn.Clear();
            Clips.Clear();
            Area = _hasPicture ? area : null;
            _hasPicture = true;
            return Began = Area is null ? KeptFrame.Whole : KeptFrame.Part;
        }

        public TextureHandle LoadTexture(ReadOnlySpan<byte> encoded, out int width, out int height) => throw new NotSupportedException();
        public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(1);
        public void UpdateTexture(TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba) { }
        public void DestroyTexture(TextureHandle texture) { }
        public void BeginFrame(Color clearColor) => throw new InvalidOperationException("a kept frame was expected");
        public void DrawTexture(TextureHandle texture, in RectF source, in RectF dest, Color tint) => Drawn.Add(dest);
        public void FillRect(in RectF dest, Color color) => Drawn.Add(dest);
        public void SetClip(in RectF clip) => Clips.Add(clip);
        public void ClearClip() { }
        public void EndFrame() { }
    }

    private static readonly RectF Backdrop = new(0, 0, 540, 960), Arrow = new(100.5f, 200, 40, 50), Button = new(300, 700, 200, 80);

    /// <summary>Records a frame of a backdrop, an arrow and a button inside a clip, as the canvas pass would.</summary>
    private static void Frame(FrameRecorder r, RectF arrow, Color button, bool extra = false)
    {
        r.BeginFrame(Color.black);
        r.FillRect(Backdrop, Color.white);
        r.DrawTexture(new TextureHandle(1), default, arrow, Color.white);
        r.SetClip(new RectF(0, 650, 540, 200));
        r.FillRect(Button, button);
        r.ClearClip();
        if (extra) r.FillRect(new RectF(0, 0, 10, 10), Color.black);
        r.EndFrame();
    }

    [Fact]
    public void AMovedPictureRedrawsOnlyTheAreaItCoversBeforeAndAfterWithWhatShowsThere()
    {
        var target = new KeepingRenderer();
        var r = new FrameRecorder(target);
        Frame(r, Arrow, Color.white);
        r.Present(whole: false);
        Assert.Equal(KeptFrame.Whole, target.Began);

        Frame(r, Arrow with { y = 206 }, Color.white);
        Assert.True(r.Changed);
        r.Present(whole: false);
        Assert.Equal(KeptFrame.Part, target.Began);
        // Old and new places (y 200 to 256), two pixels round, out to whole pixels.
        Assert.Equal(RectF.FromMinMax(98, 198, 143, 258), target.Area);
        // The backdrop and the arrow show there; the button, far below, is not drawn again.
        Assert.Equal([Backdrop, Arrow with { y = 206 }], target.Drawn);
        Assert.All(target.Clips, c => Assert.True(target.Area!.Value.Intersect(c) == c, $"clip {c} reaches outside the area"));
    }

    [Fact]
    public void AChangedColourInsideAClipRedrawsTheClippedPartOfIt()
    {
        var target = new KeepingRenderer();
        var r = new FrameRecorder(target);
        Frame(r, Arrow, Color.white);
        r.Present(whole: false);
        Frame(r, Arrow, new Color(1, 0, 0));
        r.Present(whole: false);
        Assert.Equal(KeptFrame.Part, target.Began);
        Assert.Equal(RectF.FromMinMax(298, 698, 502, 782), target.Area);
        Assert.Contains(Button, target.Drawn);
        Assert.DoesNotContain(Arrow, target.Drawn);
    }

    public static TheoryData<string> WholeRedraws() => ["a picture more", "a texture uploaded", "the window's picture lost"];

    [Theory]
    [MemberData(nameof(WholeRedraws))]
    public void AFrameOfOtherStepsATouchedTextureOrALostWindowRedrawsEverything(string what)
    {
        var target = new KeepingRenderer();
        var r = new FrameRecorder(target);
        Frame(r, Arrow, Color.white);
        r.Present(whole: false);

        if (what == "a texture uploaded") r.UpdateTexture(new TextureHandle(1), 0, 0, 1, 1, new byte[4]);
        Frame(r, Arrow with { y = 206 }, Color.white, extra: what == "a picture more");
        r.Present(whole: what == "the window's picture lost");
        Assert.Equal(KeptFrame.Whole, target.Began);
        Assert.Contains(Button, target.Drawn);
    }
}
