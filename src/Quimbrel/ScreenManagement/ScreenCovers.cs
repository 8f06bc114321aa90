namespace Quimbrel.ScreenManagement;

/// <summary>
/// Where a page that may cover a match (the settings, the how-to-play page, the key guide, a prompt, the
/// anti-addiction notice) says it has closed. The pages sit below the match screens and do not name them; the match
/// screens listen, so that a computer move held under a page goes on.
/// </summary>
public static class ScreenCovers
{
    /// <summary>Raised as a covering page closes; the match screens' class subscribes once, as it loads.</summary>
    public static event Action? Closed;

    /// <summary>Tells the listeners that a page over the screens has closed.</summary>
    public static void NotifyClosed() => Closed?.Invoke();
}
