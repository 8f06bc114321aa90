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

/// <summary>
/// The presenter before the game installs its own: it shows nothing, and an advert it is given stays unanswered,
/// as one that the player never sees.
/// </summary>
public sealed class SilentAdPresenter : IAdPresenter
{
    public void Present(AdShow show) { }

    public void Dismiss(AdKind kind) { }
}
