using Quimbrel.ScreenManagement;

namespace Quimbrel.Screens.Match;

/// <summary>
/// The victory moment over the board of a won match: a big star grows over the board's centre while stars and
/// confetti (atlas pictures, the confetti tinted) burst from it, rise, tumble and fall as they fade, for
/// <see cref="Seconds"/>; the larger one (a list's last stage) throws twice as many, higher, round a bigger star, for
/// <see cref="LargeSeconds"/>. Any key, pad button or click ends it at once. When it ends (played out or skipped) it
/// closes and runs the action it was given: the result dialog. Hidden by anything else, it stops and runs nothing.
/// <para>
/// Its pieces are made on the first celebration and kept; one engine tween per size, made once and replayed, moves
/// them all, so a frame of it allocates nothing and keeps the frame loop drawing until it ends.
/// </para>
/// </summary>
public sealed class UIQingZhu : UIBase, IKeyDownHandler, IPointerClickHandler
{
    public const float Seconds = 1.5f;
    public const float LargeSeconds = 2.4f;
    public const int Pieces = 48;
    public const int LargePieces = 96;

    /// <summary>Canvas units per second per second pulling the pieces down.</summary>
    private const float Gravity = 1800f;

    /// <summary>The last part of the time, in which the pieces fade out.</summary>
    private const float FadeFrom = 0.7f;

    /// <summary>Party colours of the confetti, in turn.</summary>
    private static readonly Color[] Palette =
    [
        new(1f, 0.36f, 0.36f, 1f), new(1f, 0.78f, 0.2f, 1f), new(0.36f, 0.8f, 0.42f, 1f),
        new(0.3f, 0.62f, 1f, 1f), new(0.78f, 0.45f, 1f, 1f), new(1f, 0.55f, 0.8f, 1f),
    ];

    /// <summary>Where the pieces fly from (placed over the board's centre).</summary>
    public RectTransform Burst = null!;

    /// <summary>The hidden pattern of a piece; each piece is a copy of it.</summary>
    public Image Piece = null!;

    /// <summary>The big star over the board's centre (bigger in the larger celebration).</summary>
    public Image BigStar = null!;

    /// <summary>How one piece moves: start velocity, tumble, and its picture's size.</summary>
    private struct Flight
    {
        public Vector2 Velocity;
        public float Spin;
        public float Phase;
        public float Size;
        public bool Star;
    }

    [NoCopy] private Image[] _pieces = [];
    [NoCopy] private Flight[] _flights = [];
    [NoCopy] private Tweener? _normal, _large;
    [NoCopy] private Tweener? _playing;
    [NoCopy] private Action? _then;
    [NoCopy] private int _count;
    [NoCopy] private float _seconds;
    [NoCopy] private bool _isLarge;
    [NoCopy] private float _progress;
    [NoCopy] private Action<float>? _render;

    /// <summary>Whether a celebration plays now.</summary>
    public bool IsPlaying => _then is not null;

    /// <summary>Whether the one playing (or last played) is the larger one.</summary>
    public bool IsLarge => _isLarge;

    /// <summary>The active pieces flying now.</summary>
    public int PieceCount => IsPlaying ? _count : 0;

    /// <summary>
    /// Celebrates over the board whose centre stands at world position <paramref name="boardCentre"/>, then runs
    /// <paramref name="then"/>; without the screen's template, runs it at once.
    /// </summary>
    public static void Celebrate(Vector3 boardCentre, bool large, Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        AssetManager.Instance.Open<UIQingZhu>([]);
        if (AssetManager.Instance.Get<UIQingZhu>() is not { } celebration)
        {
            then();
            return;
        }
        celebration.transform.SetAsLastSibling();
        celebration.Play(boardCentre, large, then);
    }

    public override void OnShow(object[] args)
    {
    }

    /// <summary>Starts the celebration (a running one is replaced, its action dropped).</summary>
    public void Play(Vector3 boardCentre, bool large, Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        MakePieces();
        _playing?.Pause();
        _isLarge = large;
        _count = large ? LargePieces : Pieces;
        _seconds = large ? LargeSeconds : Seconds;
        _then = then;
        Burst.position = boardCentre;
        for (int i = 0; i < _pieces.Length; i++) _pieces[i].gameObject.SetActive(i < _count);
        BigStar.gameObject.SetActive(true);
        _playing = large ? _large ??= MakeTween(LargeSeconds) : _normal ??= MakeTween(Seconds);
        _playing.Restart();
    }

    /// <summary>Ends the celebration now: it closes and its action runs (the next frame draws what follows).</summary>
    public void Skip()
    {
        if (_then is null) return;
        _playing?.Complete();
        Finish();
    }

