/*
 * Feeds small JSON tables to ConfigManager and checks which tables load, which elements survive
 * and what is logged. Most tests open a DataTestHost, pass pairs of resource name and text to
 * ConfigManager.LoadFrom, then read the static table properties and the host's Warnings and
 * Errors. The tables are static state, so the host comes first in each test: it starts with no
 * tables loaded and collects the log lines. The last two tests go through PreloadInBackground and
 * InitLoadAllConfig instead, which read the folder that the settings name.
 */
using Quimbrel.Data;

namespace Quimbrel.Tests.Data;

public class ConfigManagerTests
{
    private const string Levels = """
        [{"levelId":1,"difficult":1,"isLastWin":1,"stageNum":2,"fileName":"stageConfig1"},
         {"levelId":2,"difficult":2,"isLastWin":0,"stageNum":1,"fileName":"stageConfig2"}]
        """;

    /// <summary>
    /// The two dollar signs make only doubled braces a hole, so the single braces of the JSON stay
    /// as they are. Stages(3) gives one stage with id 3 named 第3关; its two cells "1,1" fit 1 row
    /// and 2 columns, because a board that does not fit is refused.
    /// </summary>
    private static string Stages(int id) =>
        $$"""[{"stageId":{{id}},"stageName":"第{{id}}关","isPlayerFirst":1,"rows":1,"columns":2,"boardStatus":"1,1"}]""";

    /// <summary>
    /// Builds the names and texts that LoadFrom takes. Each stage table holds a single stage whose
    /// id is the table's own number, so a table installed in the wrong place shows in its key.
    /// </summary>
    private static KeyValuePair<string, string>[] Folder(bool lowerCaseFirst, bool withLevels = true)
    {
        var files = new List<KeyValuePair<string, string>>();
        if (withLevels) files.Add(new(lowerCaseFirst ? "levelConfig" : "LevelConfig", Levels));
        for (int i = 1; i <= 6; i++) files.Add(new((lowerCaseFirst ? "stageConfig" : "StageConfig") + i, Stages(i)));
        return files.ToArray();
    }

    /// <summary>
    /// Copies each table with its values cast to StageConfig, so that one loop can check all six.
    /// Index i holds table i + 1, and a table that is not loaded stays null instead of throwing.
    /// </summary>
    private static IReadOnlyDictionary<int, StageConfig>?[] StageTables() =>
    [
        ConfigManager.StageConfig1s?.ToDictionary(p => p.Key, p => (StageConfig)p.Value),
        ConfigManager.StageConfig2s?.ToDictionary(p => p.Key, p => (StageConfig)p.Value),
        ConfigManager.StageConfig3s?.ToDictionary(p => p.Key, p => (StageConfig)p.Value),
        ConfigManager.StageConfig4s?.ToDictionary(p => p.Key, p => (StageConfig)p.Value),
        ConfigManager.StageConfig5s?.ToDictionary(p => p.Key, p => (StageConfig)p.Value),
        ConfigManager.StageConfig6s?.ToDictionary(p => p.Key, p => (StageConfig)p.Value),
    ];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AllSevenTablesLoadWhateverTheLetterCaseOfTheFirstCharacter(bool lowerCaseFirst)
    {
        using var t = new DataTestHost();
        ConfigManager.LoadFrom(Folder(lowerCaseFirst));

        Assert.Equal([1, 2], ConfigManager.LevelConfigs!.Keys);
        Assert.Equal("stageConfig2", ConfigManager.LevelConfigs[2].fileName);
        IReadOnlyDictionary<int, StageConfig>?[] stages = StageTables();
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal([i + 1], stages[i]!.Keys);
            Assert.Equal($"第{i + 1}关", stages[i]![i + 1].stageName);
        }
        // Both spellings must load silently; a name that is accepted but complained about would
        // fail here.
        Assert.Empty(t.Warnings);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void OnlyTheFirstCharacterOfAResourceNameMayDifferInCase()
    {
        using var t = new DataTestHost();
        // "levelconfig" also differs in its inner c, and "STAGECONFIG1" in most of its letters, so
        // neither is found although the texts themselves are good.
        ConfigManager.LoadFrom([new("levelconfig", Levels), new("STAGECONFIG1", Stages(1))]);
        Assert.Null(ConfigManager.LevelConfigs);
        Assert.Null(ConfigManager.StageConfig1s);
        // Looks for one warning among several, since the other absent tables are reported too.
        Assert.Contains("cannot find config name = LevelConfig", t.Warnings);
    }

