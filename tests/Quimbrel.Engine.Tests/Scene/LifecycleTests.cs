/*
 * Checks the order in which component hooks run, when a destroyed object goes, and what
 * Instantiate copies. Probe components write their hook calls into the shared list Calls. A test
 * builds objects with Make, changes their activation or steps the headless host, and compares the
 * list with the expected order. The list is static and outlives a test, so the constructor empties
 * it.
 */
using Quimbrel.Engine;

namespace Quimbrel.Engine.Tests.SceneTests;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private static readonly List<string> Calls = [];

    public LifecycleTests() => Calls.Clear();
    public void Dispose() => _host.Dispose();

    private sealed class Probe : Component
    {
        public string tag = "";
        protected override void Awake() => Calls.Add(tag + ".Awake");
        protected override void OnEnable() => Calls.Add(tag + ".OnEnable");
        protected override void Start() => Calls.Add(tag + ".Start");
        protected override void Update() => Calls.Add(tag + ".Update");
        protected override void OnDisable() => Calls.Add(tag + ".OnDisable");
        protected override void OnDestroy() => Calls.Add(tag + ".OnDestroy");
    }

    private static Probe Make(string tag, RectTransform? parent = null, bool active = true)
    {
        // Built detached, so that no hook runs before SetParent puts the object into the scene. By
        // then tag is set, and the first entry reads "p.Awake" instead of ".Awake". A null parent
        // places it at the top of the scene.
        var go = GameObject.CreateDetached(tag);
        go.SetActive(active);
        go.AddComponent<Probe>().tag = tag;
        go.transform.SetParent(parent);
        return go.GetComponent<Probe>()!;
    }

    [Fact]
    public void Activating_a_parent_runs_hooks_parent_first_and_Start_once_before_the_first_Update()
    {
        Probe parent = Make("p", active: false);
        Make("c", parent.transform);
        Assert.Empty(Calls);

        parent.gameObject.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable"], Calls);

        Calls.Clear();
        _host.Step();
        Assert.Equal(["p.Start", "c.Start", "p.Update", "c.Update"], Calls);

        Calls.Clear();
        parent.gameObject.SetActive(false);
        parent.gameObject.SetActive(true);
        // Awake and Start have already had their one run, so this round adds neither.
        _host.Step();
        Assert.Equal(["p.OnDisable", "c.OnDisable", "p.OnEnable", "c.OnEnable", "p.Update", "c.Update"], Calls);
    }

    [Fact]
    public void A_destroyed_object_leaves_searches_at_once_and_runs_OnDestroy_at_the_end_of_the_frame()
    {
        Probe root = Make("root");
        Probe old = Make("old", root.transform);
        _host.Step();
        Calls.Clear();

        // No Step comes between this call and the search below: the search itself has to pass over
        // an object whose OnDestroy is still to come.
        GameObject.Destroy(old.gameObject);
        Make("new", root.transform);
        Assert.Equal(["root", "new"], root.gameObject.GetComponentsInChildren<Probe>().Select(p => p.tag));
        Assert.DoesNotContain("old.OnDestroy", Calls);

        _host.Step();
        Assert.Contains("old.OnDisable", Calls);
        Assert.Contains("old.OnDestroy", Calls);
        Assert.Equal(1, root.transform.childCount);
    }

    [Fact]
    public void Instantiate_copies_public_fields_and_points_inner_references_at_the_copy()
    {
        var template = GameObject.CreateDetached("t");
        var child = new GameObject("child", template.transform);
        var holder = template.AddComponent<Holder>();
        holder.target = child;
        holder.count = 7;
        holder.names.Add("a");

        GameObject copy = GameObject.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        Assert.Equal(7, h.count);
        // The template's field pointed at its own child. The copy has to point at its own child 0,
        // or work on the copy would change the template.
        Assert.Same(copy.transform.GetChild(0).gameObject, h.target);
        Assert.NotSame(holder.names, h.names);
        Assert.Equal(["a"], h.names);
        Assert.True(copy.activeInHierarchy);
        Assert.False(template.activeInHierarchy);
    }

    private sealed class Holder : Component
    {
        public GameObject? target;
        public int count;
        public List<string> names = [];
    }
}
