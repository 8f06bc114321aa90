using Quimbrel.Models;

namespace Quimbrel.Rules;

/// <summary>
/// What the board rules need of a piece (a mouse on the board): its data, a way to receive fresh data, and a way
/// to redraw itself after the rules changed its state. The piece view implements it (a view with a public field
/// <c>Data</c> can implement <see cref="Data"/> explicitly); tests use plain objects.
/// </summary>
public interface IQiZiPiece
{
    /// <summary>Row, column, colour and state of the piece. The rules change only its state.</summary>
    UIQiZiData Data { get; }

    /// <summary>Replaces the piece's data (board set-up).</summary>
    void SetData(UIQiZiData data);

    /// <summary>Redraws the piece from its data.</summary>
    void SetDisplay();
}