    /// <summary>Any key or pad button skips; the window's own keys (fullscreen, quit) never arrive here.</summary>
    public void OnKeyDown(KeyEventData eventData)
    {
        eventData.Use();
        if (!eventData.repeat) Skip();
    }

    public void OnPointerClick(PointerEventData eventData) => Skip();

    /// <summary>Hidden by anything else: the pieces stop and the action is dropped.</summary>
    protected override void OnDisable()
    {
        _then = null;
        _playing?.Pause();
    }

    /// <summary>Closes and runs what follows; a failure there (the result dialog) is logged as "异常:" and the game goes on.</summary>
    private void Finish()
    {
        if (_then is not { } then) return;
        _then = null;
        AssetManager.Instance.Close<UIQingZhu>();
        try
        {
            then();
        }
        catch (Exception e)
        {
            Debug.LogError("异常:" + e.Message);
        }
    }

    /// <summary>A replayable tween of the progress from 0 to 1 over <paramref name="seconds"/>, linked to this screen.</summary>
    private Tweener MakeTween(float seconds)
    {
        _render ??= Render;
        return Tween.To(() => 0f, _render, 1f, seconds).SetEase(Ease.Linear).SetAutoKill(false).SetLink(gameObject)
            .OnComplete(Finish);
    }

    /// <summary>
    /// The pieces, made once: copies of <see cref="Piece"/>, every third a star, the others confetti in the palette's
    /// colours, thrown upwards in a fan (angles and speeds spread by the golden ratio, so they never bunch).
    /// </summary>
    private void MakePieces()
    {
        if (_pieces.Length > 0) return;
        _pieces = new Image[LargePieces];
        _flights = new Flight[LargePieces];
        for (int i = 0; i < LargePieces; i++)
        {
            Image piece = GameObject.Instantiate(Piece, Burst);
            piece.gameObject.name = "Piece" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            bool star = i % 3 == 0;
            piece.spriteName = star ? "star" : "white";
            piece.color = star ? Color.white : Palette[i % Palette.Length];
            float spread = Fraction(i * 0.618034f);
            float angle = (20f + 140f * spread) * MathF.PI / 180f;
            float speed = 900f + 700f * Fraction(i * 0.754878f + 0.3f);
            _flights[i] = new Flight
            {
                Velocity = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed),
                Spin = 6f + 10f * Fraction(i * 0.41421f),
                Phase = 6.2832f * Fraction(i * 0.31831f),
                Size = star ? 56f + 40f * Fraction(i * 0.5698f) : 1f,
                Star = star,
            };
            RectTransform t = piece.transform;
            t.sizeDelta = star ? new Vector2(_flights[i].Size, _flights[i].Size) : new Vector2(30f, 46f);
            _pieces[i] = piece;
        }
    }

    private static float Fraction(float x) => x - MathF.Floor(x);

    /// <summary>Places every piece at <paramref name="progress"/> (0 to 1) of the celebration.</summary>
    private void Render(float progress)
    {
        _progress = progress;
        float t = progress * _seconds;
        float reach = _isLarge ? 1.2f : 1f;
        float alpha = progress < FadeFrom ? 1f : Math.Max(0f, (1f - progress) / (1f - FadeFrom));
        for (int i = 0; i < _count; i++)
        {
            ref Flight f = ref _flights[i];
            Vector2 v = f.Velocity * reach;
            RectTransform piece = _pieces[i].transform;
            piece.anchoredPosition = new Vector2(v.X * t, v.Y * t - 0.5f * Gravity * t * t);
            // Paper turning over: its width shrinks and grows (never to nothing, so it never blinks out).
            float tumble = Math.Max(0.15f, MathF.Abs(MathF.Cos(f.Spin * t + f.Phase)));
            float pop = Math.Min(1f, t / 0.15f);
            piece.localScale = f.Star ? new Vector3(pop, pop, 1f) : new Vector3(tumble * pop, pop, 1f);
            _pieces[i].color = _pieces[i].color.WithAlpha(alpha);
        }
        // The big star overshoots a little as it grows, then beats gently.
        float grow = t < 0.3f ? 1.15f * t / 0.3f : 1f + 0.15f * MathF.Max(0f, 1f - (t - 0.3f) / 0.2f);
        float star = (_isLarge ? 3.4f : 2.2f) * grow * (1f + 0.06f * MathF.Sin(t * 9f));
        BigStar.transform.localScale = new Vector3(star, star, 1f);
        BigStar.color = BigStar.color.WithAlpha(alpha);
    }

    /// <summary>How far the celebration has played, from 0 to 1.</summary>
    public float Progress => _progress;
}
