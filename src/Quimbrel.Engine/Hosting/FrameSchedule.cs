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
/// or a new picture (what it set going shows in the frames after it). Endless loops on a settled screen (no tween
/// that will end, no wait pending: the player thinks while a turn arrow bobs) run at
/// <see cref="SettledAnimationFps"/>. Otherwise the loop may sleep until the earliest deadline of the waits, the
/// routines and the hooks' requests (<see cref="FramePacing.RequestFrameAt"/>), and never longer than
/// <see cref="LongestSleepSeconds"/>.
/// </summary>
internal static class FrameSchedule
{
    /// <summary>
    /// Frames a second of an endless animation on a settled screen. Under Mesa's software renderer a present costs the
    /// process about 5 ms of CPU even when only a small area was redrawn (the kept picture is copied to the window and
    /// swapped whole): a bobbing arrow cost 13% of a core at 60 frames a second and 2.8% to 3.1% at 5. Loops move at
    /// the same speed at any rate, in larger steps.
    /// </summary>
    public const double SettledAnimationFps = 4;

    /// <summary>
    /// The longest sleep: a state that some hook polls without asking for a frame is looked at again at least this
    /// often. Such a frame that changes nothing presents nothing.
    /// </summary>
    public const double LongestSleepSeconds = 1.0;

    /// <summary>The real time of the next frame; at or before <paramref name="now"/> it is due at the frame rate.</summary>
    public static double NextFrameDue(double now)
    {
        double requested = FramePacing.TakeDueTime();
        if (FrameAskedFor()) return now;
        double due = Math.Min(requested, Math.Min(WaitScheduler.NextDueRealTime(), Coroutines.NextDueRealTime()));
        if (TweenManager.AnyPlaying())
        {
            if (TweenManager.AnyFinitePlaying() || WaitScheduler.AnyPending) return now;
            return Math.Min(due, Time.realtimeSinceStartupAsDouble + 1 / SettledAnimationFps);
        }
        if (CanvasRenderSystem.presentedLastFrame) return now;
        return Math.Min(due, now + LongestSleepSeconds);
    }

    private static bool FrameAskedFor() =>
        FramePacing.frameRequested || Input.events.Count > 0 || Scene.hasPendingStarts ||
        FrameSynchronizationContext.Instance?.PendingCount > 0;
}
