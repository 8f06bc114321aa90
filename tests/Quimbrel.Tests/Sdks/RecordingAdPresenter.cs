using Quimbrel.Sdks.Mediation;

namespace Quimbrel.Tests;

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
