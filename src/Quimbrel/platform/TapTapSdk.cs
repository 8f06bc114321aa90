using Quimbrel.Engine;

namespace Quimbrel;

/// <summary>
/// The anti-addiction session of the game platform, placed in the first scene beside <see cref="Launch"/>.
/// The platform work fills it (session start-up, the play-time watch and the calls of Launch's dialogs).
/// </summary>
public class TapTapSdk : Component
{
}
