using System.Text.Json.Nodes;
using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.Rules;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;
using Quimbrel.Tests.Shell;

namespace Quimbrel.Tests.Match;

/// <summary>
/// A match in progress survives the end of the run: the next start offers "继续上局" and continues on the same
/// board, colours, side to move and take-back history; a finished, abandoned, restarted or declined match is not
/// offered, and an unreadable kept value is dropped with a warning.
/// </summary>
public sealed class KeptMatchTests
{
    private const string Pop = "Canvas/UIRoot/PopLayer/";
    private const string Dialog = "Canvas/UIRoot/TopLayer/UITiShi/Panel/";

    /// <summary>
    /// A closed dialog may still be registered with the asset manager, so one that is not active in
    /// the hierarchy counts as not shown.
    /// </summary>
    private static UITiShi? Shown() => AssetManager.Instance.Get<UITiShi>() is { } d && d.gameObject.activeInHierarchy ? d : null;

    /// <summary>
    /// Row and column count from 1, like DiJiStack and DiJiGe, so a piece's own numbers can be
    /// passed straight in.
    /// </summary>
    private static string Mouse(string screen, int row, int column) => $"{Pop}{screen}/GoQiPan/Board/QiZiRow{row}/QiZi{column}/BtnPoint";

    /// <summary>A random match on a 3 x 4 board the player begins (last taker wins, runs 4, 4, 1: xor 1).</summary>
    private static UISJGame OpenRandom(GameRun run)
    {
        ChosenMode.Current = GameModel.SuiJiModel;
        run.Screens.Open<UISJGame>([new UISJGameData(3, 4, (int)GuiZeType.ZuiHouYing, "1,1,1,1,1,1,1,1,0,0,0,1")]);
        run.Host.Step();
        UISJGame game = run.Screens.Get<UISJGame>()!;
        Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer);
        return game;
    }

    /// <summary>The player takes the mouse at (row, column) and the computer replies.</summary>
    private static void PlayRound(GameRun run, UIComputerMatchGame game, string screen, int row, int column)
    {
        run.Host.Tap(Mouse(screen, row, column));
        // The turn alone is not enough, as the computer's move must also have finished before the
        // state is read or the next tap is made.
        Assert.True(run.Host.RunUntil(() => game.CurGamePlayer == GamePlayer.PlayerA && !game.IsComputerMoving, 10));
        // A result dialog here would mean the round ended the match, leaving nothing in progress
        // to keep.
        Assert.Null(Shown());
    }

    /// <summary>
    /// Text makes the tuples compare by value and a failure readable. One colour per row is read
    /// from its first piece. The history runs from 0 to HuiqiIndex inclusive, so index 2 covers
    /// three positions: the start, the one after the player's move and the one after the reply.
    /// </summary>
    private static (string grid, string colours, int index, string history, string marks, string moves) Snapshot(UIComputerMatchGame game) => (
        game.States().Text(),
        string.Join(",", game.LstUIQiZiCtrl.Select(r => (int)r[0].Data.CurColorType)),
        game.HuiqiIndex,
        string.Join(";", Enumerable.Range(0, game.HuiqiIndex + 1).Select(k => game.DicHuiqi[k].Text())),
        string.Join(",", game.LstUIQiZiCtrl.SelectMany(r => r).Where(p => p.IsJustTaken).Select(p => $"{p.Data.DiJiStack}{p.Data.DiJiGe}")),
        // The moves the review would show: who made each and what it took.
        string.Join(";", game.Board.History.Select(m => $"{m.Mover}:{m.Move}:{m.Before.Text()}")));

    [Fact]
    public void ARandomMatchLeftAfterTwoMovesIsOfferedAgainAndGoesOnExactlyWhereItWas()
    {
        using var run = new GameRun();
        UISJGame game = OpenRandom(run);
        PlayRound(run, game, "UISJGame", 3, 4);
        var before = Snapshot(game);
        Assert.Equal(2, before.index);

        run.Restart();
        UITiShi offer = Shown()!;
        Assert.Equal(("提示", "上次的对局还没有下完,要继续吗?", "继续上局"), (offer.TxtTitle.text, offer.TxtContent.text, offer.TxtOK.text));
        Assert.Equal(["不用了"], offer.ExtraActions.Select(a => a.Caption));
        Assert.False(offer.BtnCancel.gameObject.activeSelf);
        run.Host.Step();
        run.Host.Tap(Dialog + "BtnOk");

        UISJGame again = run.Screens.Get<UISJGame>()!;
        Assert.True(again.gameObject.activeInHierarchy);
        Assert.Null(Shown());
        Assert.Equal(GameModel.SuiJiModel, ChosenMode.Current);
        Assert.Equal(before, Snapshot(again));
        Assert.Equal(GamePlayer.PlayerA, again.CurGamePlayer);
        Assert.Equal(MatchTexts.TurnText(GameHelpCtrl.GetPlayerName(GameModel.SuiJiModel, GamePlayer.PlayerA)), again.UITxtCaozuoTishi.text);

        // It plays on: a take-back returns to the first position kept in its history.
        string first = again.DicHuiqi[0].Text();
        run.Host.Tap(Pop + "UISJGame/BtnHuiqi");
        Assert.Equal(first, again.States().Text());
        Assert.Empty(run.Host.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// A continued match keeps its mice's colours whatever colour a fresh board would draw: for every stored first-row
    /// colour the rows come back in it and the colours after it (10 followed by 1), with the next start's generator
    /// seeded apart from the first's.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(10)]
    public void AContinuedMatchKeepsItsMiceColoursWhateverAFreshBoardWouldDraw(int firstRowColour)
    {
        using var run = new GameRun();
        JsonObject kept = KeptRandomRound(run);
        kept["StartColor"] = firstRowColour;
        PlayerPrefs.SetString(KeptMatch.Key, kept.ToJsonString());
        run.Restart();
        GameRandom.Seed(1000 + firstRowColour);
        run.Host.Step();
        run.Host.Tap(Dialog + "BtnOk");

        UISJGame again = run.Screens.Get<UISJGame>()!;
        int[] expected = [.. Enumerable.Range(0, 3).Select(r => (firstRowColour - 1 + r) % 10 + 1)];
        Assert.Equal(expected, again.LstUIQiZiCtrl.Select(r => (int)r[0].Data.CurColorType));
        Assert.All(again.LstUIQiZiCtrl, row => Assert.Single(row.Select(p => p.ImgBg.spriteName![..p.ImgBg.spriteName!.IndexOf('-')]).Distinct()));
        run.Host.Tap(Pop + "UISJGame/BtnHuiqi");                 // a take-back redraws the board in the same colours
        Assert.Equal(expected, again.LstUIQiZiCtrl.Select(r => (int)r[0].Data.CurColorType));
        GameRandom.Unseed();
    }

    /// <summary>The cursor of keys and pad starts on a mouse still there, as on a fresh board, not on a taken cell.</summary>
    [Fact]
    public void AContinuedMatchPutsTheBoardCursorOnTheFirstMouseStillThere()
    {
        using var run = new GameRun();
        UISJGame game = OpenRandom(run);
        // Taking the very first mouse empties the top left cell, so a cursor simply placed there
        // would fail the test.
        PlayRound(run, game, "UISJGame", 1, 1);
        run.Restart();
        run.Host.Step();
        run.Host.Tap(Dialog + "BtnOk");

        UISJGame again = run.Screens.Get<UISJGame>()!;
        Assert.Equal(QiZiState.Up, again.Cursor.Current!.Data.CurQiZiState);
        UIQiZiCtrl first = again.LstUIQiZiCtrl.SelectMany(r => r).First(p => p.Data.CurQiZiState == QiZiState.Up);
        // Pieces count from 1 and the cursor from 0: the piece at row 1, column 2 is the cursor's
        // (0, 1).
        Assert.Equal((first.Data.DiJiStack - 1, first.Data.DiJiGe - 1), (again.Cursor.Row, again.Cursor.Column));
    }

    [Fact]
    public void AMatchLeftDuringTheComputersTurnContinuesWithTheComputersMove()
    {
        using var run = new GameRun();
        UISJGame game = OpenRandom(run);
        // Tapped directly, not through PlayRound, which would wait for the reply: the run must end
        // while the computer's move is still pending.
        run.Host.Tap(Mouse("UISJGame", 3, 4));
        Assert.True(game.IsComputerMoving);
        string afterPlayer = game.States().Text();

        run.Restart();
        run.Host.Step();
        run.Host.Tap(Dialog + "BtnOk");
        UISJGame again = run.Screens.Get<UISJGame>()!;
        Assert.Equal(afterPlayer, again.States().Text());
        Assert.Equal(GamePlayer.PlayerB, again.CurGamePlayer);
        Assert.True(run.Host.RunUntil(() => again.CurGamePlayer == GamePlayer.PlayerA && !again.IsComputerMoving, 10));
        // The turn coming back is not proof of a move; the grid must have changed as well.
        Assert.NotEqual(afterPlayer, again.States().Text());
    }

    [Fact]
    public void ALevelMatchKeepsItsStageAndTakeBacksAndAFinishedOneIsNotOffered()
    {
        using var run = new GameRun();
        PlayerPrefs.SetInt(HowToPlayFlag.Key, 1);
        LevelConfig level = ConfigManager.LevelConfigs![3];
        GameHelpCtrl.UpdateData(level.levelId, 1); // stage 2 unlocked, as the stage list opens it
        ChosenMode.Current = GameModel.ChuangGuanModel;
        run.Screens.Open<UICGGame>([new UIGameData(level, 2)]);
        run.Host.Step();
        UICGGame game = run.Screens.Get<UICGGame>()!;
        UIQiZiCtrl first = game.LstUIQiZiCtrl.SelectMany(r => r).First(p => p.Data.CurQiZiState == QiZiState.Up);
        PlayRound(run, game, "UICGGame", first.Data.DiJiStack, first.Data.DiJiGe);
        var before = Snapshot(game);

        run.Restart();
        run.Host.Step();
        run.Host.Tap(Dialog + "BtnOk");
        UICGGame again = run.Screens.Get<UICGGame>()!;
        Assert.Equal((level.levelId, 2), (again.Data!.CurLevel.levelId, again.Data.CurDiJiLevel));
        Assert.Equal(before, Snapshot(again));

        // Playing it to its end forgets it.
        Assert.True(run.Host.RunUntil(() =>
        {
            if (Shown() is not null) return true;
            if (again.CurGamePlayer == GamePlayer.PlayerA && !again.IsComputerMoving)
            {
                UIQiZiCtrl next = again.LstUIQiZiCtrl.SelectMany(r => r).First(p => p.Data.CurQiZiState == QiZiState.Up);
                run.Host.Tap(Mouse("UICGGame", next.Data.DiJiStack, next.Data.DiJiGe));
            }
            return Shown() is not null;
        }, 120));
        Assert.Equal("温馨提示!", Shown()!.TxtTitle.text);
        Assert.False(KeptMatch.Exists);
        run.Restart();
        Assert.Null(Shown());
    }

    public static TheoryData<string> Endings => new() { "back", "restart", "decline" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void AnAbandonedRestartedOrDeclinedMatchIsNotOffered(string ending)
    {
        using var run = new GameRun();
        UISJGame game = OpenRandom(run);
        PlayRound(run, game, "UISJGame", 3, 4);
        switch (ending)
        {
            case "back":
                // Back asks first; the match stays kept until the player confirms leaving.
                run.Host.Tap(Pop + "UISJGame/BtnFanhui");
                Assert.True(KeptMatch.Exists);
                run.Host.Step();
                run.Host.Tap(Dialog + "BtnOk");
                Assert.Null(run.Screens.Get<UISJGame>());
                break;
            case "restart": run.Host.Tap(Pop + "UISJGame/BtnChongwan"); break;
            case "decline":
                run.Restart();
                run.Host.Step();
                run.Host.Tap(Dialog + "BtnExtra1");
                Assert.Null(Shown());
                Assert.Null(run.Screens.Get<UISJGame>());
                break;
        }
        Assert.False(KeptMatch.Exists);
        run.Restart();
        Assert.Null(Shown());
    }

    /// <summary>
    /// A level match of the third level's first stage after one round (the player's move and the computer's), kept
    /// as it is stored; the run is left on the main menu.
    /// </summary>
    private static JsonObject KeptLevelRound(GameRun run)
    {
        PlayerPrefs.SetInt(HowToPlayFlag.Key, 1);
        ChosenMode.Current = GameModel.ChuangGuanModel;
        run.Screens.Open<UICGGame>([new UIGameData(ConfigManager.LevelConfigs![3], 1)]);
        run.Host.Step();
        UICGGame game = run.Screens.Get<UICGGame>()!;
        UIQiZiCtrl first = game.LstUIQiZiCtrl.SelectMany(r => r).First(p => p.Data.CurQiZiState == QiZiState.Up);
        PlayRound(run, game, "UICGGame", first.Data.DiJiStack, first.Data.DiJiGe);
        return JsonNode.Parse(PlayerPrefs.GetString(KeptMatch.Key))!.AsObject();
    }

    /// <summary>The random match of <see cref="OpenRandom"/> after one round, kept as it is stored.</summary>
    private static JsonObject KeptRandomRound(GameRun run)
    {
        UISJGame game = OpenRandom(run);
        PlayRound(run, game, "UISJGame", 3, 4);
        return JsonNode.Parse(PlayerPrefs.GetString(KeptMatch.Key))!.AsObject();
    }

    /// <summary>A grid of the kept match's size holding one mouse, in its first row's first cell.</summary>
    private static JsonArray OneMouse(JsonObject kept)
    {
        int rows = (int)kept["Rows"]!, columns = (int)kept["Columns"]!;
        return new JsonArray([.. Enumerable.Range(0, rows).Select(r => (JsonNode)new JsonArray([.. Enumerable.Range(0, columns).Select(c => (JsonNode)(r == 0 && c == 0 ? 1 : 0))]))]);
    }

    /// <summary>The kept match's last position, as stored in its history.</summary>
    private static JsonArray LastPosition(JsonObject kept) => kept["History"]![((int)kept["HuiqiIndex"]!).ToString(System.Globalization.CultureInfo.InvariantCulture)]!.AsArray();

    /// <summary>Hand edits of a kept level match (after one round of a first stage) that would make a stage easier.</summary>
    private static readonly Dictionary<string, Action<JsonObject>> LevelEdits = new()
    {
        ["a stage not unlocked, on a one-mouse grid"] = k =>
        {
            k["Stage"] = 30;
            k["Grid"] = OneMouse(k);
            k["History"]![k["HuiqiIndex"]!.ToString()] = OneMouse(k);
        },
        ["a one-mouse grid that is not its last position"] = k => k["Grid"] = OneMouse(k),
        ["a one-mouse last position that no move leads to"] = k =>
        {
            k["Grid"] = OneMouse(k);
            k["History"]![k["HuiqiIndex"]!.ToString()] = OneMouse(k);
        },
        ["a mouse put back"] = k =>
        {
            JsonArray grid = LastPosition(k).DeepClone().AsArray();
            JsonArray row = grid.Select(r => r!.AsArray()).First(r => r.Any(v => (int)v! == 0));
            row[row.Select(v => (int)v!).ToList().IndexOf(0)] = 1;
            k["Grid"] = grid;
            k["History"]![k["HuiqiIndex"]!.ToString()] = grid.DeepClone();
        },
        ["a first position other than the stage's"] = k => k["History"]!["0"] = LastPosition(k).DeepClone(),
        ["the other side to move"] = k => k["Turn"] = (int)k["Turn"]! == 1 ? 2 : 1,
        ["the other rule"] = k => k["IsLastWin"] = 1 - (int)k["IsLastWin"]!,
    };

    public static TheoryData<string> LevelEditNames => [.. LevelEdits.Keys];

    [Theory]
    [MemberData(nameof(LevelEditNames))]
    public void AHandEditedKeptLevelMatchIsDroppedWithOneWarningAndGrantsNoProgress(string edit)
    {
        using var run = new GameRun();
        RestartOn(run, KeptLevelRound(run), LevelEdits[edit]);
        int level = ConfigManager.LevelConfigs![3].levelId;
        Assert.Equal(1, GameHelpCtrl.GetCurPlayerLevel(level));
        Assert.Empty(GameHelpCtrl.GetLstTongguolevel(level) ?? []);
    }

    [Fact]
    public void TheUneditedKeptLevelMatchIsOfferedAsItWasStored()
    {
        using var run = new GameRun();
        JsonObject kept = KeptLevelRound(run);
        run.Restart();
        Assert.NotNull(Shown()); // the genuine record of the edits above is taken
        Assert.Equal(kept.ToJsonString(), JsonNode.Parse(PlayerPrefs.GetString(KeptMatch.Key))!.ToJsonString());
    }

    /// <summary>Damaged or edited values of a kept random match (after one round of <see cref="OpenRandom"/>).</summary>
    private static readonly Dictionary<string, Action<JsonObject>> RandomEdits = new()
    {
        ["a history of null"] = k => k["History"] = null,
        ["a grid of null"] = k => k["Grid"] = null,
        ["a first board of null"] = k => k["BoardStatus"] = null,
        ["an empty first board"] = k => k["BoardStatus"] = "",
        ["a first board of letters"] = k => k["BoardStatus"] = "x,y",
        ["a cell of 2 in the grid and the last position"] = k =>
        {
            JsonArray grid = LastPosition(k).DeepClone().AsArray();
            grid[0]![0] = 2;
            k["Grid"] = grid;
            k["History"]![k["HuiqiIndex"]!.ToString()] = grid.DeepClone();
        },
        ["a cell of 2 in the first board"] = k => k["BoardStatus"] = "2" + ((string)k["BoardStatus"]!)[1..],
        ["a size the random mode never gives"] = k =>
        {
            k["Rows"] = 1;
            k["Columns"] = 12;
            k["BoardStatus"] = string.Join(",", Enumerable.Repeat("1", 12));
            JsonArray row = new([.. Enumerable.Repeat(0, 11).Select(v => (JsonNode)v).Prepend(1)]);
            k["Grid"] = new JsonArray(row);
            k["History"] = new JsonObject { ["0"] = new JsonArray(new JsonArray([.. Enumerable.Repeat(1, 12).Select(v => (JsonNode)v)])), ["1"] = new JsonArray(row.DeepClone()) };
            k["HuiqiIndex"] = 1;
        },
    };

    public static TheoryData<string> RandomEditNames => [.. RandomEdits.Keys];

    [Theory]
    [MemberData(nameof(RandomEditNames))]
    public void ADamagedKeptRandomMatchIsDroppedWithOneWarning(string edit)
    {
        using var run = new GameRun();
        RestartOn(run, KeptRandomRound(run), RandomEdits[edit]);
    }

    /// <summary>
    /// Stores the kept match with <paramref name="edit"/> made to it and starts again: the start-up drops it with one
    /// warning and no error, and shows the main menu with no offer.
    /// </summary>
    private static void RestartOn(GameRun run, JsonObject kept, Action<JsonObject> edit)
    {
        edit(kept);
        PlayerPrefs.SetString(KeptMatch.Key, kept.ToJsonString());
        run.Restart();

        Assert.Null(Shown());
        Assert.False(KeptMatch.Exists);
        Assert.Single(run.Host.Log.Messages(LogLevel.Warning), l => l.StartsWith("the kept match", StringComparison.Ordinal));
        Assert.Empty(run.Host.Log.Messages(LogLevel.Error));
        Assert.True(run.Screens.Get<UIMain>()!.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Each value fails differently: text that is not JSON, a grid of one row with two cells where
    /// 3 rows of 4 are declared, a level match with neither grid nor history, and a JSON null,
    /// which parses but yields no object.
    /// </summary>
    public static TheoryData<string> Damaged => new()
    {
        "{not json",
        "{\"Mode\":2,\"Rows\":3,\"Columns\":4,\"IsLastWin\":1,\"Grid\":[[1,1]],\"Turn\":1,\"StartColor\":3,\"HuiqiIndex\":0,\"History\":{}}",
        "{\"Mode\":1,\"LevelId\":99,\"Stage\":1}",
        "null",
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void AnUnusableKeptValueIsDroppedWithAWarningAndTheGameStartsAsUsual(string stored)
    {
        using var run = new GameRun();
        // Written while a run is already up, so the restart below is the start that has to cope
        // with it.
        PlayerPrefs.SetString(KeptMatch.Key, stored);
        run.Restart();
        Assert.Null(Shown());
        Assert.False(KeptMatch.Exists);
        Assert.Contains(run.Host.Log.Messages(LogLevel.Warning), l => l.StartsWith("the kept match", StringComparison.Ordinal));
        // Damage to the kept value counts as a warning only, and the main screen must still come
        // up.
        Assert.Empty(run.Host.Log.Messages(LogLevel.Error));
        Assert.True(run.Screens.Get<UIMain>()!.gameObject.activeInHierarchy);
    }
}
