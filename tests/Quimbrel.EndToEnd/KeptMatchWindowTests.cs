/*
 * Checks that a random match survives the end of its process, by running the program twice on one
 * data directory. The first session plays the player's move and the computer's reply, records the
 * board picture and the marks, and is then ended by a signal. The second accepts the offer to
 * continue and must show the same picture and marks before it takes another move. Both tests share
 * EndBySignalAndGoOn and differ in the signal and in an extra resize check.
 */
namespace Quimbrel.EndToEnd;

/// <summary>
/// A random match ended by SIGTERM or SIGKILL after two moves (the player's and the computer's reply) is offered
/// again at the next start by "继续上局" and goes on on the identical board with the player to move; the last move
/// is marked as just taken in both runs.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class KeptMatchWindowTests(VirtualDisplay display) : IDisposable
{
    private const string Consent = "UIYingSi/Panel/";
    private const string Splash = "AdCanvas/AdSplash/BtnSkip";
    private const string Menu = "UIMain/Modes/";
    private const string SjRule = "Canvas/UIRoot/PopLayer/UISjRule";
    private const string SjGame = "Canvas/UIRoot/PopLayer/UISJGame";
    private const string Dialog = "Canvas/UIRoot/TopLayer/UITiShi/Panel";
    private const string PlayersTurn = "轮到玩家A操作了";
    /// <summary>
    /// xUnit creates a new instance for each test, so the two sessions of a test share this
    /// directory while the other test gets its own.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("quimbrel-e2e-kept-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// The sessions get different seeds (17 and 23) but the same XDG_DATA_HOME, so an identical
    /// board in the second points to the kept data and not to a repeated seed.
    /// </summary>
    private GameSession Start(string name, int seed) =>
        new(display, name, new GameOptions { Seed = seed, Environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = _data } });

    /// <summary>The cells marked as just taken, as "row,column".</summary>
    private static List<string> Marked(LayoutDump d) =>
        d.Objects.Where(o => o.Path.StartsWith(SjGame + "/GoQiPan/Board/", StringComparison.Ordinal) && o.Path.EndsWith("/ImgJustTaken", StringComparison.Ordinal))
            .Select(o => o.Path).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// The turn text alone is not enough: GoHand must also be gone and the board must have mice, so
    /// a dump taken during the computer's move or before the board exists does not pass.
    /// </summary>
    private static bool PlayersTurnShown(LayoutDump d) =>
        d.Find(SjGame + "/Caozuo/UITxtCaozuoTishi")?.Text == PlayersTurn && d.Find(SjGame + "/GoHand") is null && BoardView.Mice(d, SjGame).Count > 0;

    [DisplayFact]
    public void ARandomMatchEndedBySigtermAfterTwoMovesGoesOnOnTheIdenticalBoard() => EndBySignalAndGoOn(kill: false);

    [DisplayFact]
    public void ARandomMatchEndedBySigkillAfterTwoMovesGoesOnOnTheIdenticalBoard() => EndBySignalAndGoOn(kill: true);

    private void EndBySignalAndGoOn(bool kill)
    {
        string name = kill ? "kept-match-sigkill" : "kept-match-sigterm";
        string picture;
        List<string> marks;
        using (GameSession s = Start(name + "-first", 17))
        {
            // MenuStart.AtMainMenu takes these same steps but creates its own session without the
            // data directory, so they are spelled out here.
            s.WaitForWindow();
            s.Click(Consent + "TogTongYi/Box");
            s.WaitForObject(Consent + "TogTongYi/Box/Tick");
            s.Click(Consent + "BtnOk");
            s.ClickWhenClickable(Splash);
            s.WaitForLayout(d => d.Find(Splash) is null && d.Find(Menu + "BtnSuiJi")?.Clickable == true);
            s.Click(Menu + "BtnSuiJi");
            s.WaitForLayout(d => d.Find(SjRule + "/BtnStart")?.Clickable == true);
            s.Click(SjRule + "/BtnStart");
            LayoutDump board = s.WaitForLayout(PlayersTurnShown);
            s.WaitForSettled();
            // Read again after settling, because the tap below uses the mouse's coordinates and
            // the earlier dump may hold positions from before the board came to rest.
            board = s.WaitForLayout(PlayersTurnShown);

            // Two moves: the player's tap and the computer's reply.
            LayoutObject mouse = BoardView.Mice(board, SjGame).Last(m => m.Value.present).Value.view;
            string before = BoardView.Picture(board, SjGame);
            s.ClickAt(mouse.Center.X, mouse.Center.Y);
            // Seeing GoHand first proves the tap was accepted; the next wait needs it gone again,
            // which means the reply is over.
            s.WaitForLayout(d => d.Find(SjGame + "/GoHand") is not null);
            LayoutDump after = s.WaitForLayout(d => PlayersTurnShown(d) && BoardView.Picture(d, SjGame) != before && Marked(d).Count > 0);
            s.WaitForSettled();
            after = s.WaitForLayout(PlayersTurnShown);
            picture = BoardView.Picture(after, SjGame);
            // These are full object paths in ordinal order, so two lists are equal only when the
            // same cells are marked, whatever the window size.
            marks = Marked(after);
            // Compares the two pictures entry by entry between the commas; if the player takes one
            // mouse and the computer two, this gives 3.
            int taken = before.Split(',').Zip(picture.Split(',')).Count(p => p.First != p.Second);
            Assert.True(taken >= 2, $"{taken} mice changed: the player's and at least one of the computer's");
            // At least one changed mouse must be unmarked, since the marks cover the last move and
            // not both: with 3 taken, 1 or 2 marks pass and 3 fail.
            Assert.InRange(marks.Count, 1, taken - 1);
            // Only the SIGTERM run makes this detour through the wide window; it returns to
            // 540x960 before the signal.
            if (!kill)
            {
                s.Screenshot("last-move-marks-540x960");
                LayoutDump wide = s.Resize(1280, 720);
                wide = s.WaitForLayout(d => d.Window.Width == 1280 && PlayersTurnShown(d));
                s.WaitForSettled();
                s.Screenshot("last-move-marks-1280x720");
                Assert.Empty(LayoutChecks.Problems(wide));
                Assert.Equal(marks, Marked(s.WaitForLayout()));
                s.Resize(540, 960);
                s.WaitForLayout(d => d.Window.Width == 540 && PlayersTurnShown(d));
            }

            s.Signal(kill);
            // The first process must be gone before the second starts on the same data directory.
            Assert.True(s.WaitForExit(TimeSpan.FromSeconds(15)), "the program kept running after the signal");
        }

        using (GameSession s = Start(name + "-second", 23))
        {
            s.WaitForWindow();
            // No consent steps here: with the data of the first run, the splash is the first thing
            // to click.
            s.ClickWhenClickable(Splash);
            LayoutDump offer = s.WaitForLayout(d => d.Find(Splash) is null && d.Find(Dialog + "/BtnOk")?.Clickable == true);
            Assert.Equal("上次的对局还没有下完,要继续吗?", offer.Find(Dialog + "/TxtContent")?.Text);
            Assert.Equal("继续上局", offer.Find(Dialog + "/BtnOk/TxtOK")?.Text);
            Assert.Equal("不用了", offer.Find(Dialog + "/BtnExtra1/TxtExtra")?.Text);
            Assert.Empty(LayoutChecks.Problems(offer));
            s.WaitForSettled();
            s.Screenshot("offer-540x960");

            s.Click(Dialog + "/BtnOk");
            LayoutDump board = s.WaitForLayout(d => d.Find(Dialog + "/BtnOk") is null && PlayersTurnShown(d));
            Assert.Equal(picture, BoardView.Picture(board, SjGame));
            Assert.Equal(marks, Marked(board));
            s.WaitForSettled();
            s.Screenshot("continued-540x960");

            // It plays on from there.
            LayoutObject mouse = BoardView.Mice(board, SjGame).First(m => m.Value.present).Value.view;
            s.ClickAt(mouse.Center.X, mouse.Center.Y);
            // Any change from the kept picture shows that the continued match accepts moves.
            s.WaitForLayout(d => BoardView.Picture(d, SjGame) != picture);
            Assert.DoesNotContain(s.LogLines, l => l.StartsWith("[ERROR]", StringComparison.Ordinal));
        }
    }
}
