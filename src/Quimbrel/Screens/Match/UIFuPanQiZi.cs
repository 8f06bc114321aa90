using Quimbrel.Models;

namespace Quimbrel.Screens.Match;

/// <summary>
/// One mouse on the review's board: a picture only (no input), with three marks over it: the move as it was
/// played ("Played"), a winning move that was open ("Hint") and, drawn over it where both fall on one mouse, a move
/// that gave a won position away ("Mistake").
/// </summary>
public sealed class UIFuPanQiZi : Component
{
    public Image ImgBg = null!;
    public GameObject GoPlayed = null!;
    public GameObject GoMistake = null!;
    public GameObject GoHint = null!;

    /// <summary>Draws the mouse in its colour and state and shows the marks asked for.</summary>
    public void Show(ColorType colour, QiZiState state, bool played, bool mistake, bool hint)
    {
        ImgBg.spriteName = UIQiZiCtrl.GetQiZiName(state, colour);
        GoPlayed.SetActive(played);
        GoMistake.SetActive(mistake);
        GoHint.SetActive(hint);
    }
}
