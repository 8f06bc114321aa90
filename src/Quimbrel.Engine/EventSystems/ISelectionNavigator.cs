using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.EventSystems;

/// <summary>
/// Where keys and pad may move the selection, for the <see cref="EventSystem"/>: the UI registers one that knows its
/// controls, their layout and the focus scopes of its screens, so the event system knows nothing of widgets.
/// </summary>
public interface ISelectionNavigator
{
    /// <summary>The object that should be selected now, given the one that is (which it returns when still valid).</summary>
    GameObject? KeepValid(GameObject? selected);

    /// <summary>The control after (or before) <paramref name="from"/> in reading order, or the first one; null when none.</summary>
    GameObject? Next(GameObject? from, bool forward);

    /// <summary>The control a press on <paramref name="hit"/> selects (the nearest navigable one from it up), or null.</summary>
    GameObject? SelectableAt(GameObject? hit);

    /// <summary>Where keys go when nothing is selected (the screen drawn on top), or null.</summary>
    GameObject? keyRoot { get; }

    /// <summary>Whether a press on <paramref name="clickHandler"/> would do something now (not a disabled control).</summary>
    bool IsInteractable(GameObject clickHandler);

    /// <summary>Told of every change of the selection (a screen remembers where it was).</summary>
    void Selected(GameObject go);
}