    [Fact]
    public void ADuplicateKeyKeepsTheFirstElementAndLogsOneError()
    {
        using var t = new DataTestHost();
        const string levels = """
            [{"levelId":1,"stageNum":3},{"levelId":2,"stageNum":4},{"levelId":2,"stageNum":9},{"levelId":3,"stageNum":5}]
            """;
        ConfigManager.LoadFrom([new("LevelConfig", levels)]);

        Assert.Equal([1, 2, 3], ConfigManager.LevelConfigs!.Keys);
        // The two elements with id 2 carry 4 and 9, so 4 shows that the first one stayed. Key 3
        // above shows that the elements after the duplicate are still read.
        Assert.Equal(4, ConfigManager.LevelConfigs[2].stageNum);
        string error = Assert.Single(t.Errors);
        Assert.StartsWith("加载配置错误：", error);
    }

    [Fact]
    public void AMissingLevelTableIsOneWarningAndTheStageTablesStillLoad()
    {
        using var t = new DataTestHost();
        ConfigManager.LoadFrom(Folder(lowerCaseFirst: true, withLevels: false));

        Assert.Null(ConfigManager.LevelConfigs);
        // Compares the whole list, so a warning about any stage table would fail the test as well.
        Assert.Equal(["cannot find config name = LevelConfig"], t.Warnings);
        Assert.All(StageTables(), table => Assert.Single(table!));
    }

    [Fact]
    public void MissingTablesAreWarnedInLoadingOrder()
    {
        using var t = new DataTestHost();
        ConfigManager.LoadFrom([]);
        // The expected order has StageConfig2 ahead of LevelConfig, so changing the order in which
        // ConfigManager loads breaks this test. The common prefix is cut off to compare the bare
        // names.
        Assert.Equal(
            ["StageConfig2", "LevelConfig", "StageConfig1", "StageConfig3", "StageConfig4", "StageConfig5", "StageConfig6"],
            t.Warnings.Select(w => w.Replace("cannot find config name = ", "")));
    }

    [Fact]
    public void MembersLeftOutKeepTheirZeroValues()
    {
        using var t = new DataTestHost();
        // The board has to be valid, six cells for 2 rows and 3 columns, or the element would be
        // dropped before its missing members could be checked.
        ConfigManager.LoadFrom([new("stageConfig1", """[{"stageId":4,"rows":2,"columns":3,"boardStatus":"1,1,0,1,1,1"}]""")]);

        StageConfig1 stage = ConfigManager.StageConfig1s![4];
        Assert.Equal(4, stage.stageId);
        // A text that is left out reads as empty, not as null.
        Assert.Equal("", stage.stageName);
        Assert.Equal(0, stage.isPlayerFirst);
        Assert.Equal((2, 3), (stage.rows, stage.columns));
        Assert.Equal("1,1,0,1,1,1", stage.boardStatus);
        // FindStage must hand out the very object of the table, not a copy. It takes the name as a
        // level's fileName spells it, with a small first letter; unlike LoadFrom it finds nothing
        // for the capitalised form.
        Assert.Same(stage, ConfigManager.FindStage("stageConfig1", 4));
        Assert.Null(ConfigManager.FindStage("StageConfig1", 4));
    }

    [Fact]
    public void MemberNamesMatchInAnyLetterCaseButTheKeyMemberOnlyAsSpelled()
    {
        using var t = new DataTestHost();
        // The first element varies the case of ordinary members and adds an unknown one, which is
        // ignored. The second writes StageId for the key and is therefore refused; elements are
        // counted from one, so the error calls it element 2.
        ConfigManager.LoadFrom([new("stageConfig1", """
            [{"stageId":1,"Rows":2,"COLUMNS":1,"BoardStatus":"1,0","IsPlayerFirst":1,"unknown":"x"},
             {"StageId":2,"rows":1,"columns":1,"boardStatus":"1"}]
            """)]);

        StageConfig1 stage = Assert.Single(ConfigManager.StageConfig1s!).Value;
        Assert.Equal((2, 1, "1,0", 1), (stage.rows, stage.columns, stage.boardStatus, stage.isPlayerFirst));
        string error = Assert.Single(t.Errors);
        Assert.Contains("StageConfig1 element 2", error);
    }

