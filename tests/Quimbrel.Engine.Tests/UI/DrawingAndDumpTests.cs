/*
 * Checks what the canvas system draws and what the layout dump writes as JSON. Screen builds a
 * common widget tree; a test then steps the host, which draws and updates the dump, and reads the
 * file or the renderer's rectangle count. Two tests also call the systems' Tick directly to prove
 * that steady frames allocate nothing. The dump is configured through static state, so a test
 * turns it on with its own temporary path and Dispose resets it.
 */
using System.Text.Json;

namespace Quimbrel.Engine.Tests.UI;

public sealed class DrawingAndDumpTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    /// <summary>
    /// The GUID gives each test instance its own file, so tests cannot read or delete one another's
    /// dump.
    /// </summary>
    private readonly string _dump = Path.Combine(Path.GetTempPath(), "quimbrel-dump-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose()
    {
        // The static dump setting outlives this instance, so it is cleared before the host goes
        // and the file is deleted.
        LayoutDump.Configure(null);
        _host.Dispose();
        // Does nothing when the file is absent, as in the test that never configures the dump.
        File.Delete(_dump);
    }

    /// <summary>A canvas at reference 1080 × 1920 (scale 0.5 in a 540 × 960 window) with a screen of widgets.</summary>
    private (GameObject button, Engine.UI.Text caption) Screen()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var layer = new GameObject("NormalLayer", root.transform);
        layer.transform.anchorMin = Vector2.Zero;
        layer.transform.anchorMax = Vector2.One;
        layer.transform.sizeDelta = Vector2.Zero;
        GameObject bg = new("Bg", layer.transform);
        bg.transform.anchorMin = Vector2.Zero;
        bg.transform.anchorMax = Vector2.One;
        bg.transform.sizeDelta = Vector2.Zero;
        // Drawn but not a raycast target, so the dump must list it as not clickable.
        bg.AddComponent<Image>().raycastTarget = false;
        GameObject button = UiFixture.Box("BtnStart", layer.transform, 80, 400, 920, 240);
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        var label = new GameObject("Label", button.transform);
        Engine.UI.Text caption = label.AddComponent<Engine.UI.Text>();
        caption.text = "闯关模式";
        // The caption lies on the button; without raycasts it cannot take the press from it.
        caption.raycastTarget = false;
        // A masked view whose second child lies wholly outside it: not in the layout file.
        GameObject view = UiFixture.Box("View", layer.transform, 0, 0, 100, 100);
        view.AddComponent<RectMask2D>();
        UiFixture.Box("Outside", view.transform, 0, 300, 50, 50).AddComponent<Image>();
        var hidden = new GameObject("Hidden", layer.transform);
        hidden.AddComponent<Image>();
        // Inactive, so it must be missing from both the drawing and the dump.
        hidden.SetActive(false);
        return (button, caption);
    }

    [Fact]
    public void TheLayoutFileListsVisibleObjectsInWindowPixelsAndIsRewrittenOnlyOnChange()
    {
        (GameObject button, Engine.UI.Text caption) = Screen();
        LayoutDump.Configure(_dump);
        _host.Step();
        Assert.Equal(1, LayoutDump.writeCount);

        using (JsonDocument doc = JsonDocument.Parse(File.ReadAllText(_dump)))
        {
            JsonElement r = doc.RootElement;
            Assert.Equal(540, r.GetProperty("window").GetProperty("width").GetInt32());
            Assert.Equal(960, r.GetProperty("window").GetProperty("height").GetInt32());
            JsonElement[] objects = r.GetProperty("objects").EnumerateArray().ToArray();
            // Hierarchy order, parents first. View carries only a mask and no graphic, so it is
            // missing too, like the clipped Outside and the inactive Hidden.
            Assert.Equal(["Canvas/NormalLayer/Bg", "Canvas/NormalLayer/BtnStart", "Canvas/NormalLayer/BtnStart/Label"],
                objects.Select(o => o.GetProperty("path").GetString()));
            JsonElement btn = objects[1];
            // Canvas (80, 400) size 920 × 240 at scale 0.5: x 40, width 460, from the top 960 - (400 + 240) / 2 = 640.
            Assert.Equal([40, 640, 460, 120], new[] { "x", "y", "w", "h" }.Select(k => btn.GetProperty(k).GetInt32()));
            Assert.True(btn.GetProperty("clickable").GetBoolean());
            Assert.False(objects[0].GetProperty("clickable").GetBoolean());
            Assert.Equal("闯关模式", objects[2].GetProperty("text").GetString());
            // The text belongs to the Label child; an object without text omits the property
            // instead of writing null.
            Assert.False(objects[1].TryGetProperty("text", out _));
        }

        // Half a second of unchanged frames must not cause another write.
        _host.RunFor(0.5f);
        Assert.Equal(1, LayoutDump.writeCount);

        caption.text = "随机模式";
        _host.Step();
        Assert.Equal(2, LayoutDump.writeCount);
        Assert.Contains("随机模式", File.ReadAllText(_dump));

        // A modal dimmer over everything catches the press: the button is no longer clickable.
        GameObject dimmer = new("Dimmer", GameObject.Find("Canvas/NormalLayer")!.transform);
        // Created last under the same parent and stretched over all of it, so it lies on top of
        // the button.
        dimmer.transform.anchorMin = Vector2.Zero;
        dimmer.transform.anchorMax = Vector2.One;
        dimmer.transform.sizeDelta = Vector2.Zero;
        dimmer.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
        _host.Step();
        using (JsonDocument doc = JsonDocument.Parse(File.ReadAllText(_dump)))
        {
            JsonElement btn = doc.RootElement.GetProperty("objects").EnumerateArray()
                .Single(o => o.GetProperty("path").GetString() == "Canvas/NormalLayer/BtnStart");
            Assert.False(btn.GetProperty("clickable").GetBoolean());
        }

        button.SetActive(false);
        _host.Step();
        // The label's path contains BtnStart as well, so this also proves that the child left the
        // file with its parent.
        Assert.DoesNotContain("BtnStart", File.ReadAllText(_dump));
        // No temporary sibling may be left beside the dump after the writes.
        Assert.False(File.Exists(_dump + ".tmp"));
    }

    [Fact]
    public void DrawingFollowsHierarchyOrderAndMasksLeaveOutWhatTheyHide()
    {
        Screen();
        _host.Step();
        // Bg and the button are plain rectangles (no picture); the hidden image is not drawn.
        Assert.Equal(2, _host.Backend.HeadlessRenderer.RectsFilled);

        var view = GameObject.Find("Canvas/NormalLayer/View")!;
        UiFixture.Box("Inside", view.transform, 0, 0, 50, 50).AddComponent<Image>();
        UiFixture.Box("Outside", view.transform, 500, 500, 50, 50).AddComponent<Image>();
        _host.Step();
        // Only Inside adds a rectangle, as the other lies beyond the 100 × 100 mask. The count
        // covers a single frame: a running total would be 2 + 3 = 5.
        Assert.Equal(3, _host.Backend.HeadlessRenderer.RectsFilled);
    }

    [Fact]
    public void SteadyFramesAllocateNothingInLayoutDrawingRaycastsAndTheDumpCheck()
    {
        Screen();
        var list = GameObject.Find("Canvas/NormalLayer")!;
        // Fifty more buttons, 18 wide at a pitch of 20, so that a cost per widget would show in
        // the measurement.
        for (int i = 0; i < 50; i++)
        {
            GameObject cell = UiFixture.Box("Cell" + i, list.transform, i * 20, 100, 18, 18);
            cell.AddComponent<Image>();
            cell.AddComponent<Button>();
        }
        LayoutDump.Configure(_dump);
        var draw = FrameLoop.GetSystem<CanvasRenderSystem>()!;
        EventSystem events = EventSystem.current!;
        // Warm-up: the first dump write and other one-time work must happen before allocations are
        // measured.
        for (int i = 0; i < 3; i++) _host.Step();
        // The ticks below bypass the host's step, so the pointer input is put into the queue by
        // hand.
        Engine.EventSystems.Input._events.Clear();
        Engine.EventSystems.Input._events.Add(new InputEvent(InputEventType.PointerMove, 100, 300));
        Engine.EventSystems.Input._events.Add(new InputEvent(InputEventType.PointerMove, 120, 320));
        // One unmeasured pass over these events, so that first-use costs stay out of the result.
        events.Tick();

        // Nothing on the screen changes inside the loop, so a hundred rounds must allocate nothing
        // at all.
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                draw.Tick();
                events.Tick();
                _ = events.RaycastTop(new Vector2(270, 500));
            }
        }));
    }

    /// <summary>A board-like control: its cursor is the second of three cells, and the third is marked.</summary>
    private sealed class CellGrid : Selectable, IFocusCursor
    {
        public List<RectTransform> Cells = [];
        /// <summary>
        /// Null until there are two cells, so a grid still being filled has no cursor.
        /// </summary>
        public RectTransform? cursorCell => Cells.Count > 1 ? Cells[1] : null;
        public int markCount => Cells.Count > 2 ? 1 : 0;
        /// <summary>
        /// Valid only while markCount is 1, that is with three or more cells. The index is ignored
        /// because there is a single mark.
        /// </summary>
        public RectTransform GetMarkedCell(int index) => Cells[2];
    }

    [Fact]
    public void TheLayoutFileMarksTheFocusedControlAndTheCursorCellAndTheRingCostsNothingPerFrame()
    {
        (GameObject button, _) = Screen();
        GameObject layer = GameObject.Find("Canvas/NormalLayer")!;
        FocusScope scope = layer.AddComponent<FocusScope>();
        GameObject gridGo = UiFixture.Box("Grid", layer.transform, 80, 1000, 900, 200);
        CellGrid grid = gridGo.AddComponent<CellGrid>();
        for (int i = 0; i < 3; i++)
        {
            GameObject cell = UiFixture.Box("Cell" + i, gridGo.transform, i * 300, 0, 280, 200);
            cell.AddComponent<Image>();
            grid.Cells.Add(cell.transform);
        }
        // Set before the first step, so the very first dump already shows the button as focused.
        scope.firstSelectedControl = button.GetComponent<Button>();
        LayoutDump.Configure(_dump);
        _host.Step();

        // Returns plain strings and a flag, because JsonElement values cannot be used once the
        // document is disposed.
        static (string? focus, string? cursor, bool visible) Read(string file)
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
            JsonElement[] objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToArray();
            // JsonElement is a struct, so SingleOrDefault yields an element of kind Undefined, not
            // null, when nothing has the focus. More than one focused object throws.
            string? focus = objects.SingleOrDefault(o => o.TryGetProperty("focus", out JsonElement f) && f.GetBoolean()).ValueKind == JsonValueKind.Undefined
                ? null : objects.Single(o => o.TryGetProperty("focus", out _)).GetProperty("path").GetString();
            // Projected to strings first, so here no match simply gives null.
            string? cursor = objects.Where(o => o.TryGetProperty("cursor", out _)).Select(o => o.GetProperty("path").GetString()).SingleOrDefault();
            return (focus, cursor, doc.RootElement.GetProperty("focusVisible").GetBoolean());
        }

        // The button has the focus from the start, but focusVisible stays false until a key is
        // used.
        Assert.Equal(("Canvas/NormalLayer/BtnStart", null, false), Read(_dump));
        _host.PressKey(Key.Up); // to the grid above
        _host.Step();
        // The grid now holds the focus but has no graphic of its own, so the file names no focused
        // object and marks the cursor cell, the second one, instead.
        Assert.Equal((null, "Canvas/NormalLayer/Grid/Cell1", true), Read(_dump));

        var draw = FrameLoop.GetSystem<CanvasRenderSystem>()!;
        int before = _host.Backend.HeadlessRenderer.RectsFilled;
        draw.Tick();
        // A lower bound: the ring and the band account for 16 rectangles by themselves, and the
        // background, button and cells come on top.
        Assert.True(_host.Backend.HeadlessRenderer.RectsFilled >= 8 + 8, "the ring round the cursor and the band round the mark");
        _ = before;
        // Measured with ring and band showing, after a tick has already drawn them once.
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++) draw.Tick();
        }));
    }
}
