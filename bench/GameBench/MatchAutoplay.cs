using Quimbrel.Models;
using Quimbrel.Rules;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Pages;

namespace Quimbrel.Bench;

/// <summary>
/// Benchmark host's autoplay (QUIMBREL_BENCH_MATCH=1; never installed without it): keeps a 10 x 10 level-mode match going so
/// that the frames of the computer's move can be measured. From <see cref="FrameStats.MenuSteadyAfterSeconds"/> +
/// <see cref="StartAfterMenuSeconds"/> on it opens the match on a full board with the player to begin; on every
/// turn of the player it takes the first present mouse, as a tap would; when the result dialog shows it starts the
/// match again. The player's moves are not frames of the computer's move and are not measured.
/// </summary>
internal sealed class MatchAutoplay : IFrameSystem
{
    public const string EnvironmentVariable = "QUIMBREL_BENCH_MATCH";
    private const double StartAfterMenuSeconds = 5;
    private const int Size = 10;

    private readonly IBackend _backend;
    private UICGGame? _match;

    private MatchAutoplay(IBackend backend) => _backend = backend;

    public static void InstallFromEnvironment()
    {
        if (Environment.GetEnvironmentVariable(EnvironmentVariable) != "1") return;
        FrameLoop.AddSystem(FramePhase.Tweens, new MatchAutoplay(Runtime.Backend));
    }

    public void Tick()
    {
        if (_backend.RealTimeSeconds < FrameStats.MenuSteadyAfterSeconds + StartAfterMenuSeconds || !AssetManager.HasInstance) return;
        if (_match is null)
        {
            OpenMatch();
            return;
        }
        // The how-to-play page opens over the first level-mode match and holds the computer back: read, as a player would.
        if (AssetManager.Instance.Get<UIWanFa>() is { } page && page.gameObject.activeInHierarchy)
        {
            page.ZhidaoOnClick();
            return;
        }
        if (AssetManager.Instance.Get<UITiShi>() is { } dialog && dialog.gameObject.activeInHierarchy)
        {
            AssetManager.Instance.Close<UITiShi>();
            OpenMatch();
            return;
        }
        if (_match.CurGamePlayer != GamePlayer.PlayerA || _match.IsComputerMoving) return;
        foreach (List<UIQiZiCtrl> row in _match.LstUIQiZiCtrl)
            foreach (UIQiZiCtrl piece in row)
                if (piece.Data.CurQiZiState == QiZiState.Up)
                {
                    piece.PointOnClick3();
                    return;
                }
    }

    private void OpenMatch()
    {
        ChosenMode.Current = GameModel.ChuangGuanModel;
        AssetManager.Instance.Open<UICGGame>([]);
        _match = AssetManager.Instance.Get<UICGGame>();
        if (_match is null) return;
        string board = string.Join(",", Enumerable.Repeat("1", Size * Size));
        _match.SData = new Stage(1, 1, Size, Size, board);
        _match.SetDisplay();
    }
}