    [Fact]
    public void AnEmptyArrayIsAnEmptyLoadedTable()
    {
        using var t = new DataTestHost();
        ConfigManager.LoadFrom([new("LevelConfig", "[]")]);
        // Null means that a table was not loaded, so an empty array must give a table without
        // entries instead.
        Assert.NotNull(ConfigManager.LevelConfigs);
        Assert.Empty(ConfigManager.LevelConfigs);
    }

    /// <summary>
    /// Each row is a bad second element and a part of the error it must cause. The board rows fail
    /// for three cells where four are needed, for a cell of 2, for a blank before a cell, and for a
    /// size of zero.
    /// </summary>
    public static TheoryData<string, string> MalformedElements => new()
    {
        { """[5]""", "element 2 is not a JSON object" },
        { """{"rows":1,"columns":1,"boardStatus":"1"}""", "element 2 has no member stageId" },
        { """{"stageId":"2","rows":1,"columns":1,"boardStatus":"1"}""", "element 2: stageId is not a 32-bit integer" },
        { """{"stageId":2.5,"rows":1,"columns":1,"boardStatus":"1"}""", "element 2: stageId is not a 32-bit integer" },
        { """{"stageId":2,"rows":"1","columns":1,"boardStatus":"1"}""", "element 2 (stageId 2)" },
        { """{"stageId":2,"rows":1,"columns":1,"boardStatus":1}""", "element 2 (stageId 2)" },
        { """{"stageId":2,"rows":2,"columns":2,"boardStatus":"1,1,1"}""", "is not a board of 2 rows and 2 columns" },
        { """{"stageId":2,"rows":1,"columns":2,"boardStatus":"1,2"}""", "is not a board of 1 rows and 2 columns" },
        { """{"stageId":2,"rows":1,"columns":2,"boardStatus":"1, 0"}""", "is not a board" },
        { """{"stageId":2,"rows":0,"columns":0,"boardStatus":""}""", "is not a board" },
    };

