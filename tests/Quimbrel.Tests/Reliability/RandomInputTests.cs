using Quimbrel.Models;
using Quimbrel.Rules;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;
using Quimbrel.Sdks.Device;
using Quimbrel.Tests.Shell;
using Xunit.Abstractions;

namespace Quimbrel.Tests.Reliability;

/// <summary>
/// A long run of random input on every screen of the game on the headless backend: taps, drags and wheel turns,
/// at controls and anywhere, with key presses and typed text in between, and time let pass now and then so the
/// computer moves and adverts come and go; the consent of a first start too. No error is logged (an exception escaping a handler is one), and after
/// every event the board of an open match keeps its invariants.
/// </summary>
[Trait("Category", "Slow")] // scripts/test.sh runs these after the fast set
public sealed class RandomInputTests(ITestOutputHelper output)
{
    private const int PointerEvents = 100_000;

    /// <summary>Where each stretch of random input begins: the menu, or a screen reached from it by one button.</summary>
    private static readonly Func<UIMain, Button?>[] Starts =
    [
        _ => null, m => m.BtnChuangGuan, m => m.BtnSuiJi, m => m.BtnShaungRen, m => m.BtnSheZhi, m => m.BtnGift, m => m.BtnMore,
    ];

    private static readonly string[] EveryScreen =
    [
        nameof(UIMain), nameof(UIDiffcultSelect), nameof(UILevelSelect), nameof(UICGGame), nameof(UISjRule), nameof(UISrRule),
        nameof(UISJGame), nameof(UISRGame), nameof(UISheZhi), nameof(UIDuiHuanMa), nameof(UIMoreGame), nameof(UITiShi),
        nameof(UIYingSi),
    ];

    private static readonly string[] Typed = ["a", "7", "Quimbrel", "兑换码", "  ", "1234567890123456789012345", "\u00e9\u0301"];
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    [Fact]
    public void RandomInputOnEveryScreenLogsNoErrorAndKeepsTheBoardConsistent()
    {
        var random = new Random(11);
        var visited = new HashSet<string>();
        int pointer = 0, keys = 0, texts = 0, checks = 0, matchChecks = 0, quits = 0, stretches = 0;
        var opened = new List<Uri>();
        WebBrowser.Opener = opened.Add;
        AppLifetime.OnQuit = () => quits++;
        try
        {
            // The consent of a first start, with nothing agreed yet.
            using (var first = new GameRun(agreeToConsent: false))
            {
                for (int i = 0; i < 300 && first.Consent is not null; i++)
                {
                    pointer += RandomEvent(first.Host, random, ref keys, ref texts);
                    NoteScreens(visited);
                    Assert.True(first.Host.Log.ErrorCount == 0, string.Join(" | ", first.Host.Log.Messages(LogLevel.Error)));
                }
            }
            using var run = new GameRun();
            while (pointer < PointerEvents)
            {
                if (stretches++ % Starts.Length == 0 && stretches > 1) run.Restart(); // now and then from a fresh start
                else Home(run);
                if (Starts[stretches % Starts.Length](run.Screens.Get<UIMain>()!) is { } first) TapAt(run.Host, Center(first.gameObject));
                for (int i = 0; i < 400; i++)
                {
                    pointer += RandomEvent(run.Host, random, ref keys, ref texts);
                    if (random.Next(12) == 0) run.Host.Step(random.Next(2) == 0 ? 0.7f : 3f); // the computer's steps, adverts, toasts
                    NoteScreens(visited);
                    if (CheckBoards()) matchChecks++;
                    checks++;
                    // The count is read at every check; the lines are copied only to report a failure.
                    if (run.Host.Log.ErrorCount != 0)
                        Assert.Fail($"after {pointer} pointer events: {string.Join(" | ", run.Host.Log.Messages(LogLevel.Error))}");
                }
            }
        }
        finally
        {
            WebBrowser.Opener = null;
            AppLifetime.OnQuit = null;
        }
        output.WriteLine($"{pointer} pointer events, {keys} key presses, {texts} typed texts, {checks} checks ({matchChecks} with a match shown), " +
                         $"{stretches} stretches, {quits} quits asked, {opened.Count} pages opened; screens: {string.Join(", ", visited.Order())}");
        Assert.Empty(EveryScreen.Except(visited));
        Assert.True(matchChecks > checks / 10, $"a match was shown at only {matchChecks} of {checks} checks");
    }

    /// <summary>One random gesture; returns how many pointer events it sent.</summary>
    private static int RandomEvent(HeadlessHost host, Random random, ref int keys, ref int texts)
    {
        int kind = random.Next(100);
        Vector2 p = RandomPoint(host, random);
        if (kind < 55)
        {
            TapAt(host, p);
            return 2;
        }
        if (kind < 80)
        {
            // A drag from a point to a control or anywhere: over the board it selects mice as a finger would.
            var path = new List<Vector2> { p };
            for (int n = random.Next(1, 4); n > 0; n--) path.Add(RandomPoint(host, random));
            int between = random.Next(0, 4);
            host.Drag(path, between);
            return 2 + (path.Count - 1) * (between + 1);
        }
        if (kind < 90)
        {
            host.Wheel(p.X, p.Y, random.Next(-3, 4));
            return 1;
        }
        if (kind < 95)
        {
            host.PressKey(Keys[random.Next(Keys.Length)]);
            keys++;
            return 0;
        }
        host.TypeText(Typed[random.Next(Typed.Length)]);
        texts++;
        return 0;
    }

