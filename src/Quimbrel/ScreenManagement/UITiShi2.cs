using Quimbrel.Localization;

namespace Quimbrel.ScreenManagement;

/// <summary>
/// A toast: a short message that rises by 200 units in 0.8 s and then destroys itself. Opened with <c>Open2</c>, so
/// every message is a toast of its own; several may be on screen at once. It neither dims nor catches input.
/// <para>
/// 0.8 s is the shortest a toast shows; a longer text stays still first, for as long as it takes to read
/// (<see cref="SecondsFor"/>), and rises in its last 0.8 s. Over a match it never covers the board's mice: where its
/// path would cross them it stands clear above the board (rising only as far as the window allows) or, without room
/// there, below it, still.
/// </para>
/// </summary>
public sealed class UITiShi2 : UIBase
{
    private const float RiseBy = 200f;

    /// <summary>The rise, and the shortest time a toast shows.</summary>
    public const float RiseSeconds = 0.8f;

    /// <summary>Reading time per Chinese character; a letter, digit or sign counts a third of one.</summary>
    private const float SecondsPerCharacter = 0.15f, SecondsToNotice = 0.3f;

    /// <summary>The first code point of the CJK blocks (radicals, ideographs, full-width signs).</summary>
    private const int FirstWideCharacter = 0x2E80;

    /// <summary>Window pixels kept between a toast and the board's mice.</summary>
    private const float ClearancePixels = 8f;

    public UIText TxtContent = null!;

    /// <summary>
    /// The window rectangle a toast keeps clear of: the mice of the match shown now, null when none is shown. Set by
    /// the match screens' class as it loads (the toast sits below them and does not name them).
    /// </summary>
    public static Func<RectF?>? AreaToKeepClear;

    /// <summary>A toast never takes the keys from the screen under it.</summary>
    public override bool TakesFocus => false;

    public override void OnShow(object[] args) =>
        SetTxtword(args.Length == 0 ? "" : args[0] as LocalText ?? (object)(Convert.ToString(args[0], System.Globalization.CultureInfo.InvariantCulture) ?? ""));

    /// <summary>How long a toast of <paramref name="text"/> shows: 0.8 s, or the time it takes to read it when longer.</summary>
    public static float SecondsFor(string text)
    {
        float characters = 0;
        foreach (char c in text) characters += c >= FirstWideCharacter ? 1f : 1f / 3f;
        return Math.Max(RiseSeconds, SecondsToNotice + characters * SecondsPerCharacter);
    }

    /// <summary>Shows <paramref name="info"/> (a <see cref="LocalText"/> follows language changes) and starts its time.</summary>
    public void SetTxtword(object info)
    {
        TxtContent.Show(info);
        RectTransform t = transform;
        (float startY, float rise) = Placement(t);
        t.anchoredPosition = new Vector2(t.anchoredPosition.X, startY);
        float hold = SecondsFor(TxtContent.text) - RiseSeconds;
        DOTween.Sequence()
            .AppendInterval(hold)
            .Append(t.DOLocalMoveY(startY + rise, RiseSeconds))
            .OnComplete(() => GameObject.Destroy(gameObject));
    }

    /// <summary>Where the toast starts (local y) and how far it rises, clear of the mice of a match on screen.</summary>
    private static (float startY, float rise) Placement(RectTransform t)
    {
        if (AreaToKeepClear?.Invoke() is not { } mice) return (0, RiseBy);
        RectF at = t.GetScreenRect();
        if (at.height <= 0 || !BackendSlot.isRunning) return (0, RiseBy);
        float pixelsPerUnit = at.height / t.rect.height;
        float risePixels = RiseBy * pixelsPerUnit, windowHeight = BackendSlot.backend.WindowHeight;
        bool crosses = at.x < mice.xMax && at.xMax > mice.x
                       && at.y - risePixels < mice.yMax + ClearancePixels && at.yMax > mice.y - ClearancePixels;
        if (!crosses) return (0, RiseBy);

        float roomAbove = mice.y - ClearancePixels - at.height;          // the top the toast may start at, above
        float roomBelow = windowHeight - (mice.yMax + ClearancePixels + at.height);
        float top, riseUp;
        if (roomAbove >= 0 && (roomAbove >= roomBelow || roomAbove >= risePixels))
        {
            top = roomAbove;
            riseUp = Math.Min(risePixels, Math.Max(0, roomAbove - ClearancePixels));
        }
        else if (roomBelow >= 0)
        {
            top = mice.yMax + ClearancePixels;
            riseUp = 0;
        }
        else
        {
            return (0, RiseBy);   // no room beside the board at all: where it always stood
        }
        return ((at.y - top) / pixelsPerUnit, riseUp / pixelsPerUnit);
    }
}
