namespace Quimbrel.Sdks.Mediation;

/// <summary>
/// One advert on screen. The presenter calls the actions on the main thread as the player acts:
/// <see cref="Click"/>, <see cref="Skip"/> (skip or close before the end), <see cref="Finish"/> (the countdown or
/// the video ran out) and <see cref="Close"/> (closed after it finished, or a banner dismissed).
/// </summary>
public sealed class AdShow
{
    public AdShow(AdKind kind, float seconds, Action click, Action skip, Action finish, Action close)
    {
        Kind = kind;
        Seconds = seconds;
        Click = click;
        Skip = skip;
        Finish = finish;
        Close = close;
    }

    public AdKind Kind { get; }
    public float Seconds { get; }
    public Action Click { get; }
    public Action Skip { get; }
    public Action Finish { get; }
    public Action Close { get; }
}

/// <summary>Draws the stand-in's adverts. Called on the main thread.</summary>
public interface IAdPresenter
{
    void Present(AdShow show);
    void Dismiss(AdKind kind);
}

/// <summary>A presenter without a screen: it remembers what is shown so that a test can act on it.</summary>
public sealed class RecordingAdPresenter : IAdPresenter
{
    private readonly Dictionary<AdKind, AdShow> _shown = [];

    public AdShow? Current(AdKind kind)
    {
        lock (_shown) return _shown.GetValueOrDefault(kind);
    }

    public void Present(AdShow show)
    {
        lock (_shown) _shown[show.Kind] = show;
    }

    public void Dismiss(AdKind kind)
    {
        lock (_shown) _shown.Remove(kind);
    }
}
