using Quimbrel.Engine;
using Quimbrel.Sample;

namespace Quimbrel.Tests.Sample;

/// <summary>The sample screen on the headless backend: the same widgets the window tests click.</summary>
public sealed class SampleSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SampleSceneTests()
    {
        SampleScene.Build();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_click_on_the_button_is_logged_and_counted_in_its_caption()
    {
        for (int i = 0; i < 3; i++) _host.Tap("Canvas/BtnSample");
        Assert.Equal(3, _host.Log.Count("sample button clicked"));
        Assert.Equal("确定 3", GameObject.Find("Canvas/BtnSample/Text")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_difficulty_toggles_are_exclusive()
    {
        _host.Tap("Canvas/Difficulty/TogKunnan");
        Toggle[] toggles = [.. GameObject.Find("Canvas/Difficulty")!.transform.GetComponentsInChildren<Toggle>()];
        Assert.Equal(["TogKunnan"], toggles.Where(t => t.isOn).Select(t => t.name));
        Assert.True(_host.Log.Contains("sample toggle TogJiandan off"));
        Assert.True(_host.Log.Contains("sample toggle TogKunnan on"));
    }
}