    [Theory]
    [MemberData(nameof(MalformedElements))]
    public void AMalformedElementIsOneErrorNamingTableAndElementAndIsLeftOut(string element, string expected)
    {
        using var t = new DataTestHost();
        // Only the row "[5]" starts with a bracket; its brackets are cut off and a bare 5 goes
        // into the array. The other rows start with a brace and go in unchanged.
        string body = element.StartsWith('[') ? element[1..^1] : element;
        // The bad element stands between two good ones, so keys 1 and 3 prove that both neighbours
        // survive. The second table proves that loading goes on.
        ConfigManager.LoadFrom([
            new("stageConfig3", $$"""[{"stageId":1,"rows":1,"columns":1,"boardStatus":"1"},{{body}},{"stageId":3,"rows":1,"columns":1,"boardStatus":"0"}]"""),
            new("stageConfig4", Stages(4)),
        ]);

        Assert.Equal([1, 3], ConfigManager.StageConfig3s!.Keys);
        Assert.Single(ConfigManager.StageConfig4s!);
        string error = Assert.Single(t.Errors);
        // The error gives the table's capitalised name, although the resource was passed as
        // stageConfig3.
        Assert.StartsWith("加载配置错误：StageConfig3 ", error);
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// An object in place of the array, an array that is never closed, and an empty text.
    /// </summary>
    [Theory]
    [InlineData("""{"levelId":1}""")]
    [InlineData("""[{"levelId":1}""")]
    [InlineData("")]
    public void AMalformedTextLeavesItsTableOutAndLoadingGoesOn(string text)
    {
        using var t = new DataTestHost();
        ConfigManager.LoadFrom([new("LevelConfig", text), new("StageConfig1", Stages(1))]);

        // The unclosed array does contain one whole element, yet no partial table may be
        // installed.
        Assert.Null(ConfigManager.LevelConfigs);
        Assert.Single(ConfigManager.StageConfig1s!);
        string error = Assert.Single(t.Errors);
        Assert.StartsWith("加载配置错误：LevelConfig ", error);
    }

    [Fact]
    public void TwoResourcesOfOneNameAfterCapitalisingKeepTheFirst()
    {
        using var t = new DataTestHost();
        // Both names become LevelConfig once the first letter is capitalised. The first has two
        // levels and the second none, so a count of 2 shows which one was kept.
        ConfigManager.LoadFrom([new("LevelConfig", Levels), new("levelConfig", "[]")]);
        Assert.Equal(2, ConfigManager.LevelConfigs!.Count);
        // The search is case-sensitive, so only a warning that spells the second resource's name
        // matches.
        Assert.Contains(t.Warnings, w => w.Contains("levelConfig"));
    }

    [Fact]
    public async Task TablesParsedAheadOnAWorkerAreInstalledAndTheirErrorsLoggedOnlyWhenTheStartUpLoadsThem()
    {
        using var t = new DataTestHost();
        string root = Directory.CreateTempSubdirectory("quimbrel-config-").FullName;
        // Resources.Root is static and shared with other tests, so it is remembered here and put
        // back in the finally block even when an assertion fails.
        string shipped = Resources.Root;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Tables"));
            File.WriteAllText(Path.Combine(root, "Tables", "LevelConfig.json"), Levels);
            // The repeated id gives the parse an error to hold back, and the different boards tell
            // which element was kept.
            File.WriteAllText(Path.Combine(root, "Tables", "StageConfig1.json"), """[{"stageId":1,"rows":1,"columns":1,"boardStatus":"1"},{"stageId":1,"rows":1,"columns":1,"boardStatus":"0"}]""");
            Resources.Root = root;
            t.Settings.projectConfigFolderPath = "Tables";

            // The time limit turns a hanging worker into a failed test.
            await ConfigManager.PreloadInBackground().WaitAsync(TimeSpan.FromSeconds(10));
            // At this point the tables are parsed but must not be visible, and nothing may have
            // been logged yet.
            Assert.Null(ConfigManager.LevelConfigs);
            Assert.Empty(t.Errors);
            Assert.Empty(t.Warnings);

            ConfigManager.InitLoadAllConfig();
            Assert.Equal([1, 2], ConfigManager.LevelConfigs!.Keys);
            Assert.Equal("1", ConfigManager.StageConfig1s![1].boardStatus);
            Assert.StartsWith("加载配置错误：", Assert.Single(t.Errors));
            // The five missing stage tables, as a load in place names them.
            Assert.Equal(["cannot find config name = StageConfig2", "cannot find config name = StageConfig3",
                "cannot find config name = StageConfig4", "cannot find config name = StageConfig5",
                "cannot find config name = StageConfig6"], t.Warnings.Where(w => w.StartsWith("cannot find", StringComparison.Ordinal)).Order());

            // The parsed tables are taken once: the next load reads the folder again.
            File.Delete(Path.Combine(root, "Tables", "StageConfig1.json"));
            // Drops what Resources has cached, so that the next load really looks for the deleted
            // file.
            Resources.ClearCache();
            ConfigManager.InitLoadAllConfig();
            Assert.Contains("cannot find config name = StageConfig1", t.Warnings);
        }
        finally
        {
            Resources.Root = shipped;
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public async Task TablesParsedAheadForAnotherFolderAreNotUsed()
    {
        using var t = new DataTestHost();
        t.Settings.projectConfigFolderPath = "Config";
        await ConfigManager.PreloadInBackground().WaitAsync(TimeSpan.FromSeconds(10));
        // The folder changes between the preload and the load. Tables parsed for the earlier
        // folder must be passed over, otherwise LevelConfigs would not be null below.
        t.Settings.projectConfigFolderPath = "NoSuchFolder";
        ConfigManager.InitLoadAllConfig();
        Assert.Null(ConfigManager.LevelConfigs);
        Assert.Contains("cannot find config name = LevelConfig", t.Warnings);
    }
}
