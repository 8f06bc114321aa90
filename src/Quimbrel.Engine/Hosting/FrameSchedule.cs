using Quimbrel.Engine.Async;
using Quimbrel.Engine.EventSystems;
using Quimbrel.Engine.Loop;
using Quimbrel.Engine.SceneGraph;
using Quimbrel.Engine.Tweening;
using Quimbrel.Engine.UI;

namespace Quimbrel.Engine.Hosting;

/// <summary>
/// When the real program's next frame is due, read after each frame. A frame follows at the frame rate while the
/// picture may still change: something was asked for (<see cref="FramePacing.RequestFrame"/>, posted work), a tween
/// plays, a routine or wait goes on in the next frame, components wait for their Start, or the last frame had input
/// or a new picture (what it set going shows in the frames after it). Otherwise the loop may sleep until the
/// earliest deadline of the waits, the routines and the hooks' requests (<see cref="FramePacing.RequestFrameAt"/>),
/// and never longer than <see cref="LongestSleepSeconds"/>.
/// </summary>
internal static class FrameSchedule
{
    /// <summary>
    /// The longest sleep: a state that some hook polls without asking for a frame is looked at again at least this
    /// often. Such a frame that changes nothing presents nothing.
    /// </summary>
    public const double LongestSleepSeconds = 1.0;

    /// <summary>The real time of the next frame; at or before <paramref name="now"/> it is due at the frame rate.</summary>
    public static double NextFrameDue(double now)
    {
        double requested = FramePacing.TakeDueTime();
        if (FrameWanted()) return now;
        double due = Math.Min(requested, Math.Min(WaitScheduler.NextDueRealTime(), Coroutines.NextDueRealTime()));
        return Math.Min(due, now + LongestSleepSeconds);
    }

    private static bool FrameWanted() =>
        FramePacing.frameRequested || CanvasRenderSystem.presentedLastFrame || Input.events.Count > 0 ||
        Scene.hasPendingStarts || TweenManager.AnyPlaying() || FrameSynchronizationContext.Instance?.PendingCount > 0;
}
