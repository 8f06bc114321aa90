using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.EventSystems;

/// <summary>
/// Finds what the pointer is over, for the <see cref="EventSystem"/> (as uGUI's raycasters do): the UI registers
/// one for its canvases, so the event system knows nothing of how objects are laid out or drawn.
/// </summary>
public interface IRaycaster
{
    /// <summary>Brings what the casts test against up to date (a fresh layout); called before a batch of casts.</summary>
    void Prepare();

    /// <summary>The topmost object that takes the pointer at a window-pixel point, or null.</summary>
    GameObject? Raycast(Vector2 point);
}
