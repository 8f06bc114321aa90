using Quimbrel.Engine.EventSystems;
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
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// Base of the controls: an <see cref="interactable"/> flag and a colour-tint transition of its
/// <see cref="targetGraphic"/> (the graphic on its own object unless set): darker while pressed with the pointer
/// on it, faded while not interactable. The tint is applied at once.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint }

    [SerializeField] private bool _interactable = true;
    public Transition transition = Transition.ColorTint;
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    private bool _pointerInside, _pointerDown;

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

    /// <summary>Interactable itself and not inside a canvas group that forbids it.</summary>
    public bool IsInteractable() => _interactable && (_gameObject is null || CanvasGroup.AllowsInteraction(transform));

    protected override void Awake() => targetGraphic ??= gameObject.GetComponent<Graphic>();

    /// <summary>Makes this the selected object of the event system (an input field then takes the keyboard).</summary>
    public virtual void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);

    protected override void OnEnable() => UpdateTransition();

    protected override void OnDisable()
    {
        _pointerInside = _pointerDown = false;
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

    private void UpdateTransition()
    {
        if (targetGraphic is null || transition != Transition.ColorTint) return;
        Color c = !_interactable ? colors.disabledColor
            : _pointerDown && _pointerInside ? colors.pressedColor
            : colors.normalColor;
        float m = colors.colorMultiplier <= 0 ? 1 : colors.colorMultiplier;
        targetGraphic.transitionTint = new Color(c.r * m, c.g * m, c.b * m, c.a);
    }
}
