/*
 * Stands in for the window, clock, renderer and sound device, so a test decides what the engine
 * sees and reads back what it did. Input and size changes wait in one queue until PollEvents
 * drains it, and time stands still until AdvanceClock is called, which the host does before it
 * ticks a frame. The renderer and the recorder live as long as the backend; draw counts start
 * afresh at BeginFrame, while uploads, ended frames and the sound log build up over the whole run.
 */
using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;

namespace Quimbrel.Engine.Headless;

/// <summary>A backend without a window: events are queued by tests, drawing is counted, sound is recorded.</summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly Queue<InputEvent> _pending = new();
    private double _now;

    public HeadlessBackend(int width = 540, int height = 960)
    {
        WindowWidth = width;
        WindowHeight = height;
    }

    public int WindowWidth { get; private set; }
    public int WindowHeight { get; private set; }
    public float PixelDensity { get; set; } = 1f;
    public bool QuitRequested { get; private set; }
    public HeadlessRenderer HeadlessRenderer { get; } = new();
    public RecordingAudioDevice RecordingAudio { get; } = new();
    public IRenderer Renderer => HeadlessRenderer;
    public IAudioDevice Audio => RecordingAudio;
    public bool TextInputActive { get; private set; }
    public string? Clipboard { get; set; }
    public double RealTimeSeconds => _now;

    public void Enqueue(InputEvent e) => _pending.Enqueue(e);

    /// <summary>
    /// The new size is readable at once, but the event waits for the next poll, so code may see the
    /// new width before it is told of the change.
    /// </summary>
    public void Resize(int width, int height)
    {
        WindowWidth = width;
        WindowHeight = height;
        _pending.Enqueue(new InputEvent(InputEventType.WindowResized, width, height));
    }

    /// <summary>Moves the real clock on; the headless host does it once per step.</summary>
    public void AdvanceClock(double seconds) => _now += seconds;

    /// <summary>
    /// Appends in the order queued and does not clear the caller's list. Events queued between two
    /// polls arrive together, which is how a tap's press and release share a frame.
    /// </summary>
    public void PollEvents(List<InputEvent> events)
    {
        while (_pending.Count > 0) events.Add(_pending.Dequeue());
    }

    public void RequestQuit() => QuitRequested = true;
    public void StartTextInput() => TextInputActive = true;
    public void StopTextInput() => TextInputActive = false;
    public string? GetClipboardText() => Clipboard;

    public bool SetClipboardText(string text)
    {
        Clipboard = text;
        return true;
    }
    public void WaitForNextFrame() { }

    /// <summary>How many times the loop was asked to wake (<see cref="Wake"/>, callable from any thread).</summary>
    public int Wakes => Volatile.Read(ref _wakes);
    /// <summary>
    /// A plain field because Interlocked and Volatile need a reference to it; the atomic increment
    /// loses no wake when several threads call at once.
    /// </summary>
    private int _wakes;

    public void Wake() => Interlocked.Increment(ref _wakes);
    public void Dispose() { }

    /// <summary>The displays a test attaches (one of 1920 x 1080 unless it says otherwise).</summary>
    public List<DisplayArea> Displays { get; } = [new DisplayArea(0, 0, 1920, 1080)];
    public bool IsFullscreen { get; private set; }
    /// <summary>
    /// Kept apart from WindowWidth and WindowHeight: Resize does not touch it, and applying a
    /// placement neither resizes the window nor queues an event.
    /// </summary>
    public WindowPlacement Placement { get; private set; } = new(100, 60, 540, 960, false);
    public SystemCursor Cursor { get; private set; }

    public void SetFullscreen(bool fullscreen)
    {
        IsFullscreen = fullscreen;
        // Copies the placement with just the flag changed, so position and size survive a switch
        // to fullscreen and back.
        Placement = Placement with { Fullscreen = fullscreen };
    }

    public WindowPlacement? GetWindowPlacement() => Placement;

    public void ApplyWindowPlacement(WindowPlacement placement)
    {
        Placement = placement;
        IsFullscreen = placement.Fullscreen;
    }

    public void GetDisplays(List<DisplayArea> displays) => displays.AddRange(Displays);
    public void SetCursor(SystemCursor cursor) => Cursor = cursor;
}