    /// <summary>Two times in three the centre (or a corner) of a control shown now, else any point of the window, or just outside it.</summary>
    private static Vector2 RandomPoint(HeadlessHost host, Random random)
    {
        if (random.Next(3) > 0)
        {
            List<GameObject> controls = Controls();
            if (controls.Count > 0)
            {
                RectF r = controls[random.Next(controls.Count)].transform.GetScreenRect();
                float fx = random.Next(4) == 0 ? (float)random.NextDouble() : 0.5f, fy = random.Next(4) == 0 ? (float)random.NextDouble() : 0.5f;
                return new Vector2(r.x + r.width * fx, r.y + r.height * fy);
            }
        }
        return new Vector2(random.Next(-20, host.Backend.WindowWidth + 20), random.Next(-20, host.Backend.WindowHeight + 20));
    }

    private static List<GameObject> Controls()
    {
        var found = new List<GameObject>();
        foreach (GameObject root in Scene.roots)
        {
            if (!root.activeInHierarchy) continue;
            foreach (Selectable s in root.GetComponentsInChildren<Selectable>()) found.Add(s.gameObject);
            foreach (ScrollRect s in root.GetComponentsInChildren<ScrollRect>()) found.Add(s.gameObject);
        }
        return found;
    }

    private static void TapAt(HeadlessHost host, Vector2 p) => host.Tap(p.X, p.Y);

    private static Vector2 Center(GameObject go) => go.transform.GetScreenRect().center;

    /// <summary>Back to the main menu alone: every other screen of the normal and pop layers hidden.</summary>
    private static void Home(GameRun run)
    {
        foreach (UIBase screen in Scene.roots.SelectMany(r => r.GetComponentsInChildren<UIBase>()))
            if (screen is not UIMain) screen.gameObject.SetActive(false);
        run.Screens.Open<UIMain>([]);
        run.Host.Step();
    }

    private static void NoteScreens(HashSet<string> visited)
    {
        foreach (GameObject root in Scene.roots)
            if (root.activeInHierarchy)
                foreach (UIBase screen in root.GetComponentsInChildren<UIBase>())
                    visited.Add(screen.GetType().Name);
    }

    /// <summary>
    /// For every match screen shown: the side not to move has nothing selected; every selected piece is a piece of
    /// this board, taken down in its view and still present in the grid; between moves (nothing selected, no
    /// computer move running) every piece shows what the grid holds.
    /// </summary>
    private static bool CheckBoards()
    {
        bool any = false;
        foreach (GameObject root in Scene.roots)
        {
            if (!root.activeInHierarchy) continue;
            foreach (UIMatchGame match in root.GetComponentsInChildren<UIMatchGame>())
            {
                CheckBoard(match.Board, match is UIComputerMatchGame { IsComputerMoving: true });
                any = true;
            }
        }
        return any;
    }

    private static void CheckBoard(MatchBoard<UIQiZiCtrl> board, bool computerMoving)
    {
        List<UIQiZiCtrl> idle = board.CurGamePlayer == GamePlayer.PlayerA ? board.LstPlayerBUIQiZiCtrl : board.LstPlayerAUIQiZiCtrl;
        Assert.True(idle.Count == 0, $"side {board.CurGamePlayer} is to move but the other side has {idle.Count} mice selected");
        var pieces = new HashSet<UIQiZiCtrl>(board.LstUIQiZiCtrl.SelectMany(r => r));
        Assert.Equal(board.LstStack.Count, board.LstUIQiZiCtrl.Count);
        foreach (UIQiZiCtrl selected in board.LstPlayerAUIQiZiCtrl.Concat(board.LstPlayerBUIQiZiCtrl))
        {
            Assert.Contains(selected, pieces);
            Assert.Equal(QiZiState.Down, selected.Data.CurQiZiState);
            Assert.Equal(1, board.LstStack[selected.Data.DiJiStack - 1][selected.Data.DiJiGe - 1]);
        }
        if (board.LstPlayerAUIQiZiCtrl.Count > 0 || board.LstPlayerBUIQiZiCtrl.Count > 0 || computerMoving) return;
        for (int r = 0; r < board.LstStack.Count; r++)
        {
            Assert.Equal(board.LstStack[r].Count, board.LstUIQiZiCtrl[r].Count);
            for (int c = 0; c < board.LstStack[r].Count; c++)
            {
                QiZiState expected = board.LstStack[r][c] == 1 ? QiZiState.Up : QiZiState.Down;
                Assert.True(board.LstUIQiZiCtrl[r][c].Data.CurQiZiState == expected, $"row {r + 1}, cell {c + 1}: the piece shows {board.LstUIQiZiCtrl[r][c].Data.CurQiZiState} but the grid holds {board.LstStack[r][c]}");
            }
        }
    }
}
