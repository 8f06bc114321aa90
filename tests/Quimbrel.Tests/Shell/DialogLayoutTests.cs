/*
 * Each case opens one dialog in a fresh run of the given window size and measures it in window
 * pixels. The dialog's type is found from its name, opened through the run's screen manager and
 * located by its path in the pop layer. Its graphics are then checked against the window's edges,
 * and its controls against a least size.
 */
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;

namespace Quimbrel.Tests.Shell;

/// <summary>The settings, consent and redeem dialogs fit portrait and landscape windows, with controls a thumb can hit.</summary>
public sealed class DialogLayoutTests
{
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string screen in new[] { nameof(UISheZhi), nameof(UIYingSi), nameof(UIDuiHuanMa) })
            foreach ((int w, int h) in new[] { (540, 960), (1080, 1920), (1280, 720), (1920, 1080) })
                data.Add(screen, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryPictureAndTextOfTheDialogLiesInsideTheWindow(string screen, int width, int height)
    {
        using var run = new GameRun(width, height);
        // Open is generic and the type is known only by name, so it is closed over that type at
        // run time. The empty array is wrapped in another because Invoke spreads the outer one
        // over the parameters.
        typeof(AssetManager).GetMethod(nameof(AssetManager.Open))!.MakeGenericMethod(typeof(UISheZhi).Assembly.GetTypes().Single(t => t.Name == screen))
            .Invoke(run.Screens, [Array.Empty<object>()]);
        run.Host.Step();
        run.Host.Step();

        GameObject panel = GameObject.Find(GameRun.PathOf(screen, UILayer.Pop, "Panel"))!;
        var outside = new List<string>();
        foreach (Graphic g in panel.GetComponentsInChildren<Graphic>())
        {
            RectF r = g.transform.GetScreenRect();
            // Half a pixel of slack absorbs rounding: at width 540 a right edge of 540.4 passes
            // and 540.6 fails.
            if (r.x < -0.5f || r.y < -0.5f || r.xMax > width + 0.5f || r.yMax > height + 0.5f)
                outside.Add($"{g.gameObject.name} {r}");
        }
        Assert.True(outside.Count == 0, $"{screen} at {width}x{height} leaves the window: " + string.Join(", ", outside));
        // Every control is a comfortable target for a thumb on the smallest window too: 48 pixels each way.
        foreach (Selectable control in panel.GetComponentsInChildren<Selectable>())
        {
            RectF r = control.transform.GetScreenRect();
            Assert.True(r.width >= 48 && r.height >= 48, $"{control.gameObject.name} is only {r.width}x{r.height} at {width}x{height}");
        }
    }
}
