using Quimbrel.Engine.EventSystems;
using Quimbrel.Engine.Loop;
using Quimbrel.Engine.Primitives;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>Tints of a selectable's states, multiplied over its target graphic's colour.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.92f, 0.92f, 0.92f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>Whether a selectable takes part in key and pad navigation.</summary>
public enum NavigationMode
{
    /// <summary>Reached by arrows (the nearest control in that direction) and Tab (reading order).</summary>
    Automatic,
    /// <summary>Never reached by navigation, nor selected by a press (a part of a larger control, such as a mouse of the board).</summary>
    None,
}

/// <summary>
/// Base of the controls: an <see cref="interactable"/> flag, a colour-tint transition of its
/// <see cref="targetGraphic"/> (the graphic on its own object unless set): lighter under the pointer, darker while
/// pressed with the pointer on it, faded while not interactable; and key and pad navigation: while selected, an
/// arrow moves the selection to the nearest reachable control in that direction (<see cref="FindSelectableOnMove"/>).
/// The tint is applied at once.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    public enum Transition { None, ColorTint }

    /// <summary>Seconds the pressed tint shows after a key or pad press (a click shows it while the button is held).</summary>
    public const float SubmitFlashSeconds = 0.12f;

    private static readonly List<Selectable> _all = new(64);

    [SerializeField] private bool _interactable = true;
    public Transition transition = Transition.ColorTint;
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public NavigationMode navigation = NavigationMode.Automatic;

    /// <summary>Runs after a key or pad press of this control, beside the pressed tint: the game's own press feedback.</summary>
    [NoCopy] public Action? submitFeedback;

    private bool _pointerInside, _pointerDown, _selected;
    private float _flashUntil = -1;

    /// <summary>Every enabled selectable, in the order they were enabled. Read it, never keep it.</summary>
    public static IReadOnlyList<Selectable> allSelectables => _all;

    internal static void ClearAll() => _all.Clear();

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            UpdateTransition();
        }
    }

    protected bool isPointerInside => _pointerInside;
    protected bool isPointerDown => _pointerDown;

    /// <summary>Whether this is the selected object of the event system.</summary>
    public bool isSelected => _selected;

    /// <summary>Interactable itself and not inside a canvas group that forbids it.</summary>
    public bool IsInteractable() => _interactable && (_gameObject is null || CanvasGroup.AllowsInteraction(transform));

    protected override void Awake() => targetGraphic ??= gameObject.GetComponent<Graphic>();

    /// <summary>Makes this the selected object of the event system (an input field then takes the keyboard).</summary>
    public virtual void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);

    protected override void OnEnable()
    {
        if (!_all.Contains(this)) _all.Add(this);
        UpdateTransition();
    }

    protected override void OnDisable()
    {
        _all.Remove(this);
        _pointerInside = _pointerDown = false;
        _flashUntil = -1;
        if (targetGraphic is not null) targetGraphic.transitionTint = Color.white;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _pointerDown = true;
        UpdateTransition();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        UpdateTransition();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        UpdateTransition();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        UpdateTransition();
    }

    public virtual void OnSelect(BaseEventData eventData) => _selected = true;

    public virtual void OnDeselect(BaseEventData eventData) => _selected = false;

    /// <summary>Moves the selection to the nearest control in the direction; nothing there, nothing happens.</summary>
    public virtual void OnMove(AxisEventData eventData)
    {
        if (FindSelectableOnMove(eventData.moveDir) is { } next)
        {
            EventSystem.current?.SetSelectedGameObject(next.gameObject);
            eventData.Use();
        }
    }

    /// <summary>
    /// The nearest reachable control in <paramref name="direction"/> within the current focus scope (inside a scroll
    /// view, also one scrolled out of its view); null if none.
    /// </summary>
    public Selectable? FindSelectableOnMove(MoveDirection direction) =>
        SelectableNavigator.current is { } nav ? Navigator.FindInDirection(this, direction, nav.Candidates(this)) : null;

    /// <summary>
    /// The press feedback of a key or pad press: the pressed tint for <see cref="SubmitFlashSeconds"/>, then
    /// <see cref="submitFeedback"/>. A click gets its feedback from the pointer events instead.
    /// </summary>
    protected void PlaySubmitFeedback()
    {
        _flashUntil = Time.unscaledTime + SubmitFlashSeconds;
        UpdateTransition();
        if (transition == Transition.ColorTint && targetGraphic is not null && isActiveAndEnabled) StartCoroutine(EndFlash());
        submitFeedback?.Invoke();
    }

    private System.Collections.IEnumerator EndFlash()
    {
        while (Time.unscaledTime < _flashUntil) yield return null;
        UpdateTransition();
    }

    private void UpdateTransition()
    {
        if (targetGraphic is null || transition != Transition.ColorTint) return;
        bool flashing = _flashUntil >= 0 && Time.unscaledTime < _flashUntil;
        Color c = !_interactable ? colors.disabledColor
            : (_pointerDown && _pointerInside) || flashing ? colors.pressedColor
            : _pointerInside ? colors.highlightedColor
            : colors.normalColor;
        float m = colors.colorMultiplier <= 0 ? 1 : colors.colorMultiplier;
        targetGraphic.transitionTint = new Color(c.r * m, c.g * m, c.b * m, c.a);
    }
}
