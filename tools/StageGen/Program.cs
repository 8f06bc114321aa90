using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quimbrel.Tools.StageGen;

/// <summary>
/// Writes the level table (six levels: easy, normal, hard, each with "the last taker wins" and "the last taker
/// loses") and one stage table of 30 stages per level, from a fixed seed, so a run always gives the same files.
/// Every stage: the player moves first, the board fits its difficulty's sizes, and the first mover wins with best
/// play under the level's rule. Within a level the stages grow harder: the board never shrinks, the number of runs
/// never falls, and the share of first moves that win never rises.
/// </summary>
public static class Program
{
    public const int Seed = 20261222;
    public const int StagesPerLevel = 30;

    public static int Main(string[] args)
    {
        string root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRepositoryRoot();
        string resources = Path.Combine(root, "src", "Quimbrel", "Resources");
        string folder = Path.Combine(resources, ConfigFolder(resources));
        Directory.CreateDirectory(folder);

        var levels = new List<object>();
        foreach (LevelPlan plan in LevelPlan.All)
        {
            List<GeneratedStage> stages = StageSearch.Generate(plan, new Random(Seed + plan.LevelId));
            WriteTable(Path.Combine(folder, plan.FileName + ".json"), stages.Select(s => (object)new
            {
                stageId = s.Number,
                stageName = $"第{s.Number}关",
                isPlayerFirst = 1,
                rows = s.Rows,
                columns = s.Columns,
                boardStatus = s.BoardStatus,
            }));
            levels.Add(new
            {
                levelId = plan.LevelId,
                difficult = (int)plan.Difficulty,
                isLastWin = (int)plan.Rule,
                stageNum = stages.Count,
                fileName = plan.FileName,
            });
            GeneratedStage first = stages[0], last = stages[^1];
            Console.WriteLine($"level {plan.LevelId} ({plan.Difficulty}, {plan.Rule}): {stages.Count} stages, " +
                $"{first.Rows}x{first.Columns} {first.Runs.Count} runs {first.WinningMoves}/{first.AllMoves} winning moves " +
                $"-> {last.Rows}x{last.Columns} {last.Runs.Count} runs {last.WinningMoves}/{last.AllMoves}");
        }
        WriteTable(Path.Combine(folder, "LevelConfig.json"), levels);
        Console.WriteLine($"wrote {levels.Count + 1} tables to {Path.GetRelativePath(root, folder)}");
        return 0;
    }

    private static readonly JsonSerializerOptions ElementJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>One element per line, so that a change to one stage is a one-line change.</summary>
    private static void WriteTable(string path, IEnumerable<object> elements)
    {
        var text = new StringBuilder("[\n");
        string[] lines = elements.Select(e => "  " + JsonSerializer.Serialize(e, ElementJson)).ToArray();
        text.Append(string.Join(",\n", lines)).Append("\n]\n");
        File.WriteAllText(path, text.ToString(), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    /// <summary>The config folder named by the shipped settings asset.</summary>
    private static string ConfigFolder(string resources)
    {
        using JsonDocument settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(resources, "GameSettings.json")));
        return settings.RootElement.GetProperty("projectConfigFolderPath").GetString()
               ?? throw new InvalidOperationException("GameSettings.json names no projectConfigFolderPath");
    }

    private static string FindRepositoryRoot()
    {
        for (string? dir = Directory.GetCurrentDirectory(); dir is not null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "Quimbrel.sln"))) return dir;
        throw new InvalidOperationException("run from inside the repository, or pass its root as the argument");
    }
}
