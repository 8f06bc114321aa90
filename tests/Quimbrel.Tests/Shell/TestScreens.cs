using Quimbrel.Models;
using Quimbrel.ScreenManagement;

namespace Quimbrel.Tests.Shell;

/// <summary>A screen that counts its hooks and the clicks that reach it, and keeps the arguments of its last showing.</summary>
public abstract class CountingScreen : UIBase, IPointerClickHandler
{
    public static readonly List<string> Events = [];

    [NoCopy] public int Shows;
    [NoCopy] public int Starts;
    [NoCopy] public int Clicks;
    [NoCopy] public object[]? LastArgs;

    public override void OnShow(object[] args)
    {
        Shows++;
        LastArgs = args;
        Events.Add($"{GetType().Name}.OnShow");
    }

    protected override void Start()
    {
        Starts++;
        Events.Add($"{GetType().Name}.Start");
    }

    protected override void OnDisable() => Events.Add($"{GetType().Name}.OnDisable");

    public void OnPointerClick(PointerEventData eventData) => Clicks++;
}

public sealed class TestMainScreen : CountingScreen;
public sealed class TestListScreen : CountingScreen;
public sealed class TestDialog : CountingScreen;
public sealed class TestPanel : CountingScreen;
public sealed class TestToast : CountingScreen;
public sealed class TestTopNotice : CountingScreen;
public sealed class TestNoTemplate : CountingScreen;
public sealed class TestNoScreenComponent : CountingScreen;

/// <summary>A second class named TestDialog: the cache key is the bare class name, so it shares the entry.</summary>
public static class Other
{
    public sealed class TestDialog : CountingScreen;
}

/// <summary>Screen templates built in code, as the template loader would give them: a full-size picture that takes the pointer.</summary>
internal static class TestTemplates
{
    public static readonly List<string> Requested = [];

    private static readonly Dictionary<string, Func<GameObject>> Makers = new()
    {
        ["Prefabs/TestMainScreen"] = () => Screen<TestMainScreen>(UILayer.Normal),
        ["Prefabs/TestListScreen"] = () => Screen<TestListScreen>(UILayer.Normal),
        ["Prefabs/TestDialog"] = () => Screen<TestDialog>(UILayer.Pop),
        ["Prefabs/TestPanel"] = () => Screen<TestPanel>(UILayer.Pop),
        ["Prefabs/TestToast"] = () => Screen<TestToast>(UILayer.Top),
        ["Prefabs/TestTopNotice"] = () => Screen<TestTopNotice>(UILayer.Top),
        ["Prefabs/TestNoScreenComponent"] = () => Plain("TestNoScreenComponent"),
    };

    public static GameObject? Load(string path)
    {
        Requested.Add(path);
        return Makers.TryGetValue(path, out Func<GameObject>? make) ? make() : null;
    }

    private static GameObject Screen<T>(UILayer layer) where T : UIBase, new()
    {
        GameObject go = Plain(typeof(T).Name);
        go.AddComponent<T>().Layer = layer;
        return go;
    }

    private static GameObject Plain(string name)
    {
        GameObject go = GameObject.CreateDetached(name);
        go.transform.anchorMin = Vector2.Zero;
        go.transform.anchorMax = Vector2.One;
        go.transform.offsetMin = new Vector2(10, 20);
        go.transform.offsetMax = Vector2.Zero;
        go.AddComponent<Image>();
        return go;
    }
}
