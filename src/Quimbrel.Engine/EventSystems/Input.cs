using Quimbrel.Engine.Loop;
using Quimbrel.Engine.Platform;

namespace Quimbrel.Engine.EventSystems;

/// <summary>The input events of the current frame, in arrival order. Filled at the start of the input phase.</summary>
public static class Input
{
    internal static readonly List<InputEvent> _events = [];

    public static IReadOnlyList<InputEvent> events => _events;
}

/// <summary>Moves the backend's pending events into <see cref="Input.events"/> once per frame.</summary>
internal sealed class InputPoll(IBackend backend) : IFrameSystem
{
    public void Tick()
    {
        Input._events.Clear();
        backend.PollEvents(Input._events);
    }
}
