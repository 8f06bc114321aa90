using Quimbrel.Models;

namespace Quimbrel.Tools.StageGen;

/// <summary>
/// What one level's stages look like: the board sizes stage by stage (rows and cell count never fall), how
/// broken up the boards become (runs per row) and how the share of winning first moves falls from the first
/// stage to the last.
/// </summary>
public sealed record LevelPlan(
    int LevelId,
    EnumNanDuType Difficulty,
    GuiZeType Rule,
    (int Rows, int Columns, int Stages)[] Sizes,
    double RunsPerRowFirst,
    double RunsPerRowLast,
    double WinShareFirst,
    double WinShareLast)
{
    public string FileName => "stageConfig" + LevelId;

    /// <summary>The (rows, columns) of each stage, in order.</summary>
    public IEnumerable<(int Rows, int Columns)> StageSizes() =>
        Sizes.SelectMany(s => Enumerable.Repeat((s.Rows, s.Columns), s.Stages));

    private static readonly (int, int, int)[] Easy = [(2, 3, 4), (2, 4, 4), (2, 5, 4), (3, 4, 4), (3, 5, 5), (4, 4, 4), (4, 5, 5)];
    private static readonly (int, int, int)[] Normal = [(5, 5, 4), (5, 6, 4), (5, 7, 4), (5, 8, 3), (6, 7, 4), (6, 8, 4), (7, 7, 3), (7, 8, 4)];
    private static readonly (int, int, int)[] Hard = [(8, 8, 5), (8, 9, 5), (8, 10, 5), (9, 9, 4), (9, 10, 5), (10, 10, 6)];

    public static readonly LevelPlan[] All =
    [
        new(1, EnumNanDuType.JianDan, GuiZeType.ZuiHouYing, Easy, 1.0, 1.5, 0.40, 0.05),
        new(2, EnumNanDuType.JianDan, GuiZeType.ZuiHouShu, Easy, 1.0, 1.5, 0.40, 0.05),
        new(3, EnumNanDuType.PuTong, GuiZeType.ZuiHouYing, Normal, 1.2, 1.7, 0.12, 0.015),
        new(4, EnumNanDuType.PuTong, GuiZeType.ZuiHouShu, Normal, 1.2, 1.7, 0.12, 0.015),
        new(5, EnumNanDuType.KunNan, GuiZeType.ZuiHouYing, Hard, 1.3, 1.8, 0.05, 0.006),
        new(6, EnumNanDuType.KunNan, GuiZeType.ZuiHouShu, Hard, 1.3, 1.8, 0.05, 0.006),
    ];
}
