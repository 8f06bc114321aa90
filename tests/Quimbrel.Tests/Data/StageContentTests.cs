/*
 * Loads the shipped configuration through ConfigManager and checks it as data. One test checks the
 * level table, and the other two run once per level, finding its stages through the level's
 * fileName. Boards are reduced to run lengths by BoardText, and PerfectPlay then decides who wins
 * under the level's rule and how many first moves win.
 */
using Quimbrel.Data;
using Quimbrel.Foundation;
using Quimbrel.Models;
using Quimbrel.Rules;
using Quimbrel.Settings;

namespace Quimbrel.Tests.Data;

/// <summary>
/// The shipped level and stage tables, loaded as the game loads them: six levels (each difficulty with each
/// rule), 30 stages each; every stage the player's to begin, of its difficulty's size, a valid board that the
/// first mover wins with best play, and harder than the one before. A hand edit that breaks a stage fails here.
/// </summary>
public class StageContentTests
{

    /// <summary>
    /// The figures by which neighbouring stages are compared; ToString puts them in the failure
    /// messages.
    /// </summary>
    private sealed record Measured(StageConfig Stage, int Runs, int AllMoves, int WinningMoves)
    {
        public int Cells => Stage.rows * Stage.columns;
        /// <summary>
        /// The cast comes before the division, which would otherwise drop the fraction and give 0
        /// for nearly every stage.
        /// </summary>
        public double WinShare => (double)WinningMoves / AllMoves;
        public override string ToString() =>
            $"stage {Stage.stageId} {Stage.rows}x{Stage.columns}, {Runs} runs, {WinningMoves}/{AllMoves} winning first moves";
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The settings are reset before the
    /// tables load, because the load depends on them, and the log comes from the same host, so it
    /// holds any warning from loading.
    /// </summary>
    private static DataTestHost LoadShipped(out CapturingLogSink log)
    {
        var t = new DataTestHost();
        ScriptableSingleton<GameSettings>.ResetInstance(); // the shipped settings name the config folder
        log = t.Log;
        ConfigManager.InitLoadAllConfig();
        return t;
    }

    /// <summary>
    /// Each table has its own row type, so the rows are copied into a dictionary of the shared
    /// StageConfig. The result is null for an unknown name and for a table that was not loaded; a
    /// seventh table needs its own case here.
    /// </summary>
    private static IReadOnlyDictionary<int, StageConfig>? Table(string fileName) => fileName switch
    {
        "stageConfig1" => ConfigManager.StageConfig1s?.ToDictionary(p => p.Key, p => (StageConfig)p.Value),
        "stageConfig2" => ConfigManager.StageConfig2s?.ToDictionary(p => p.Key, p => (StageConfig)p.Value),
        "stageConfig3" => ConfigManager.StageConfig3s?.ToDictionary(p => p.Key, p => (StageConfig)p.Value),
        "stageConfig4" => ConfigManager.StageConfig4s?.ToDictionary(p => p.Key, p => (StageConfig)p.Value),
        "stageConfig5" => ConfigManager.StageConfig5s?.ToDictionary(p => p.Key, p => (StageConfig)p.Value),
        "stageConfig6" => ConfigManager.StageConfig6s?.ToDictionary(p => p.Key, p => (StageConfig)p.Value),
        _ => null,
    };

    [Fact]
    public void SixLevelsCoverEachDifficultyWithEachRule()
    {
        using DataTestHost t = LoadShipped(out CapturingLogSink log);
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Empty(log.Messages(LogLevel.Error));

        IReadOnlyDictionary<int, LevelConfig> levels = ConfigManager.LevelConfigs!;
        Assert.Equal([1, 2, 3, 4, 5, 6], levels.Keys);
        // Three difficulties times two rules make six pairs. Six distinct pairs, with both values
        // in the ranges below, mean that each combination occurs exactly once.
        Assert.Equal(6, levels.Values.Select(l => (l.difficult, l.isLastWin)).Distinct().Count());
        Assert.All(levels.Values, l =>
        {
            Assert.InRange(l.difficult, 1, 3);
            Assert.InRange(l.isLastWin, 0, 1);
            Assert.Equal(30, l.stageNum);
        });
        Assert.Equal(6, levels.Values.Select(l => l.fileName).Distinct().Count());
        Assert.Equal(180, levels.Values.Sum(l => l.stageNum));
    }

