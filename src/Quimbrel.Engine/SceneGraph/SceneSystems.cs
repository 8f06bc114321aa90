using Quimbrel.Engine.Loop;

namespace Quimbrel.Engine.SceneGraph;

/// <summary>The scene's part of a frame: Starts, Updates, LateUpdates, then the coroutines.</summary>
internal sealed class SceneUpdateSystem : IFrameSystem
{
    public void Tick()
    {
        Scene.RunStarts();
        Scene.RunUpdates();
        Scene.RunLateUpdates();
        Coroutines.Tick();
    }
}

/// <summary>Applies the frame's Destroy calls at the end of the frame, before drawing.</summary>
internal sealed class SceneDestroySystem : IFrameSystem
{
    public void Tick() => Scene.FlushDestroys();
}
