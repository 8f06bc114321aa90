using Quimbrel.Engine.EventSystems;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>
/// An on/off control. <see cref="onValueChanged"/> runs on every change of <see cref="isOn"/>, made by the user
/// (a click) or by code; <see cref="SetIsOnWithoutNotify"/> changes it silently. In a <see cref="ToggleGroup"/>
/// switching one on switches the others off (their events run first); the last one on cannot be switched off
/// unless the group allows it. Enter or Space on a selected toggle switches it as a click does. The <see cref="graphic"/> (the check mark) is shown while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public Graphic? graphic;
    [SerializeField] private ToggleGroup? _group;
    [SerializeField] private bool _isOn;
    [NoCopy] public UIEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.UnregisterToggle(this);
            _group = value;
            if (isActiveAndEnabled) RegisterInGroup();
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void OnEnable()
    {
        base.OnEnable();
        RegisterInGroup();
        UpdateGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.UnregisterToggle(this);
    }

    private void RegisterInGroup()
    {
        if (_group is null) return;
        _group.RegisterToggle(this);
        if (_isOn && _group.isActiveAndEnabled) _group.NotifyToggleOn(this, sendCallback: false);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    /// <summary>A key or pad press switches it as a click does, with the press feedback.</summary>
    public virtual void OnSubmit(BaseEventData eventData)
    {
        eventData.Use();
        if (!isActiveAndEnabled || !IsInteractable()) return;
        PlaySubmitFeedback();
        isOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        bool old = _isOn;
        _isOn = value;
        if (_group is not null && _group.isActiveAndEnabled && isActiveAndEnabled)
        {
            if (_isOn || (!_group.AnyTogglesOn() && !_group.allowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, notify);
            }
        }
        UpdateGraphic();
        // The last toggle of a group put back on has not changed: nothing to report.
        if (notify && _isOn != old) onValueChanged.Invoke(_isOn);
    }

    private void UpdateGraphic()
    {
        if (graphic is not null) graphic.enabled = _isOn;
    }
}
