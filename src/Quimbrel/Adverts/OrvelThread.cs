namespace Quimbrel.Adverts;

/// <summary>
/// Hands work from any thread to the main thread: queued actions run in the next frame's drain, delayed ones once
/// their frame-clock time has come. Also runs actions on pool threads with a soft cap on how many are in flight.
/// Two locks, one per queue; actions always run outside them.
/// </summary>
public sealed class OrvelThread : Component
{
    public static int maxThreads = 8;
    private static int numThreads;
    private static OrvelThread? _current;
    private static bool initialized;

    private readonly List<Action> _actions = [];
    private readonly List<DelayedQueueItem> _delayed = [];
    private readonly List<Action> _currentActions = [];
    private readonly List<DelayedQueueItem> _currentDelayed = [];

    /// <summary>An action that becomes due at a frame-clock time.</summary>
    public readonly record struct DelayedQueueItem(float time, Action action);

    public static OrvelThread? Current
    {
        get
        {
            Initialize();
            return _current;
        }
    }

    /// <summary>
    /// Creates the dispatcher's object once, on the main thread, when the frame loop runs. Another thread never
    /// touches the scene: it finds the dispatcher made at start-up, or none.
    /// </summary>
    private static void Initialize()
    {
        if (FrameSynchronizationContext.Instance is not { IsMainThread: true }) return;
        // A new engine run starts an empty scene: the instance of an earlier run no longer drains.
        if (_current is not null && !IsInCurrentScene(_current)) ResetForNewRun();
        if (initialized || !Runtime.IsRunning) return;
        initialized = true;
        var go = new GameObject("OrvelThread");
        GameObject.DontDestroyOnLoad(go);
        _current = go.AddComponent<OrvelThread>();
    }

    protected override void Awake()
    {
        _current = this;
        initialized = true;
    }

    protected override void OnDisable()
    {
        if (_current == this) _current = null;
    }

    public static void QueueOnMainThread(Action action) => QueueOnMainThread(action, 0f);

    public static void QueueOnMainThread(Action action, float time)
    {
        OrvelThread? current = Current;
        if (current is null) return;
        if (time != 0)
        {
            lock (current._delayed) current._delayed.Add(new DelayedQueueItem(Time.time + time, action));
        }
        else
        {
            lock (current._actions) current._actions.Add(action);
        }
        // The next frame drains the queue (and learns a delayed item's due time): a sleeping loop wakes for it.
        FramePacing.RequestFrame();
    }

    /// <summary>Runs <paramref name="a"/> on a pool thread once fewer than <see cref="maxThreads"/> are in flight.</summary>
    public static Thread? RunAsync(Action a)
    {
        Initialize();
        while (Volatile.Read(ref numThreads) >= maxThreads) Thread.Sleep(1);
        Interlocked.Increment(ref numThreads);
        ThreadPool.QueueUserWorkItem(RunAction, a);
        return null;
    }

    private static void RunAction(object? action)
    {
        try { ((Action)action!)(); }
        catch (Exception) { /* worker failures are discarded by design; the count still drops */ }
        finally { Interlocked.Decrement(ref numThreads); }
    }

    public string TestData =>
        "A=" + _actions.Count + ", CA" + _currentActions.Count + ", D=" + _delayed.Count + ", CD=" + _currentDelayed.Count;

    protected override void Update()
    {
        lock (_actions)
        {
            _currentActions.Clear();
            _currentActions.AddRange(_actions);
            _actions.Clear();
        }
        // Not guarded: a failing action ends this drain and the frame loop logs it.
        foreach (Action a in _currentActions) a();

        float now = Time.time;
        float nextDue = float.PositiveInfinity;
        lock (_delayed)
        {
            _currentDelayed.Clear();
            foreach (DelayedQueueItem item in _delayed)
                if (item.time <= now) _currentDelayed.Add(item);
                else nextDue = MathF.Min(nextDue, item.time);
            foreach (DelayedQueueItem item in _currentDelayed) _delayed.Remove(item);
        }
        // Items not yet due: the loop may sleep, but not past the first of them.
        if (nextDue < float.PositiveInfinity) FramePacing.RequestFrameAtGameTime(nextDue);
        foreach (DelayedQueueItem item in _currentDelayed) item.action();
    }

    private static bool IsInCurrentScene(OrvelThread instance)
    {
        if (instance.IsDestroyed) return false;
        GameObject root = instance.transform.root.gameObject;
        IReadOnlyList<GameObject> roots = Scene.roots;
        for (int i = 0; i < roots.Count; i++)
            if (ReferenceEquals(roots[i], root)) return true;
        return false;
    }

    /// <summary>Forgets the current instance (a new engine run starts without one).</summary>
    internal static void ResetForNewRun()
    {
        _current = null;
        initialized = false;
        maxThreads = 8;
    }
}
