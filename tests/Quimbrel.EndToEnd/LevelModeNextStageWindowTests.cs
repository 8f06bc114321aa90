using Quimbrel.Models;

namespace Quimbrel.EndToEnd;

/// <summary>The result dialog's way on: a won stage 1 leads straight to stage 2 by "下一关", beside the Part's OK.</summary>
public sealed partial class LevelModeWindowTests
{
    /// <summary>Plays the shown match by <paramref name="play"/> until the result dialog appears (after the celebration of a win); returns that layout.</summary>
    private static LayoutDump PlayToTheResult(GameSession s, LayoutDump board, Action<GameSession, LayoutDump, GuiZeType> play)
    {
        GuiZeType rule = board.Find(Match + "/Guize/TxtGuize")!.Text == "最后按下的人赢" ? GuiZeType.ZuiHouYing : GuiZeType.ZuiHouShu;
        for (int move = 0; move < 40; move++)
        {
            play(s, board, rule);
            // The computer replies (600 ms a mouse) and gives the turn back, or the match is over.
            string before = string.Join(",", Mice(board, out var p).Keys.Select(k => p[k] ? 1 : 0));
            board = s.WaitForLayout(d =>
                MatchEnd.Shown(d) ||
                (d.Find(Match + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到玩家操作了" &&
                 string.Join(",", Mice(d, out var q).Keys.Select(k => q[k] ? 1 : 0)) != before &&
                 d.Find(Match + "/GoHand") is null));
            if (MatchEnd.Shown(board)) return s.WaitForResult();
            Thread.Sleep(200);
            board = s.WaitForLayout();
        }
        throw new InvalidOperationException("the match did not end in 40 moves");
    }

    private const string HowToPlay = "Canvas/UIRoot/TopLayer/UIWanFa/Panel";

    /// <summary>
    /// The how-to-play page, shown over the first level-mode match: photographed in a portrait and a landscape
    /// window with its layout checked, then closed by "我知道了".
    /// </summary>
    private static void PassHowToPlay(GameSession s, string name)
    {
        LayoutDump page = s.WaitForLayout(d => d.Find(HowToPlay + "/BtnZhidao")?.Clickable == true);
        Assert.Equal("玩法说明", page.Find(HowToPlay + "/Ribbon/TxtTitle")?.Text);
        Assert.NotNull(page.Find(Match + "/Caozuo/UITxtCaozuoTishi"));
        s.WaitForSettled();
        s.Screenshot(name + "-540x960");
        Assert.Empty(LayoutChecks.Problems(page));
        LayoutDump wide = s.Resize(1280, 720);
        wide = s.WaitForLayout(d => d.Window.Width == 1280 && d.Find(HowToPlay + "/BtnZhidao") is not null);
        s.WaitForSettled();
        s.Screenshot(name + "-1280x720");
        Assert.Empty(LayoutChecks.Problems(wide));
        s.Resize(540, 960);
        s.WaitForLayout(d => d.Window.Width == 540 && d.Find(HowToPlay + "/BtnZhidao")?.Clickable == true);
        s.Click(HowToPlay + "/BtnZhidao");
        s.WaitForLayout(d => d.Find(HowToPlay + "/BtnZhidao") is null);
    }

    [DisplayFact]
    public void AWonFirstStageGoesStraightToTheSecondByNextStage()
    {
        using GameSession s = Start("level-mode-next-stage");
        ReachMenu(s, firstStart: true);
        s.Click(Menu);
        s.WaitForLayout(d => d.Find(Difficulty + "/CurScrollRect/Viewport/Content/UIDSItem/BtnStart")?.Clickable == true);
        s.Click(Difficulty + "/CurScrollRect/Viewport/Content/UIDSItem/BtnStart");
        PassHowToPlay(s, "how-to-play-first-entry");
        LayoutDump board = s.WaitForLayout(d => d.Find(Match + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到玩家操作了" && Mice(d, out _).Count > 0);

        LayoutDump result = PlayToTheResult(s, board, PlayWinningMove);
        Assert.Equal("恭喜玩家战胜了对方!", result.Find(Dialog + "/TxtContent")?.Text);
        Assert.Equal("确定", result.Find(Dialog + "/BtnOk/TxtOK")?.Text);
        Assert.Equal("下一关", result.Find(Dialog + "/BtnExtra1/TxtExtra")?.Text);
        Assert.Empty(LayoutChecks.Problems(result));
        s.WaitForSettled();
        s.Screenshot("result-next-stage-540x960");
        LayoutDump wide = s.Resize(1280, 720);
        Assert.Empty(LayoutChecks.Problems(wide));
        s.WaitForSettled();
        s.Screenshot("result-next-stage-1280x720");
        s.Resize(540, 960);

        s.Click(Dialog + "/BtnExtra1");
        LayoutDump second = s.WaitForLayout(d => d.Find(Dialog + "/BtnOk") is null &&
                                                 d.Find(Match + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到玩家操作了" &&
                                                 d.Objects.Count(o => o.Path.StartsWith(Match + "/Title/ImgNum/", StringComparison.Ordinal) && o.Sprite == "2") == 1);
        Assert.Null(second.Find(Stages + "/BtnJixu"));
        // The board is stage 2's first position, as the shipped table gives it.
        string table = File.ReadAllText(Path.Combine(Tools.RepositoryRoot(AppContext.BaseDirectory), "src", "Quimbrel", "Resources", "Config", "stageConfig1.json"));
        using System.Text.Json.JsonDocument doc = System.Text.Json.JsonDocument.Parse(table);
        string expected = doc.RootElement.EnumerateArray().First(e => e.GetProperty("stageId").GetInt32() == 2).GetProperty("boardStatus").GetString()!;
        SortedDictionary<(int row, int col), LayoutObject> mice = Mice(second, out var present);
        Assert.Equal(expected, string.Join(",", mice.Keys.Select(k => present[k] ? 1 : 0)));

        // The page was shown once: back to the stage list and into a match again, it stays away.
        s.Click(Match + "/BtnFanhui");
        s.WaitForLayout(d => StageButton(d, 1)?.Clickable == true);
        s.Click(Stages + "/BtnJixu");
        s.WaitForLayout(d => d.Find(Match + "/Caozuo/UITxtCaozuoTishi")?.Text == "轮到玩家操作了" && Mice(d, out _).Count > 0);
        s.WaitForSettled();
        Assert.Null(s.WaitForLayout().Find(HowToPlay + "/BtnZhidao"));
    }
}
