using Quimbrel.Models;
using Quimbrel.Rules;

namespace Quimbrel.Data;

/// <summary>
/// Whether a kept match read back from the stored preferences may go on. The stored text can be damaged or edited
/// by hand, so nothing in it is taken on trust: a level match is taken only for a stage the player has unlocked,
/// under that level's rule, on that stage's board, and a random match only at a size of the random mode's ranges on
/// a board of 0 and 1 values; in both, the history starts on that board and each position after it follows from the
/// one before by one move (mice taken, never added), and the grid is the last of them. A level match also has the
/// side to move that its moves give. So a continued match can never be easier than the stage played from its start.
/// </summary>
public static class KeptMatchCheck
{
    /// <summary>What makes <paramref name="kept"/> unusable, or null when it can go on.</summary>
    public static string? Problem(KeptMatch kept)
    {
        ArgumentNullException.ThrowIfNull(kept);
        if (kept.IsLastWin != (int)GuiZeType.ZuiHouYing && kept.IsLastWin != (int)GuiZeType.ZuiHouShu) return "has no rule";
        if (kept.Turn != (int)GamePlayer.PlayerA && kept.Turn != (int)GamePlayer.PlayerB) return "has no side to move";
        if (kept.StartColor < 1 || kept.StartColor > 10) return "has no colour";
        (string? problem, List<List<int>>? opening, GamePlayer firstMover) = kept.Mode switch
        {
            (int)GameModel.ChuangGuanModel => LevelOpening(kept),
            (int)GameModel.SuiJiModel => RandomOpening(kept),
            _ => ("has no kept mode", null, GamePlayer.None),
        };
        if (problem is not null || opening is null) return problem ?? "has no board";
        return HistoryProblem(kept, opening, firstMover);
    }

    /// <summary>The stage's first position and first mover, when the kept match names an unlocked stage under its level's rule.</summary>
    private static (string?, List<List<int>>?, GamePlayer) LevelOpening(KeptMatch kept)
    {
        if (GameHelpCtrl.GetLevelConfig(kept.LevelId) is not { } level) return ("names no level", null, default);
        if (kept.Stage < 1 || kept.Stage > level.stageNum) return ("names no stage of its level", null, default);
        if (kept.Stage > GameHelpCtrl.GetCurPlayerLevel(level.levelId)) return ("names a stage that is not unlocked", null, default);
        if (kept.IsLastWin != level.isLastWin) return ("has another rule than its level", null, default);
        if (ConfigManager.StageRowOf(level, kept.Stage) is not { } row || !row.HasValidBoard()) return ("names a stage with no board", null, default);
        if (kept.Rows != row.rows || kept.Columns != row.columns) return ("has another size than its stage's board", null, default);
        GamePlayer first = row.isPlayerFirst == 1 ? GamePlayer.PlayerA : GamePlayer.PlayerB;
        return (null, BoardText.Parse(row.boardStatus, row.columns), first);
    }

    /// <summary>The random board the match began on, when its size is one the random mode gives.</summary>
    private static (string?, List<List<int>>?, GamePlayer) RandomOpening(KeptMatch kept)
    {
        if (!FitsARandomRange(kept.Rows, kept.Columns)) return ("has a size the random mode never gives", null, default);
        if (!RandomBoard.IsValid(kept.BoardStatus, kept.Rows, kept.Columns)) return ("has no first board", null, default);
        // Who began a random match depends on the analysis of its board; its moves are checked, its side to move is not.
        return (null, BoardText.Parse(kept.BoardStatus, kept.Columns), GamePlayer.None);
    }

    private static bool FitsARandomRange(int rows, int columns)
    {
        foreach (EnumNanDuType difficulty in Enum.GetValues<EnumNanDuType>())
            if (BoardSizeRange.Of(difficulty) is { } range && range.Contains(rows, columns)) return true;
        return false;
    }

    private static string? HistoryProblem(KeptMatch kept, List<List<int>> opening, GamePlayer firstMover)
    {
        if (!IsGrid(kept.Grid, kept.Rows, kept.Columns) || !kept.Grid.Any(row => row.Contains(1))) return "has no board with a mouse";
        if (kept.History is null || kept.HuiqiIndex < 1 || kept.History.Count != kept.HuiqiIndex + 1) return "has a broken history";
        List<List<int>> before = opening;
        for (int key = 0; key <= kept.HuiqiIndex; key++)
        {
            if (!kept.History.TryGetValue(key, out List<List<int>>? grid) || !IsGrid(grid, kept.Rows, kept.Columns)) return "has a broken history";
            if (key == 0 ? !SameGrid(grid, opening) : BoardAnalysis.MoveBetween(before, grid) is null)
                return key == 0 ? "does not start on its first board" : "has a position that no move leads to";
            before = grid;
        }
        if (!SameGrid(kept.Grid, before)) return "has a board that is not its last position";
        if (firstMover != GamePlayer.None)
        {
            GamePlayer toMove = kept.HuiqiIndex % 2 == 0 ? firstMover : MatchRules.Other(firstMover);
            if (kept.Turn != (int)toMove) return "has the wrong side to move";
        }
        return null;
    }

    private static bool IsGrid(List<List<int>>? grid, int rows, int columns) =>
        grid is not null && grid.Count == rows && grid.All(row => row is not null && row.Count == columns && row.All(v => v is 0 or 1));

    private static bool SameGrid(List<List<int>> a, List<List<int>> b) => a.Count == b.Count && a.Zip(b).All(p => p.First.SequenceEqual(p.Second));
}
