using Quimbrel.Engine.Async;
using Quimbrel.Engine.Audio;
using Quimbrel.Engine.Events;
using Quimbrel.Engine.EventSystems;
using Quimbrel.Engine.Log;
using Quimbrel.Engine.Loop;
using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Prefs;
using Quimbrel.Engine.Primitives;
using Quimbrel.Engine.Randomness;
using Quimbrel.Engine.ResourceLoading;
using Quimbrel.Engine.SceneGraph;
using Quimbrel.Engine.Sprites;
using Quimbrel.Engine.Templating;
using Quimbrel.Engine.Tweening;
using Quimbrel.Engine.Typography;
using Quimbrel.Engine.UI;

namespace Quimbrel.Engine.Hosting;

/// <summary>
/// The engine's static state in one place: <see cref="Reset"/> puts back everything a run or a test leaves
/// behind, as a fresh process has it. What it leaves on purpose is listed in <see cref="KeptTypes"/>.
/// </summary>
public static class EngineState
{
    /// <summary>The types whose static state <see cref="Reset"/> puts back.</summary>
    public static readonly IReadOnlyList<Type> ResetTypes =
    [
        typeof(Runtime), typeof(BackendSlot), typeof(FrameSynchronizationContext), typeof(FrameLoop), typeof(Time),
        typeof(Scene), typeof(Coroutines), typeof(Messenger), typeof(WaitScheduler), typeof(TweenManager),
        typeof(CanvasTree), typeof(EventSystem), typeof(Input), typeof(LayoutDump), typeof(AudioSource),
        typeof(CanvasRenderSystem), typeof(GameRandom), typeof(PlayerPrefs), typeof(Resources), typeof(StartupTimeline),
        typeof(SpriteAtlas), typeof(PrefsIncidents), typeof(Selectable), typeof(FocusScope), typeof(SelectableNavigator),
        typeof(GlyphPrewarm), typeof(RunFiles), typeof(FramePacing), typeof(AtlasUpload),
    ];

    /// <summary>
    /// Types whose static state outlives a run on purpose: caches of what files hold (each keyed by its file or its
    /// resource folder, so a changed folder is read afresh), lookups built once from the code itself, the log's
    /// sinks (each host adds and removes its own) and the names the game gives once at start-up.
    /// </summary>
    public static readonly IReadOnlyList<Type> KeptTypes =
    [
        typeof(Font), typeof(OutlineDilation), typeof(UIDrawing), typeof(Templates), typeof(ComponentTypes),
        typeof(TemplateBinder), typeof(TemplateReader), typeof(TemplateValues), typeof(ObjectCloner), typeof(ComponentReflection),
        typeof(AudioClipLoader), typeof(Debug), typeof(GlyphAtlas),
        typeof(AppPaths),
    ];

    public static void Reset()
    {
        if (BackendSlot.isRunning) Runtime.Stop();
        FrameLoop.Reset();
        Scene.Reset();
        Messenger.Reset();
        WaitScheduler.Reset();
        TweenManager.Reset();
        CanvasTree.Reset();
        EventSystem.ClearCurrent();
        SelectableNavigator.ClearCurrent();
        Selectable.ClearAll();
        FocusScope.ClearAll();
        Input._events.Clear();
        LayoutDump.Configure(null);
        LayoutDump.moving = null;
        AudioSource.ForgetMusicOwner();
        CanvasRenderSystem.clearColor = Color.black;
        CanvasRenderSystem.presentedLastFrame = false;
        FramePacing.Reset();
        GameRandom.Unseed();
        PlayerPrefs.UseInMemory();
        PrefsIncidents.Take();
        PrefsIncidents.TakeRecords();
        Resources.Reset();
        StartupTimeline.Reset();
        GlyphPrewarm.Reset();
        RunFiles.Forget();
        SpriteAtlas.DecodeWaitLimit = SpriteAtlas.DefaultDecodeWaitLimit;
        AtlasUpload.AbandonAll();
    }
}
