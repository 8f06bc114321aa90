using Quimbrel.Engine.Tests.Typography;

namespace Quimbrel.Engine.Tests.UI;

public sealed class TextWidgetTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly RectTransform _canvas;

    public TextWidgetTests()
    {
        Font.Default = TestFonts.Regular;
        var go = new GameObject("Canvas");
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>(); // 1080 × 1920 reference: half a window pixel per canvas unit
        _canvas = go.transform;
    }

    public void Dispose()
    {
        Font.Default = null;
        _host.Dispose();
    }

    private Engine.UI.Text Label(string text, int size)
    {
        GameObject go = UiFixture.Box("Label", _canvas, 0, 0, 800, 200);
        Engine.UI.Text t = go.AddComponent<Engine.UI.Text>();
        t.text = text;
        t.fontSize = size;
        return t;
    }

    [Fact]
    public void ATextIsMeasuredInCanvasUnitsAndDrawnGlyphByGlyphAtWindowPixelSize()
    {
        Engine.UI.Text t = Label("闯关模式", 40);
        // Four ideographs of one em each, whatever the window size.
        Assert.InRange(t.preferredWidth, 150, 170);
        _host.Step();
        Assert.Equal(4, _host.Backend.HeadlessRenderer.TexturesDrawn);
        Assert.Equal(20, t.drawLayout.FontSize, 2); // 40 units at half a pixel per unit

        // An outline draws a ring under every glyph.
        Outline o = t.gameObject.AddComponent<Outline>();
        o.effectDistance = new Vector2(2, -2);
        _host.Step();
        Assert.Equal(8, _host.Backend.HeadlessRenderer.TexturesDrawn);

        // A content-size fitter makes the box as wide as the text.
        ContentSizeFitter fitter = t.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        _host.Step();
        Assert.Equal(t.preferredWidth, t.transform.sizeDelta.X, 1);
    }

    [Fact]
    public void NewGlyphsAreUploadedBeforeTheFrameDrawsAnythingAndNeverAgain()
    {
        // A draw waiting for a texture that is then written must be carried out first: uploads while drawing stall.
        Label("闯关模式", 40);
        Label("随机模式", 40).gameObject.AddComponent<Outline>().effectDistance = new Vector2(2, -2);
        HeadlessRenderer renderer = _host.Backend.HeadlessRenderer;
        _host.Step();
        Assert.True(renderer.Uploads >= 10, $"{renderer.Uploads} uploads for ten glyph bitmaps (six glyphs, 模式 shared, and four rings)");
        Assert.Equal(0, renderer.UploadsWhileDrawing);
        int uploads = renderer.Uploads;
        _host.Step();
        Assert.Equal(uploads, renderer.Uploads);
        Assert.Equal(12, renderer.TexturesDrawn);
    }

    [Fact]
    public void AFocusedInputFieldDrawsItsCaret()
    {
        GameObject go = UiFixture.Box("Input", _canvas, 0, 0, 800, 120);
        InputField field = go.AddComponent<InputField>();
        go.AddComponent<Image>().color = Color.clear; // catches the press, draws nothing
        var textGo = new GameObject("Text", go.transform);
        textGo.transform.anchorMin = Vector2.Zero;
        textGo.transform.anchorMax = Vector2.One;
        textGo.transform.sizeDelta = Vector2.Zero;
        field.textComponent = textGo.AddComponent<Engine.UI.Text>();
        _host.Step();
        int before = _host.Backend.HeadlessRenderer.RectsFilled;
        _host.Tap(100, 930);
        _host.TypeText("AB");
        Assert.Equal(before + 1, _host.Backend.HeadlessRenderer.RectsFilled);
        Assert.Equal(2, _host.Backend.HeadlessRenderer.TexturesDrawn);

        // A press on the text puts the caret where it pressed: at the very left, before "A".
        _host.Tap(1, 930);
        Assert.Equal(0, field.caretPosition);
        _host.TypeText("x");
        Assert.Equal("xAB", field.text);
    }

    [Fact]
    public void SteadyFramesOfTextsAndPicturesAllocateNothing()
    {
        for (int i = 0; i < 30; i++)
        {
            GameObject go = UiFixture.Box("T" + i, _canvas, 0, i * 60, 1000, 60);
            Engine.UI.Text t = go.AddComponent<Engine.UI.Text>();
            t.text = "第" + i + "关 最后按下的人赢";
            if (i % 3 == 0) go.AddComponent<Outline>();
            if (i % 2 == 0) go.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        for (int i = 0; i < 5; i++) _host.Step();
        var draw = FrameLoop.GetSystem<CanvasRenderSystem>()!;
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 60; i++) draw.Tick();
        }));
    }
}
