using Quimbrel.Sound;

namespace Quimbrel.Widgets;

/// <summary>
/// The game's button. At its start it prepares a short press sequence (grow by a tenth in 0.1 s, back in 0.1 s),
/// paused and kept for replays. The press feedback and click sound the player gets come from
/// <see cref="UIClickEvent"/>; the sound settings here are kept for templates and read by nothing.
/// </summary>
public class UIButton : Button
{
    public ButtonSoundType m_ClickSoundType = ButtonSoundType.GameSettingDefault;
    public string m_ClickSound = "";
    public bool m_Scaler = true;
    private Sequence? _scaleSequence;
    private Vector3 _originalScale;
    private Vector3 _targetScale;

    protected override void Start()
    {
        _originalScale = transform.localScale;
        _targetScale = _originalScale * 1.1f;
        _scaleSequence = DOTween.Sequence()
            .Append(transform.DOScale(_targetScale, 0.1f))
            .Append(transform.DOScale(_originalScale, 0.1f));
        _scaleSequence.Pause();
        _scaleSequence.SetAutoKill(false);
    }

    /// <summary>Plays the prepared press sequence from its start (no flow of the game calls it).</summary>
    public void PlayPressSequence() => _scaleSequence?.Restart();
}
