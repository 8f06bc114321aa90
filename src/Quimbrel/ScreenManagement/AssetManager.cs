using Quimbrel.Foundation;
using Quimbrel.Models;
using Quimbrel.Settings;

namespace Quimbrel.ScreenManagement;

/// <summary>
/// The screen manager: owns the interface root ("Canvas" with "UICamera" and "UIRoot", and under it one container
/// per <see cref="UILayer"/>), creates screens from their templates (<see cref="GameSettings.PrefabPath"/> + "/" +
/// class name), keeps the screens opened with <see cref="Open{T}"/> in a cache by class name, and every frame keeps
/// the scaler's reference resolution in the orientation of the window. Main thread only.
/// A missing template, or one without a <see cref="UIBase"/>, makes <see cref="Open{T}"/> and
/// <see cref="Open2{T}"/> do nothing, silently.
/// </summary>
public sealed class AssetManager : MonoSingleton<AssetManager>
{
    /// <summary>Where templates come from; tests put their own in.</summary>
    internal static Func<string, GameObject?> LoadTemplate = Templates.Load;

    public GameObject UIRoot = null!;
    /// <summary>The object that stands for the interface camera; the engine draws every canvas in one view, so it needs no camera of its own.</summary>
    public GameObject UICamera = null!;
    private readonly Dictionary<UILayer, RectTransform> _layers = [];
    private Dictionary<string, UIBase> _uiInScene = [];
    public bool IsVerticle = true;
    public bool IsCreateFlag;
    public CanvasScaler scaler = null!;

    private readonly List<UIBase> _hideScratch = [];

    protected override void Awake()
    {
        while (GameObject.Find("Canvas") is { } old) GameObject.Destroy(old);

        GameObject root = Util.CreateFullscreenUI("Canvas", null);
        GameObject.DontDestroyOnLoad(root);
        UICamera = Util.CreateFullscreenUI("UICamera", root.transform);
        UIRoot = Util.CreateFullscreenUI("UIRoot", root.transform);
        // Every screen is laid out in at least the design resolution: a window of another shape scales it down.
        UIRoot.AddComponent<MinimumSizeFit>();

        Canvas canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.pixelPerfect = true;
        canvas.worldCamera = UICamera;

        scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = GameSettings.Instance.DesignResolution;
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.MatchWidthOrHeight;
        scaler.matchWidthOrHeight = 0.5f;
        scaler.referencePixelsPerUnit = 100;

        foreach (UILayer layer in Enum.GetValues<UILayer>())
            _layers[layer] = Util.CreateFullscreenUI(layer + "Layer", UIRoot.transform).transform;

        _uiInScene = [];
        IsCreateFlag = true;
        EventSystem.current?.AddKeyHandler(UIAnJian.Opener.Instance);
        gameObject.AddComponent<WindowMemory>();
    }

    /// <summary>Shows the cached screen of class T, creating and caching it first if absent; then its OnShow(args).</summary>
    public void Open<T>(object[] args) where T : UIBase
    {
        string key = typeof(T).Name;
        if (!_uiInScene.TryGetValue(key, out UIBase? screen) || IsGone(screen))
        {
            _uiInScene.Remove(key);
            screen = Create(key);
            if (screen is null) return;
            _uiInScene[key] = screen;
        }
        _openUI(screen, args);
    }

    /// <summary>Creates a new, uncached screen of class T and shows it; it hides nothing and ends by destroying itself.</summary>
    public void Open2<T>(object[] args) where T : UIBase
    {
        UIBase? screen = Create(typeof(T).Name);
        if (screen is null) return;
        screen.gameObject.SetActive(true);
        screen.OnShow(args);
    }

    /// <summary>Hides the cached screen of class T; it stays cached.</summary>
    public void Close<T>() where T : UIBase
    {
        if (_uiInScene.TryGetValue(typeof(T).Name, out UIBase? screen) && !IsGone(screen))
            screen.gameObject.SetActive(false);
    }

    /// <summary>Removes the cached screen of class T from the cache and destroys it.</summary>
    public void Close2<T>() where T : UIBase
    {
        string key = typeof(T).Name;
        if (!_uiInScene.Remove(key, out UIBase? screen)) return;
        if (!IsGone(screen)) GameObject.Destroy(screen.gameObject);
    }

    /// <summary>The cached screen of class T, shown or hidden; null if there is none or it is of another class.</summary>
    public T? Get<T>() where T : UIBase =>
        _uiInScene.TryGetValue(typeof(T).Name, out UIBase? screen) && !IsGone(screen) ? screen as T : null;

    /// <summary>Swaps width and height of the scaler's reference resolution.</summary>
    public void SwapResolution()
    {
        Debug.Log("SwapResolution");
        Vector2 r = scaler.referenceResolution;
        scaler.referenceResolution = new Vector2(r.Y, r.X);
    }

    /// <summary>The orientation check: portrait (a square too) wants the portrait reference, landscape the swapped one.</summary>
    protected override void Update()
    {
        if (!IsCreateFlag) return;
        IBackend display = Runtime.Backend;
        if (display.WindowWidth <= display.WindowHeight)
        {
            if (!IsVerticle) SwapResolution();
            IsVerticle = true;
        }
        else
        {
            if (IsVerticle) SwapResolution();
            IsVerticle = false;
        }
    }

    /// <summary>A new screen from its template, placed last in its layer's container (over the screens there).</summary>
    private UIBase? Create(string className)
    {
        string? folder = GameSettings.Instance.PrefabPath;
        GameObject? template = LoadTemplate(string.IsNullOrEmpty(folder) ? className : folder + "/" + className);
        if (template is null) return null;

        // The copy goes straight into the container of its layer, keeping its local placement, as the last child.
        if (template.GetComponent<UIBase>() is not { } original) return null;
        RectTransform container = _layers.TryGetValue(original.Layer, out RectTransform? c) ? c : _layers[UILayer.Normal];
        UIBase screen = GameObject.Instantiate(original, container);
        screen.transform.SetAsLastSibling();
        ScreenFocus.Attach(screen);
        return screen;
    }

    /// <summary>Shows a screen; a Normal screen first hides every cached screen, of every layer.</summary>
    private void _openUI(UIBase screen, object[] args)
    {
        if (screen.Layer == UILayer.Normal)
        {
            _hideScratch.Clear();
            _hideScratch.AddRange(_uiInScene.Values);
            foreach (UIBase cached in _hideScratch)
                if (!IsGone(cached)) cached.gameObject.SetActive(false);
        }
        screen.gameObject.SetActive(true);
        screen.OnShow(args);
    }

    private static bool IsGone(UIBase screen) => screen.IsDestroyed || screen.gameObject.IsDestroyed;
}
