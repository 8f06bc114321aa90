/*
 * Checks how AssetManager creates, caches, layers, hides and closes screens, using test templates
 * in place of resource files. Open keeps one cached instance per screen class, while Open2 makes
 * copies the manager does not track. CountingScreen and TestTemplates record events and requests
 * in static lists, so the constructor clears them and swaps the static loader, and Dispose puts
 * the loader back. The last tests resize the window and watch the reference resolution turn with
 * it.
 */
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Settings;

namespace Quimbrel.Tests.Shell;

public sealed class AssetManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real loader before it
    /// is replaced.
    /// </summary>
    private readonly Func<string, GameObject?> _shippedLoader = AssetManager.LoadTemplate;
    private readonly ShellTestHost _shell;

    public AssetManagerTests()
    {
        _shell = new ShellTestHost(new GameSettings { PrefabPath = "Prefabs" });
        // From here on templates come from TestTemplates, which also notes each path asked for.
        AssetManager.LoadTemplate = TestTemplates.Load;
        TestTemplates.Requested.Clear();
        CountingScreen.Events.Clear();
    }

    public void Dispose()
    {
        AssetManager.LoadTemplate = _shippedLoader;
        _shell.Dispose();
    }

    private HeadlessHost Host => _shell.Host;
    private static AssetManager Manager => AssetManager.Instance;

    /// <summary>
    /// Finds a layer by its path in the scene, so the manager must have built its root first.
    /// </summary>
    private static RectTransform LayerOf(UILayer layer) => GameObject.Find("Canvas/UIRoot/" + layer + "Layer")!.transform;

    [Fact]
    public void TheRootHoldsTheCameraAndTheThreeLayersInDrawingOrder()
    {
        // Made before the manager is first used in this test: building the root destroys an object
        // already named "Canvas", which would otherwise make lookups by path ambiguous.
        var stale = new GameObject("Canvas");
        AssetManager m = Manager;

        Assert.True(stale.IsDestroyed);
        RectTransform root = m.UIRoot.transform.parent!;
        Assert.Equal("Canvas", root.gameObject.name);
        Assert.Equal(["UICamera", "UIRoot"], root.children.Select(c => c.gameObject.name));
        Assert.Equal(["NormalLayer", "PopLayer", "TopLayer"], m.UIRoot.transform.children.Select(c => c.gameObject.name));
        Assert.Same(m.UICamera, root.GetComponent<Canvas>()!.worldCamera);
        Assert.True(root.GetComponent<Canvas>()!.pixelPerfect);
        Assert.Equal((new Vector2(1080, 1920), 0.5f, 100f), (m.scaler.referenceResolution, m.scaler.matchWidthOrHeight, m.scaler.referencePixelsPerUnit));
        Assert.True(m.IsCreateFlag);
        Assert.Same(m, AssetManager.Instance);
        // Anchors at the corners with zero offsets make each layer fill its parent at any window
        // size.
        foreach (RectTransform layer in m.UIRoot.transform.children)
            Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (layer.anchorMin, layer.anchorMax, layer.offsetMin, layer.offsetMax));
    }

    [Fact]
    public void OpeningTwiceKeepsOneInstanceAndShowsItAgainWithTheNewArguments()
    {
        Manager.Open<TestMainScreen>([]);
        TestMainScreen first = Manager.Get<TestMainScreen>()!;
        Manager.Open<TestListScreen>([]);
        Manager.Open<TestMainScreen>(["again", 2]);

        Assert.Same(first, Manager.Get<TestMainScreen>());
        // Shows counts both openings of the one instance, and LastArgs holds those of the second.
        Assert.Equal(2, first.Shows);
        Assert.Equal(["again", 2], first.LastArgs!);
        Assert.Equal(2, LayerOf(UILayer.Normal).childCount);
        // Reopening does not move the screen to the end of its layer: it was created first and
        // stays at index 0.
        Assert.Equal(0, first.transform.GetSiblingIndex());
        // Two requests for three openings: the second opening of TestMainScreen came from the
        // cache.
        Assert.Equal(["Prefabs/TestMainScreen", "Prefabs/TestListScreen"], TestTemplates.Requested);
        // The copy keeps the template's local placement.
        Assert.Equal((new Vector2(10, 20), Vector2.Zero), (first.transform.offsetMin, first.transform.offsetMax));
    }

    [Fact]
    public void ANormalScreenHidesEveryCachedScreenOfEveryLayer()
    {
        Manager.Open<TestMainScreen>([]);
        Manager.Open<TestDialog>(["标题", "内容", "确定", "取消", true, false]);
        Manager.Open<TestTopNotice>([]);
        // The Pop and Top screens opened after it left the Normal screen visible; only the next
        // Normal one hides it.
        Assert.True(Manager.Get<TestMainScreen>()!.gameObject.activeSelf);

        Manager.Open<TestListScreen>([]);

        Assert.False(Manager.Get<TestMainScreen>()!.gameObject.activeSelf);
        Assert.False(Manager.Get<TestDialog>()!.gameObject.activeSelf);
        Assert.False(Manager.Get<TestTopNotice>()!.gameObject.activeSelf);
        Assert.True(Manager.Get<TestListScreen>()!.gameObject.activeSelf);
        Assert.Contains("TestDialog.OnDisable", CountingScreen.Events);
    }

    [Fact]
    public void APopScreenHidesNothingAndIsDrawnOverNormalScreensWhateverTheOrder()
    {
        Manager.Open<TestMainScreen>([]);
        Manager.Open<TestDialog>([]);
        // Open2 is used because Open would hide the dialog along with the other cached screens.
        Manager.Open2<TestListScreen>([]); // a Normal screen created after the dialog
        Host.Step();

        Assert.True(Manager.Get<TestMainScreen>()!.gameObject.activeSelf);
        Assert.Same(LayerOf(UILayer.Pop), Manager.Get<TestDialog>()!.transform.parent);
        // The screens overlap at this point, so the one that counts the click is the one drawn on
        // top.
        Host.Tap(270, 480);
        Assert.Equal(1, Manager.Get<TestDialog>()!.Clicks);
        Assert.Equal(0, Manager.Get<TestMainScreen>()!.Clicks);
    }

    [Fact]
    public void ACachedPopScreenReopenedKeepsItsOlderPlaceUnderALaterOne()
    {
        Manager.Open<TestDialog>([]);
        Manager.Open<TestPanel>([]);
        // The dialog is shown again but keeps its place before TestPanel among the layer's
        // children, and later children are drawn over earlier ones, so the tap goes to the panel.
        Manager.Open<TestDialog>([]);
        Host.Step();

        Assert.Equal(["TestDialog", "TestPanel"], LayerOf(UILayer.Pop).children.Select(c => c.gameObject.name));
        Host.Tap(270, 480);
        Assert.Equal(1, Manager.Get<TestPanel>()!.Clicks);
        Assert.Equal(0, Manager.Get<TestDialog>()!.Clicks);
    }

    [Fact]
    public void TopScreensAreDrawnOverPopScreens()
    {
        // Opened before the dialog on purpose: the layer decides what lies on top, not the order
        // of opening.
        Manager.Open<TestTopNotice>([]);
        Manager.Open<TestDialog>([]);
        Host.Step();
        Host.Tap(270, 480);
        Assert.Equal(1, Manager.Get<TestTopNotice>()!.Clicks);
        Assert.Equal(0, Manager.Get<TestDialog>()!.Clicks);
    }

    [Fact]
    public void StartRunsOnceAfterTheFirstShowAndAgainForTheCopyMadeAfterClose2()
    {
        Manager.Open<TestMainScreen>([]);
        TestMainScreen first = Manager.Get<TestMainScreen>()!;
        Host.Step();
        // Close hides the screen and keeps it cached, so the next Open shows the same instance. It
        // is already inactive by then, so hiding it again adds no further OnDisable to the list.
        Manager.Close<TestMainScreen>();
        Manager.Open<TestMainScreen>([]);
        Host.Step();
        // A Normal screen hides every cached screen, itself included, before it is shown.
        Assert.Equal(["TestMainScreen.OnDisable", "TestMainScreen.OnShow", "TestMainScreen.Start", "TestMainScreen.OnDisable", "TestMainScreen.OnShow"],
            CountingScreen.Events.Where(e => e.StartsWith("TestMainScreen.")));
        Assert.Equal(1, first.Starts);

        // Close2 destroys the screen and drops it from the cache, so the next Open makes a new
        // copy with its own Start.
        Manager.Close2<TestMainScreen>();
        Assert.Null(Manager.Get<TestMainScreen>());
        Manager.Open<TestMainScreen>([]);
        TestMainScreen second = Manager.Get<TestMainScreen>()!;
        Host.Step();

        Assert.NotSame(first, second);
        Assert.True(first.gameObject.IsDestroyed);
        Assert.Equal(1, second.Starts);
        Assert.Equal(1, second.Shows);
        // The destroyed copy has left the layer as well, so only the second one is counted.
        Assert.Equal(1, LayerOf(UILayer.Normal).childCount);
    }

    [Fact]
    public void Open2MakesIndependentUncachedScreens()
    {
        Manager.Open2<TestToast>(["一"]);
        Manager.Open2<TestToast>(["二"]);

        List<TestToast> toasts = LayerOf(UILayer.Top).GetComponentsInChildren<TestToast>();
        Assert.Equal(2, toasts.Count);
        Assert.NotSame(toasts[0], toasts[1]);
        Assert.Equal([["一"], ["二"]], toasts.Select(t => t.LastArgs!));
        Assert.All(toasts, t => Assert.True(t.gameObject.activeInHierarchy));
        // Get looks in the cache, which Open2 does not fill.
        Assert.Null(Manager.Get<TestToast>());
        // Both closing calls work through the cache too, so they find no toast and leave the two
        // copies on screen.
        Manager.Close<TestToast>();
        Manager.Close2<TestToast>();
        Assert.All(toasts, t => Assert.True(t.gameObject.activeInHierarchy && !t.gameObject.IsDestroyed));
    }

    [Fact]
    public void Open2OfANormalScreenHidesNothing()
    {
        Manager.Open<TestDialog>([]);
        Manager.Open2<TestMainScreen>([]);
        // The same screen opened with Open would have hidden the dialog.
        Assert.True(Manager.Get<TestDialog>()!.gameObject.activeSelf);
    }

    [Fact]
    public void MissingTemplatesAndTemplatesWithoutAScreenDoNothingSilently()
    {
        Manager.Open<TestNoTemplate>([]);
        Manager.Open2<TestNoTemplate>([]);
        // Here a template is found but carries no screen component, so no object may be left
        // behind in a layer.
        Manager.Open<TestNoScreenComponent>([]);
        Manager.Open2<TestNoScreenComponent>([]);
        // Closing a screen that was not opened must pass without an exception or a log line.
        Manager.Close<TestMainScreen>();
        Manager.Close2<TestMainScreen>();
        Host.Step();

        Assert.Null(Manager.Get<TestNoTemplate>());
        Assert.Null(Manager.Get<TestNoScreenComponent>());
        Assert.All(Manager.UIRoot.transform.children, layer => Assert.Equal(0, layer.childCount));
        Assert.Empty(Host.Log.Messages(LogLevel.Warning));
        Assert.Empty(Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void GetGivesNullForAScreenOfAnotherClassUnderTheSameName()
    {
        Manager.Open<TestDialog>([]);
        // The two classes share the simple name the cache goes by, so the entry is found but its
        // type does not fit, and the result is null instead of a failed cast.
        Assert.Null(Manager.Get<Other.TestDialog>());
        Assert.NotNull(Manager.Get<TestDialog>());
    }

    [Fact]
    public void AScreenDestroyedBehindTheManagersBackIsCreatedAgain()
    {
        Manager.Open<TestMainScreen>([]);
        TestMainScreen first = Manager.Get<TestMainScreen>()!;
        GameObject.Destroy(first.gameObject);

        // No frame is run after Destroy: a destroyed screen counts as missing at once, and Open
        // then replaces the dead entry.
        Assert.Null(Manager.Get<TestMainScreen>());
        Manager.Open<TestMainScreen>([]);
        Assert.NotSame(first, Manager.Get<TestMainScreen>());
    }

    /// <summary>
    /// A square window counts as portrait, so 960 by 960 causes no swap.
    /// </summary>
    public static TheoryData<int, int, string, int> Displays => new()
    {
        // window after the portrait start, expected reference resolution, "SwapResolution" lines
        { 1920, 1080, "1920x1080", 1 },
        { 960, 960, "1080x1920", 0 },
        { 1080, 1920, "1080x1920", 0 },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void TheReferenceResolutionFollowsTheOrientationOfTheWindow(int width, int height, string expected, int swaps)
    {
        AssetManager m = Manager;
        // A frame in portrait comes first, so that the resize is a change the manager has to
        // notice.
        Host.Step();
        Host.Backend.Resize(width, height);
        Host.Step();
        Host.Step();

        Assert.Equal(expected, $"{m.scaler.referenceResolution.X}x{m.scaler.referenceResolution.Y}");
        Assert.Equal(swaps, Host.Log.Count("SwapResolution"));
        // IsVerticle holds for a width up to and including the height.
        Assert.Equal(width <= height, m.IsVerticle);
    }

    [Fact]
    public void TurningToLandscapeAndBackSwapsOnceEachWay()
    {
        AssetManager m = Manager;
        Host.Backend.Resize(1920, 1080);
        // Several frames pass at each size, so two log lines in all mean one swap per turn and not
        // one per frame.
        Host.RunFor(0.1f);
        Host.Backend.Resize(1080, 1920);
        Host.RunFor(0.1f);

        Assert.Equal(new Vector2(1080, 1920), m.scaler.referenceResolution);
        Assert.Equal(2, Host.Log.Count("SwapResolution"));
    }

    [Fact]
    public void SwapResolutionSwapsTheReferenceAndSaysSo()
    {
        AssetManager m = Manager;
        // Called directly and checked before any frame runs, so the window's orientation plays no
        // part: 1080 by 1920 becomes 1920 by 1080.
        m.SwapResolution();
        Assert.Equal(new Vector2(1920, 1080), m.scaler.referenceResolution);
        Assert.Equal(1, Host.Log.Count("SwapResolution"));
    }
}
