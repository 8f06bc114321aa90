namespace Quimbrel.Engine.Tests.UI;

/// <summary>A canvas lifted by override sorting is drawn and hit over every canvas of order 0, later roots included.</summary>
public sealed class CanvasSortingTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);

    public void Dispose() => _host.Dispose();

    private static GameObject Panel(string name, RectTransform parent)
    {
        GameObject go = UiFixture.Box(name, parent, 0, 0, 540, 960);
        go.AddComponent<Image>();
        return go;
    }

    [Fact]
    public void ALiftedCanvasInsideAnEarlierRootIsDrawnAndHitOverALaterRoot()
    {
        Canvas game = UiFixture.PixelCanvas(_host);
        GameObject dialog = Panel("Dialog", game.transform);
        GameObject notice = Panel("Notice", game.transform);
        Canvas lift = notice.AddComponent<Canvas>();
        (lift.overrideSorting, lift.sortingOrder) = (true, 1000);
        GameObject higher = Panel("Higher", notice.transform);
        Canvas adverts = UiFixture.PixelCanvas(_host); // a root made later, so drawn over the game's canvas
        GameObject advert = Panel("Advert", adverts.transform);
        _host.Step();

        EventSystem events = EventSystem.current!;
        Assert.Same(higher, events.RaycastTop(new Vector2(270, 480)));

        lift.sortingOrder = 0; // not lifted: hierarchy order again
        Assert.Same(advert, events.RaycastTop(new Vector2(270, 480)));

        (lift.sortingOrder, notice.transform.localScale) = (5, new Vector3(0.5f, 0.5f, 1));
        Canvas other = Panel("Other", adverts.transform).AddComponent<Canvas>();
        (other.overrideSorting, other.sortingOrder) = (true, 3);
        // The notice is placed where its parent puts it (scaled about its corner), over the order-3 canvas.
        Assert.Same(higher, events.RaycastTop(new Vector2(100, 900)));
        Assert.Same(other.gameObject, events.RaycastTop(new Vector2(500, 100)));
        Assert.NotSame(dialog, events.RaycastTop(new Vector2(270, 480)));
    }
}
