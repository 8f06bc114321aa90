using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>
/// Makes its toggles exclusive: at most one is on. Unless <see cref="allowSwitchOff"/>, one is always on:
/// at start the first registered toggle is switched on when none is.
/// </summary>
public class ToggleGroup : Component
{
    public bool allowSwitchOff;

    private readonly List<Toggle> _toggles = [];

    public IReadOnlyList<Toggle> toggles => _toggles;

    protected override void Start() => EnsureValidState();

    internal void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Switches every other toggle off, with or without their events.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            Toggle t = _toggles[i];
            if (t == toggle || !t.isOn) continue;
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (Toggle t in _toggles)
            if (t.isOn) return true;
        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (Toggle t in _toggles)
            if (t.isOn) return t;
        return null;
    }

    public IEnumerable<Toggle> ActiveToggles()
    {
        foreach (Toggle t in _toggles)
            if (t.isOn) yield return t;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        allowSwitchOff = true;
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (sendCallback) _toggles[i].isOn = false; else _toggles[i].SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = old;
    }

    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0) _toggles[0].isOn = true;
        Toggle? first = GetFirstActiveToggle();
        if (first is not null) NotifyToggleOn(first);
    }
}