    public static TheoryData<int> LevelIds => [1, 2, 3, 4, 5, 6];

    [Theory]
    [MemberData(nameof(LevelIds))]
    public void EveryStageIsAWinForThePlayerOfItsDifficultysSize(int levelId)
    {
        using DataTestHost t = LoadShipped(out _);
        LevelConfig level = ConfigManager.LevelConfigs![levelId];
        IReadOnlyDictionary<int, StageConfig> stages = Table(level.fileName) ?? throw new Xunit.Sdk.XunitException($"no table {level.fileName}");
        BoardSizeRange limits = BoardSizeRange.Of((EnumNanDuType)level.difficult)!.Value;
        var rule = (GuiZeType)level.isLastWin;

        // The keys must be 1 to stageNum in order, without gaps; the test of growing difficulty
        // relies on this order when it compares neighbours.
        Assert.Equal(Enumerable.Range(1, level.stageNum), stages.Keys);
        foreach ((int key, StageConfig stage) in stages)
        {
            string where = $"level {levelId} stage {key}";
            Assert.True(key == stage.stageId, $"{where}: stageId {stage.stageId}");
            Assert.True(stage.stageName == $"第{key}关", $"{where}: name {stage.stageName}");
            Assert.True(stage.isPlayerFirst == 1, $"{where}: the computer begins");
            Assert.True(stage.rows >= limits.MinRows && stage.rows <= limits.MaxRows && stage.columns >= 1 && stage.columns <= limits.MaxColumns,
                $"{where}: {stage.rows}x{stage.columns} is not a {(EnumNanDuType)level.difficult} size");
            Assert.True(stage.HasValidBoard(), $"{where}: invalid board text {stage.boardStatus}");
            List<int> runs = BoardText.RunLengths(stage.boardStatus, stage.columns);
            Assert.True(PerfectPlay.IsWinForMover(runs, rule), $"{where}: the first mover loses [{string.Join(",", runs)}] under {rule}");
        }
        // No two stages of a level may share the same board text.
        Assert.Equal(stages.Count, stages.Values.Select(s => s.boardStatus).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(LevelIds))]
    public void TheStagesOfALevelGrowHarder(int levelId)
    {
        using DataTestHost t = LoadShipped(out _);
        LevelConfig level = ConfigManager.LevelConfigs![levelId];
        var rule = (GuiZeType)level.isLastWin;
        List<Measured> measured = Table(level.fileName)!.Values.Select(s =>
        {
            List<int> runs = BoardText.RunLengths(s.boardStatus, s.columns);
            // A run of n holds n * (n + 1) / 2 unbroken stretches, each counted as one first move:
            // a run of 3 gives 3 + 2 + 1 = 6.
            return new Measured(s, runs.Count, runs.Sum(n => n * (n + 1) / 2), PerfectPlay.WinningMoves(runs, rule).Count);
        }).ToList();

        for (int i = 1; i < measured.Count; i++)
        {
            Measured before = measured[i - 1], now = measured[i];
            string where = $"level {levelId}: {before} -> {now}";
            // Neighbours may be equal in size, runs and share, so a level can stay flat for some
            // stages but never get easier by these measures.
            Assert.True(now.Stage.rows >= before.Stage.rows && now.Cells >= before.Cells, $"{where}: the board shrinks");
            Assert.True(now.Runs >= before.Runs, $"{where}: fewer runs");
            Assert.True(now.WinShare <= before.WinShare, $"{where}: a larger share of winning first moves");
        }
        Measured first = measured[0], last = measured[^1];
        // Over the whole level the growth must be strict, and the share must fall below a quarter:
        // from 0.4 at the first stage to under 0.1 at the last.
        Assert.True(last.Cells > first.Cells && last.Runs > first.Runs && last.WinShare < first.WinShare / 4,
            $"level {levelId}: {first} -> {last} is not much harder");
    }
}
