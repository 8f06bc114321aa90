using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Quimbrel.Engine.SceneGraph;

/// <summary>Marks a non-public field that <see cref="GameObject.Instantiate(GameObject, RectTransform?)"/> copies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

/// <summary>Marks a public field that Instantiate leaves at its default in the copy (run-time state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NoCopyAttribute : Attribute;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Hooks, in the order the engine guarantees:
/// <see cref="Awake"/> once, the first time the object is active in the hierarchy (also when the component is
/// disabled); <see cref="OnEnable"/> each time it becomes active and enabled; <see cref="Start"/> once, in the
/// start phase of the first frame in which it is active and enabled, before its first <see cref="Update"/>;
/// <see cref="Update"/> and <see cref="LateUpdate"/> each frame while active and enabled; <see cref="OnDisable"/>
/// when it stops being so; <see cref="OnDestroy"/> once, at the end of the frame in which it was destroyed.
/// Deactivating or destroying the object stops the component's coroutines; disabling the component alone does not.
/// The annotation keeps the members that Instantiate and the templates reach by reflection on every component
/// class (see <see cref="ComponentReflection"/>).
/// </summary>
[DynamicallyAccessedMembers(ComponentReflection.KeptMembers)]
public abstract class Component
{
    internal GameObject? _gameObject;
    internal bool _awoken, _started, _enabledCalled, _destroyed, _destroyHookRun;
    internal int _updateSlot = -1;
    internal bool _startQueued;
    private bool _enabled = true;
    internal List<Coroutine>? _coroutines;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public RectTransform transform => gameObject.transform;
    public RectTransform rectTransform => gameObject.transform;
    public string name => gameObject.name;
    public bool IsDestroyed => _destroyed;
    public bool isActiveAndEnabled => _enabled && _gameObject is { _activeInHierarchy: true };

    /// <summary>Only enabled components get OnEnable, Start and Update.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is not { _activeInHierarchy: true }) return;
            if (value) Activate(); else Deactivate();
        }
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void Activate()
    {
        if (!_awoken)
        {
            _awoken = true;
            Scene.Guard(this, "Awake", static c => c.Awake());
            if (_gameObject is not { _activeInHierarchy: true }) return;
        }
        if (!_enabled || _enabledCalled || _destroyHookRun) return;
        _enabledCalled = true;
        Scene.RegisterUpdate(this);
        Scene.Guard(this, "OnEnable", static c => c.OnEnable());
    }

    internal void Deactivate()
    {
        // Coroutines end with the object (deactivated or destroyed), not when only the component is disabled.
        if (_destroyed || _gameObject is not { _activeInHierarchy: true }) StopAllCoroutines();
        if (!_enabledCalled) return;
        _enabledCalled = false;
        Scene.UnregisterUpdate(this);
        Scene.Guard(this, "OnDisable", static c => c.OnDisable());
    }

    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();

    internal void RunStart()
    {
        _started = true;
        Scene.Guard(this, "Start", static c => c.Start());
    }

    internal void RunDestroyHook()
    {
        if (_destroyHookRun) return;
        _destroyHookRun = true;
        _destroyed = true;
        Deactivate();
        if (_awoken) Scene.Guard(this, "OnDestroy", static c => c.OnDestroy());
    }

    // ---- coroutines ----

    /// <summary>
    /// Runs <paramref name="routine"/> up to its first yield now, then resumes it each frame in the wait phase:
    /// <c>null</c> waits one frame, <see cref="WaitForSeconds"/> waits in scaled game time,
    /// <see cref="WaitForSecondsRealtime"/> in real time, a nested <see cref="IEnumerator"/> or
    /// <see cref="Coroutine"/> until it has finished. Stops when the object is deactivated or destroyed (from the
    /// moment Destroy is called).
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!isActiveAndEnabled)
            throw new InvalidOperationException($"coroutine started on inactive object {_gameObject?.name}");
        var co = new Coroutine(this, routine);
        (_coroutines ??= []).Add(co);
        Coroutines.Start(co);
        return co;
    }

    public void StopCoroutine(Coroutine? co)
    {
        if (co is null || co.Owner != this) return;
        co.Stop();
        _coroutines?.Remove(co);
    }

    public void StopAllCoroutines()
    {
        if (_coroutines is null || _coroutines.Count == 0) return;
        for (int i = _coroutines.Count - 1; i >= 0; i--) _coroutines[i].Stop();
        _coroutines.Clear();
    }

    public override string ToString() => $"{_gameObject?.name} ({GetType().Name})";
}
