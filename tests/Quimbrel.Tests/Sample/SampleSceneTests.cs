/*
 * Drives the sample scene through a headless host and checks its log, its widgets' state and their
 * layout. xUnit makes a new instance for each test case, so the field opens a fresh 540x960 scene
 * each time and Dispose closes whichever host the field holds at the end.
 */
using Quimbrel.Sample;

namespace Quimbrel.Tests.Sample;

/// <summary>The sample screen on the headless backend: the same widgets the window tests click.</summary>
public sealed class SampleSceneTests : IDisposable
{
    private HeadlessHost _host = Open(540, 960);

    private static HeadlessHost Open(int width, int height)
    {
        var host = new HeadlessHost(width, height);
        SampleScene.Build();
        // The scene is built once the host exists, then stepped once before a test taps or
        // measures it.
        host.Step();
        return host;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EveryClickOnTheButtonIsLoggedAndCountedInItsCaption()
    {
        for (int i = 0; i < 3; i++) _host.Tap("Canvas/Screen/BtnSample");
        Assert.Equal(3, _host.Log.Count("sample button clicked"));
        Assert.Equal("确定 3", GameObject.Find("Canvas/Screen/BtnSample/Text")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void TheDifficultyTogglesAreExclusiveAndOnlyTheOneOnShowsItsMark()
    {
        _host.Tap("Canvas/Screen/Difficulty/TogKunnan");
        Toggle[] toggles = [.. GameObject.Find("Canvas/Screen/Difficulty")!.transform.GetComponentsInChildren<Toggle>()];
        // Comparing the whole list of names fails if a second toggle stays on as well as if none
        // is.
        Assert.Equal(["TogKunnan"], toggles.Where(t => t.isOn).Select(t => t.name));
        Assert.Equal(["TogKunnan"], toggles.Where(t => t.graphic!.enabled).Select(t => t.name));
        Assert.True(_host.Log.Contains("sample toggle TogJiandan off"));
        Assert.True(_host.Log.Contains("sample toggle TogKunnan on"));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void EveryWidgetLiesInsideTheWindow(int width, int height)
    {
        // The field's initializer has already opened a 540x960 host, so it is closed before
        // another takes its place.
        _host.Dispose();
        _host = Open(width, height);
        var window = new RectF(0, 0, width, height);
        RectTransform screen = GameObject.Find("Canvas/Screen")!.transform;
        foreach (Graphic g in screen.GetComponentsInChildren<Graphic>())
        {
            if (g.transform.IsChildOf(GameObject.Find("Canvas/Screen/List/Content")!.transform)) continue; // scrolled, masked
            RectF r = g.transform.GetScreenRect();
            // Half a pixel of overhang is allowed: in a 540 wide window a right edge at 540.5
            // passes and 541 fails.
            Assert.True(r.x >= window.x - 0.5f && r.y >= -0.5f && r.xMax <= width + 0.5f && r.yMax <= height + 0.5f,
                $"{g.name} at {r} is outside the {width}x{height} window");
        }
    }
}
