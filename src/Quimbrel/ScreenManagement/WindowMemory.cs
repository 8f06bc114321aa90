using Quimbrel.Data;

namespace Quimbrel.ScreenManagement;

/// <summary>
/// Keeps the window's size, position and fullscreen state between runs, in stored preferences under keys of their
/// own ("window_x", "window_y", "window_width", "window_height", "window_fullscreen"), never in the game's records.
/// Nothing is stored before the player has agreed to the consent (the window's place says something about the
/// machine); a change is stored once the window has stayed put for <see cref="SettleSeconds"/> (a border dragged
/// across the screen is one write, not one a frame), or when the run ends before that. At start, a stored placement comes back only where it fits the
/// displays attached now: a size no display can hold is ignored, and a position off every display is replaced by the
/// window centred on the first display.
/// </summary>
public sealed class WindowMemory : Component
{
    public const string KeyX = "window_x", KeyY = "window_y", KeyWidth = "window_width", KeyHeight = "window_height",
        KeyFullscreen = "window_fullscreen";

    /// <summary>Real seconds a changed placement must stay before it is stored.</summary>
    public const float SettleSeconds = 0.3f;

    private readonly List<DisplayArea> _displays = new(4);
    private WindowPlacement? _stored, _seen;
    private float _seenAt;

    protected override void Awake()
    {
        if (!Runtime.IsRunning) return;
        // The end of the run keeps a change that had no time to settle (the window closed right after a resize).
        Runtime.Stopping += StoreIfChanged;
        if (!HasAgreed) return;
        if (!PlayerPrefs.HasKey(KeyWidth)) return;
        var stored = new WindowPlacement(PlayerPrefs.GetInt(KeyX), PlayerPrefs.GetInt(KeyY), PlayerPrefs.GetInt(KeyWidth),
            PlayerPrefs.GetInt(KeyHeight), PlayerPrefs.GetInt(KeyFullscreen) == 1);
        _stored = stored;
        Restore(stored);
    }

    /// <summary>Puts the window where <paramref name="stored"/> says, as far as the displays allow.</summary>
    public void Restore(WindowPlacement stored)
    {
        _displays.Clear();
        Runtime.Backend.GetDisplays(_displays);
        if (WindowPlacement.FitToDisplays(stored, _displays, out bool centred) is not { } fit)
        {
            Debug.Log("the stored window size fits no display: the default is kept");
            return;
        }
        if (centred)
        {
            DisplayArea d = _displays[0];
            fit = fit with { X = d.X + (d.Width - fit.Width) / 2, Y = d.Y + (d.Height - fit.Height) / 2 };
            Debug.Log("the stored window position is on no display: the window is centred");
        }
        Runtime.Backend.ApplyWindowPlacement(fit);
    }

    /// <summary>The consent has been agreed to (in this run or before): the record's flag is 2.</summary>
    private static bool HasAgreed => LevelData.FirstGame == 2;

    protected override void Update()
    {
        if (!Runtime.IsRunning || Runtime.Backend.GetWindowPlacement() is not { } now) return;
        if (now != _seen)
        {
            _seen = now;
            _seenAt = Time.realtimeSinceStartup;
            FramePacing.RequestFrameAt(_seenAt + SettleSeconds);
            return;
        }
        if (Time.realtimeSinceStartup - _seenAt >= SettleSeconds) StoreIfChanged();
        else FramePacing.RequestFrameAt(_seenAt + SettleSeconds);
    }

    /// <summary>Stores the window's placement when it changed and the player has agreed to the consent.</summary>
    public void StoreIfChanged()
    {
        if (!Runtime.IsRunning || Runtime.Backend.GetWindowPlacement() is not { } now || now == _stored) return;
        if (!HasAgreed) return;
        _stored = now;
        using (PlayerPrefs.BeginBatch())
        {
            PlayerPrefs.SetInt(KeyX, now.X);
            PlayerPrefs.SetInt(KeyY, now.Y);
            PlayerPrefs.SetInt(KeyWidth, now.Width);
            PlayerPrefs.SetInt(KeyHeight, now.Height);
            PlayerPrefs.SetInt(KeyFullscreen, now.Fullscreen ? 1 : 0);
        }
        // Stored in the background like every write: waiting here for the file (locked, a full disk) froze frames.
    }

    /// <summary>Taken away during the run: the last change is stored, and the run's end has nothing left to store.</summary>
    protected override void OnDestroy()
    {
        Runtime.Stopping -= StoreIfChanged;
        StoreIfChanged();
    }
}