/// <summary>Counts what a frame draws; textures get sizes but no pixels.</summary>
public sealed class HeadlessRenderer : IRenderer
{
    /// <summary>
    /// Shared by LoadTexture and CreateTexture, so their handles do not collide; destroying a
    /// texture does not free its number for reuse.
    /// </summary>
    private int _nextTexture = 1;

    private bool _drawing;

    public int TexturesDrawn { get; private set; }

    /// <summary>Uploads into textures, in all, and those made while a frame was drawing (between BeginFrame and EndFrame).</summary>
    public int Uploads { get; private set; }
    public int UploadsWhileDrawing { get; private set; }
    public int RectsFilled { get; private set; }
    public int FramesEnded { get; private set; }

    public TextureHandle LoadTexture(ReadOnlySpan<byte> encoded, out int width, out int height)
    {
        // A PNG's size is in its IHDR chunk, bytes 16..23, big-endian.
        width = height = 0;
        // Shorter data leaves the size at 0 x 0 but still gets a handle.
        if (encoded.Length >= 24)
        {
            // Bytes 0, 0, 2, 28 give 2 * 256 + 28 = 540.
            width = (encoded[16] << 24) | (encoded[17] << 16) | (encoded[18] << 8) | encoded[19];
            height = (encoded[20] << 24) | (encoded[21] << 16) | (encoded[22] << 8) | encoded[23];
        }
        return new TextureHandle(_nextTexture++);
    }

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new(_nextTexture++);
    public void UpdateTexture(TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        Uploads++;
        if (_drawing) UploadsWhileDrawing++;
    }

    /// <summary>
    /// The pitch can be dropped because no pixels are read; forwarding counts the upload once.
    /// </summary>
    public void UpdateTexture(TextureHandle texture, int x, int y, int width, int height, ReadOnlySpan<byte> rgba, int pitch) =>
        UpdateTexture(texture, x, y, width, height, rgba);
    public void DestroyTexture(TextureHandle texture) { }

    public void BeginFrame(Color clearColor)
    {
        _drawing = true;
        // Cleared here rather than in EndFrame, so a test can read the last frame's counts after
        // the step.
        TexturesDrawn = 0;
        RectsFilled = 0;
    }

    public void DrawTexture(TextureHandle texture, in RectF source, in RectF dest, Color tint) => TexturesDrawn++;
    public void FillRect(in RectF dest, Color color) => RectsFilled++;
    public void SetClip(in RectF clip) { }
    public void ClearClip() { }
    public void EndFrame()
    {
        _drawing = false;
        FramesEnded++;
    }
}

/// <summary>Remembers every sound request, so tests can check what was played and how loud.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    /// <summary>
    /// A handle's id is its index here. The empty name fills slot 0, so the first loaded clip gets
    /// id 1.
    /// </summary>
    private readonly List<string> _names = [""];

    public readonly record struct Played(string Clip, float Volume, bool Music);

    public List<Played> Log { get; } = [];
    public string? MusicClip { get; private set; }
    public float MusicVolume { get; private set; }
    public bool Available => true;

    public SoundHandle LoadClip(ReadOnlySpan<byte> wav, string name)
    {
        _names.Add(name);
        return new SoundHandle(_names.Count - 1);
    }

    /// <summary>
    /// An id of 0, below 0 or past the end gives an empty name instead of throwing.
    /// </summary>
    private string NameOf(SoundHandle h) => h.Id > 0 && h.Id < _names.Count ? _names[h.Id] : "";

    public void PlayMusic(SoundHandle clip, float volume, bool loop)
    {
        MusicClip = NameOf(clip);
        MusicVolume = volume;
        Log.Add(new Played(MusicClip, volume, true));
    }

    /// <summary>
    /// Adds no log entry: music started at 0.8 and then set to 0.2 stays 0.8 in Log, while
    /// MusicVolume reads 0.2.
    /// </summary>
    public void SetMusicVolume(float volume) => MusicVolume = volume;
    /// <summary>
    /// Null means stopped, unlike the empty name of an unknown clip; the volume and the log stay as
    /// they were.
    /// </summary>
    public void StopMusic() => MusicClip = null;
    public void PlayEffect(SoundHandle clip, float volume) => Log.Add(new Played(NameOf(clip), volume, false));
}
