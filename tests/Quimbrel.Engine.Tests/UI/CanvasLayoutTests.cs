namespace Quimbrel.Engine.Tests.UI;

public sealed class CanvasLayoutTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1280, 720, 0.6666667f, 1920, 1080)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    public void ScalerBlendsWidthAndHeightRatiosInLogSpace(int w, int h, float scale, float canvasW, float canvasH)
    {
        using var host = new HeadlessHost(w, h);
        var go = new GameObject("Canvas");
        Canvas canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();

        Assert.Equal(scale, canvas.scaleFactor, 4);
        Assert.Equal(canvasW, canvas.size.X, 1);
        Assert.Equal(canvasH, canvas.size.Y, 1);
        Assert.Equal(canvasW, go.transform.rect.width, 1);

        // A full-screen child covers the window exactly, whatever the scale.
        var full = new GameObject("Full", go.transform);
        full.transform.anchorMin = Vector2.Zero;
        full.transform.anchorMax = Vector2.One;
        full.transform.sizeDelta = Vector2.Zero;
        Assert.Equal(new RectF(0, 0, w, h), Round(full.transform.GetScreenRect()));
    }

    [Fact]
    public void TheCanvasFollowsAResizedWindow()
    {
        using var host = new HeadlessHost(540, 960);
        var go = new GameObject("Canvas");
        Canvas canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        host.Step();
        host.Backend.Resize(1280, 720);
        host.Step();
        Assert.Equal(1920, canvas.size.X, 1);
        Assert.Equal(new RectF(0, 0, 1280, 720), Round(go.transform._screenRect));
        Assert.Equal(new Vector2(1920, 1080), Round(go.transform.sizeDelta)); // the canvas drives its own rect
    }

    /// <summary>
    /// A root fitted to the reference resolution (1080 x 1920 here): in a window of another shape the root offers at
    /// least the reference in each direction, scaled down uniformly to fill the window; corner buttons placed for the
    /// reference never meet.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1080, 1920)]    // the reference shape: nothing changes
    [InlineData(540, 743, 1395.4, 1920)]  // shorter: as tall as the reference, wider than it
    [InlineData(800, 800, 1920, 1920)]    // square
    [InlineData(1080, 3000, 1080, 3000)]  // taller and as wide: stretched, not scaled
    public void AMinimumSizeFitGivesAtLeastTheReferenceInEachDirection(int w, int h, float rootW, float rootH)
    {
        using var host = new HeadlessHost(w, h);
        var go = new GameObject("Canvas");
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        var root = new GameObject("Root", go.transform);
        MinimumSizeFit fit = root.AddComponent<MinimumSizeFit>();
        var top = UiFixture.Box("Top", root.transform, 0, 1920 - 400, 1080, 400).transform;
        top.anchorMin = top.anchorMax = new Vector2(0.5f, 1);
        top.pivot = new Vector2(0.5f, 1);
        top.anchoredPosition = Vector2.Zero;
        var bottom = UiFixture.Box("Bottom", root.transform, 0, 0, 1080, 1520).transform;
        bottom.anchorMin = bottom.anchorMax = new Vector2(0.5f, 0);
        bottom.pivot = new Vector2(0.5f, 0);
        bottom.anchoredPosition = Vector2.Zero;
        host.Step();

        Assert.Equal(rootW, root.transform.rect.width, 0);
        Assert.Equal(rootH, root.transform.rect.height, 0);
        Assert.Equal(new RectF(0, 0, w, h), Round(root.transform.GetScreenRect()));
        RectF a = top.GetScreenRect(), b = bottom.GetScreenRect();
        Assert.True(a.yMax <= b.y + 0.5f, $"the top part {a} runs into the bottom part {b} in a {w}x{h} window");
        Assert.True(a.y >= -0.5f && b.yMax <= h + 0.5f);
        Assert.Equal(fit.appliedScale, root.transform.localScale.X);

        // Back to the reference shape: the fit follows the window.
        host.Backend.Resize(540, 960);
        host.Step();
        Assert.Equal(1f, fit.appliedScale);
        Assert.Equal(new Vector2(1080, 1920), Round(root.transform.rect.size));
    }

    [Fact]
    public void AnchorsPivotPositionAndScalePlaceARectangleAsUnityDoes()
    {
        using var host = new HeadlessHost(540, 960);
        Canvas canvas = UiFixture.PixelCanvas(host);
        var panel = new GameObject("Panel", canvas.transform);
        RectTransform p = panel.transform;
        // Stretched over the canvas with 20-unit margins on the left and bottom, 40 on the right and top.
        p.anchorMin = Vector2.Zero;
        p.anchorMax = Vector2.One;
        p.offsetMin = new Vector2(20, 20);
        p.offsetMax = new Vector2(-40, -40);
        Assert.Equal(new Vector2(480, 900), p.rect.size);
        Assert.Equal(new Vector2(-10, -10), new Vector2(p.localPosition.X, p.localPosition.Y));

        // Top-right corner anchor, pivot at its own top-right, moved 10 left and scaled by 2 around the pivot.
        var badge = new GameObject("Badge", p);
        RectTransform b = badge.transform;
        b.anchorMin = b.anchorMax = Vector2.One;
        b.pivot = Vector2.One;
        b.sizeDelta = new Vector2(50, 30);
        b.anchoredPosition = new Vector2(-10, 0);
        b.localScale = new Vector3(2, 2, 1);
        Assert.Equal(new RectF(-50, -30, 50, 30), b.rect);
        // Panel spans x 20..500, y (from top) 40..940; the badge's top-right is at (490, 40) and it grows left-down.
        Assert.Equal(new RectF(390, 40, 100, 60), Round(b.GetScreenRect()));

        // Setting localPosition is the inverse of reading it.
        b.localPosition = new Vector3(0, 0, 0);
        Assert.Equal(new Vector2(-240, -450), b.anchoredPosition);
    }

    [Fact]
    public void WorldPositionIsInUnitsOf100WindowPixelsFromTheCentre()
    {
        using var host = new HeadlessHost(540, 960);
        Canvas canvas = UiFixture.PixelCanvas(host);
        GameObject a = UiFixture.Box("A", canvas.transform, 370, 580, 20, 20);
        var b = new GameObject("B", canvas.transform);
        Vector3 pa = a.transform.position;
        // Pivot at the lower-left: (370, 580) canvas units = (370, 380) window pixels = 1 unit right of and above the centre.
        Assert.Equal(1.0f, pa.X, 3);
        Assert.Equal(1.0f, pa.Y, 3);
        b.transform.position = pa;
        Assert.Equal(a.transform.GetScreenRect().x, b.transform.GetScreenRect().center.X, 2);
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    private static RectF Round(RectF r) =>
        new(MathF.Round(r.x), MathF.Round(r.y), MathF.Round(r.width), MathF.Round(r.height));
}
