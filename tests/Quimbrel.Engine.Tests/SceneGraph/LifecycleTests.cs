/*
 * Checks hook order, deferred destruction, copying, and how coroutines follow the state of their
 * object and the game time. Probe logs its hooks into the static list Calls, which the constructor
 * empties for the next test, and can run an action from inside OnEnable. Ticker and Waiter start a
 * coroutine in Start and leave their progress in public fields. The tests drive them by stepping
 * the headless host: Start, Update and the coroutines advance with those steps, while Awake,
 * OnEnable and OnDisable answer a SetActive call at once.
 */
using System.Collections;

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
        /// <summary>Run by OnEnable after it has logged, to nest activation changes inside hooks.</summary>
        public Action? onEnable;
        protected override void Awake() => Calls.Add(tag + ".Awake");
        protected override void OnEnable()
        {
            Calls.Add(tag + ".OnEnable");
            // The field is emptied before the action runs, so an action that hides and shows this
            // same object cannot start itself again. A test that wants a second nested change has
            // to set the field anew.
            Action? a = onEnable;
            onEnable = null;
            a?.Invoke();
        }
        protected override void Start() => Calls.Add(tag + ".Start");
        protected override void Update() => Calls.Add(tag + ".Update");
        protected override void OnDisable() => Calls.Add(tag + ".OnDisable");
        protected override void OnDestroy() => Calls.Add(tag + ".OnDestroy");
    }

    private static Probe Make(string tag, RectTransform? parent = null, bool active = true)
    {
        // While the object is detached no hook runs, which leaves time to set tag. SetParent then
        // brings it into the scene, and with an active parent (or null, the top level) Awake and
        // OnEnable run inside that call.
        var go = GameObject.CreateDetached(tag);
        go.SetActive(active);
        go.AddComponent<Probe>().tag = tag;
        go.transform.SetParent(parent);
        return go.GetComponent<Probe>()!;
    }

    [Fact]
    public void ActivatingAParentRunsHooksParentFirstAndStartOnceBeforeTheFirstUpdate()
    {
        Probe parent = Make("p", active: false);
        // The child is active itself, but its parent is hidden, so it gets no Awake yet.
        Make("c", parent.transform);
        Assert.Empty(Calls);

        parent.gameObject.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable"], Calls);

        Calls.Clear();
        _host.Step();
        Assert.Equal(["p.Start", "c.Start", "p.Update", "c.Update"], Calls);

        Calls.Clear();
        // Hidden and shown within one frame: both changes are logged at once, and the next Step
        // adds Update without a second Start.
        parent.gameObject.SetActive(false);
        parent.gameObject.SetActive(true);
        _host.Step();
        Assert.Equal(["p.OnDisable", "c.OnDisable", "p.OnEnable", "c.OnEnable", "p.Update", "c.Update"], Calls);
    }

    [Fact]
    public void ADestroyedObjectLeavesSearchesAtOnceAndRunsOnDestroyAtTheEndOfTheFrame()
    {
        Probe root = Make("root");
        Probe old = Make("old", root.transform);
        _host.Step();
        Calls.Clear();

        GameObject.Destroy(old.gameObject);
        Make("new", root.transform);
        // The search runs before the frame ends, so "old" is passed over while its OnDestroy is
        // still pending.
        Assert.Equal(["root", "new"], root.gameObject.GetComponentsInChildren<Probe>().Select(p => p.tag));
        Assert.DoesNotContain("old.OnDestroy", Calls);

        _host.Step();
        Assert.Contains("old.OnDisable", Calls);
        Assert.Contains("old.OnDestroy", Calls);
        Assert.Equal(1, root.transform.childCount);
    }

    [Fact]
    public void InstantiateCopiesPublicFieldsAndPointsInnerReferencesAtTheCopy()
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
        Assert.Same(copy.transform.GetChild(0).gameObject, h.target);
        // The list is copied as well as its content: adding a name to the copy must not change the
        // template's list.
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

    [Fact]
    public void SetActiveInsideHooksRunsEveryHookOnceInOrder()
    {
        // The child's OnEnable hides the parent again, while the parent is still being shown.
        Probe parent = Make("p", active: false);
        Probe child = Make("c", parent.transform);
        Probe sibling = Make("s", parent.transform);
        child.onEnable = () => parent.gameObject.SetActive(false);

        // Showing walks p, then c, whose OnEnable hides p. That nested call disables p and c,
        // which were enabled, and the outer walk must then stop: s has had no Awake, so it gets
        // neither OnEnable nor OnDisable.
        parent.gameObject.SetActive(true);

        Assert.Equal(["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable", "p.OnDisable", "c.OnDisable"], Calls);
        Assert.False(sibling.gameObject.activeInHierarchy);
        Assert.False(child.gameObject.activeInHierarchy);

        // Shown again, the parent's OnEnable hides one child: the other children still come up, in order.
        Calls.Clear();
        parent.onEnable = () => child.gameObject.SetActive(false);
        parent.gameObject.SetActive(true);
        _host.Step();

        // p was awake already but had never reached a frame, so it gets OnEnable now and its Start
        // in this Step. c is hidden before the walk reaches it and logs nothing. s is shown for
        // the first time and so begins with Awake.
        Assert.Equal(["p.OnEnable", "s.Awake", "s.OnEnable", "p.Start", "s.Start", "p.Update", "s.Update"], Calls);
        Assert.False(child.gameObject.activeSelf);
    }

    [Fact]
    public void StartRunsOnceEvenWhenTheObjectIsHiddenAndShownBeforeAndAfterIt()
    {
        Probe p = Make("p");
        p.gameObject.SetActive(false); // hidden before its first frame: no Start yet
        _host.Step();
        Assert.DoesNotContain("p.Start", Calls);

        // The three rounds add three OnEnable calls to the one from Make, which gives the 4 below.
        // Start falls in the first round, the first frame that finds the object active.
        for (int i = 0; i < 3; i++)
        {
            p.gameObject.SetActive(true);
            _host.Step();
            p.gameObject.SetActive(false);
            _host.Step();
        }

        Assert.Equal(1, Calls.Count(c => c == "p.Start"));
        Assert.Equal(4, Calls.Count(c => c == "p.OnEnable")); // once when made, then at each show
        Assert.True(Calls.IndexOf("p.Start") < Calls.IndexOf("p.Update"));
    }

    private sealed class Ticker : Component
    {
        public int steps;
        /// <summary>
        /// Kept so that a test can ask IsFinished after the object has been hidden or destroyed.
        /// </summary>
        public Coroutine? routine;
        protected override void Start() => routine = StartCoroutine(Count());

        private IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// The flag tells whether the action must end the coroutine. It belongs to the object's
    /// activation and not to the component's enabled state, so disabling Ticker alone lets it run
    /// on.
    /// </summary>
    public static TheoryData<string, bool> CoroutineEnds => new()
    {
        { "deactivate own object", true },
        { "deactivate parent", true },
        { "destroy object", true },
        { "disable component only", false },
    };

    [Theory]
    [MemberData(nameof(CoroutineEnds))]
    public void ACoroutineEndsWithItsObjectsDeactivationOrDestruction(string action, bool ends)
    {
        var parent = new GameObject("parent");
        var go = new GameObject("go", parent.transform);
        var ticker = go.AddComponent<Ticker>();
        // Gives Start its frame, so that the routine exists and has counted before the action is
        // taken.
        _host.RunFor(0.1f);
        int before = ticker.steps;
        Assert.True(before > 0);

        switch (action)
        {
            case "deactivate own object": go.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": GameObject.Destroy(go); break;
            case "disable component only": ticker.enabled = false; break;
        }
        _host.RunFor(0.1f);
        Assert.Equal(ends, ticker.routine!.IsFinished);
        // Exact equality: an ended routine may not take even one more step after the action.
        if (ends) Assert.Equal(before, ticker.steps);
        else Assert.True(ticker.steps > before);

        // Showing the object again does not bring a stopped routine back.
        go.SetActive(true);
        parent.SetActive(true);
        // Read after the objects are shown and before more frames run, so a routine that came back
        // would raise steps above it.
        int after = ticker.steps;
        _host.RunFor(0.1f);
        if (ends) Assert.Equal(after, ticker.steps);
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// -1 marks a wait that has not ended; game time does not reach it.
        /// </summary>
        public float resumedAt = -1;
        protected override void Start() => StartCoroutine(WaitThenMark());

        private IEnumerator WaitThenMark()
        {
            yield return new WaitForSeconds(0.6f);
            resumedAt = Time.time;
        }
    }

    [Fact]
    public void WaitForSecondsResumesAfterItsGameTimeAndNotWhileTheTimeScaleIs0()
    {
        // Game time runs 0.1 after the first Step, which puts the end of the wait at 0.7, then 0.4
        // after the next 0.3 seconds. The 2 seconds at scale 0 add nothing. Another 0.2 gives 0.6,
        // still too early, and the last Step reaches 0.7.
        var waiter = new GameObject("w").AddComponent<Waiter>();
        _host.Step(0.1f); // Start: the wait begins at 0.1
        _host.RunFor(0.3f, 0.1f);
        Time.timeScale = 0;
        _host.RunFor(2f, 0.1f);
        Assert.Equal(-1, waiter.resumedAt);

        Time.timeScale = 1;
        _host.RunFor(0.2f, 0.1f);
        Assert.Equal(-1, waiter.resumedAt);
        _host.Step(0.1f);
        Assert.Equal(0.7f, waiter.resumedAt, 1e-4f);
    }
}
