/*
 * Plays one level-mode move with a virtual gamepad in an in-process game and checks the board
 * afterwards. The test builds a list of steps, each a condition and a button, and hands it to a
 * script that the frame loop ticks in its input phase. The script plugs the pad in on its first
 * tick, works through the steps in order and cancels a shared token when it finishes or fails,
 * which ends the game loop. Only then does the test make its assertions, from the script's failure
 * text, the captured log and the board text that a step saved just before the move.
 */
using Quimbrel.Engine.Sdl;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Pages;
using Quimbrel.Startup;

namespace Quimbrel.EndToEnd;

/// <summary>
/// A gamepad through the real SDL backend: the game runs in this process in a real window on the virtual display,
/// and a virtual gamepad made with SDL's virtual joystick API is plugged in and pressed, so the pad's events come
/// through SDL's own gamepad path (hot-plug, button events) exactly as a real pad's would.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class VirtualGamepadTests(VirtualDisplay display) : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("quimbrel-pad-").FullName;
    private readonly ProcessEnvironment _environment = new();

    public void Dispose()
    {
        // Disposed before the folder that its home setting points to is deleted.
        _environment.Dispose();
        Directory.Delete(_home, recursive: true);
    }

    /// <summary>A scripted pad: each step waits for its condition, then presses (down, and up two frames later).</summary>
    private sealed class PadScript(List<(string what, Func<bool> ready, PadButton button)> steps, CancellationTokenSource stop)
        : IFrameSystem
    {
        private VirtualGamepad? _pad;
        /// <summary>
        /// _releaseIn counts down the ticks until the held button goes up; -1 means no button is
        /// held.
        /// </summary>
        private int _step, _releaseIn = -1, _frames;
        /// <summary>
        /// Stays null unless the frame budget runs out or the pad cannot be attached; the test
        /// reads it once the loop has ended.
        /// </summary>
        public string? Failed;
        public PadButton Held;

        public int Step => _step;

        public void Tick()
        {
            // The script acts frame by frame (presses held for frames, a frame budget): it keeps frames coming
            // where the game at rest would let the loop sleep.
            FramePacing.RequestFrame();
            _frames++;
            // The budget is 2400 ticks for the whole script, not for each step.
            if (_frames > 60 * 40)
            {
                // _step equals steps.Count between the last step and the tick that stops the loop,
                // so the index is clamped to the last step.
                Failed = $"timed out at step {_step}: {steps[Math.Min(_step, steps.Count - 1)].what}; the focus is on " +
                         EventSystem.current?.currentSelectedGameObject?.GetPath();
                stop.Cancel();
                return;
            }
            if (_pad is null) { Plug(); return; }
            // A press sets the count to 3, so a button pressed on tick 10 is held through ticks 11
            // and 12 and released on tick 13. The step advances only then, so the next condition
            // is first tested on tick 14.
            if (_releaseIn > 0 && --_releaseIn == 0)
            {
                _pad.Release(Held);
                _releaseIn = -1;
                _step++;
                return;
            }
            if (_releaseIn > 0) return;
            if (_step >= steps.Count) { stop.Cancel(); return; }
            (_, Func<bool> ready, PadButton button) = steps[_step];
            if (!ready()) return;
            // A step with no button only waits for its condition.
            if (button == PadButton.None) { _step++; return; }
            Held = button;
            _pad.Press(button);
            _releaseIn = 3;
        }

        private void Plug()
        {
            try { _pad = VirtualGamepad.Attach(); }
            catch (InvalidOperationException e) { Failed = e.Message; stop.Cancel(); }
        }

        public void Unplug() => _pad?.Dispose();
    }

    [DisplayFact]
    public void AVirtualPadPlaysFromTheMenuToALevelMatchAndConfirmsAMoveWithTheSouthButton()
    {
        _environment.SetHome(display.Name, _home);
        GameIdentity.Install();
        PlayerPrefs.UseInMemory();
        var log = new CapturingLogSink();
        Debug.AddSink(log);
        using var stop = new CancellationTokenSource();
        PadScript? script = null;
        UICGGame? match = null;
        string? boardBefore = null;

        static string? Selected() => EventSystem.current?.currentSelectedGameObject?.name;
        const PadButton south = PadButton.South, west = PadButton.West, right = PadButton.Right, down = PadButton.Down,
            none = PadButton.None;
        // The board as text: one number per piece, rows joined by "|", so two boards can be
        // compared after the match has moved on.
        static string Board(UICGGame g) => string.Join("|", g.LstUIQiZiCtrl.Select(r => string.Concat(r.Select(p => (int)p.Data.CurQiZiState))));

        var steps = new List<(string, Func<bool>, PadButton)>
        {
            ("the pad is connected", () => log.Messages(LogLevel.Info).Any(l => l.StartsWith("gamepad connected", StringComparison.Ordinal)), none),
            ("the consent's box, ticked with the west button", () => Selected() == "TogTongYi", west),
            ("down from the box", () => AssetManager.Instance.Get<UIYingSi>()!.TogTongYi.isOn, down),
            ("right to OK", () => Selected() is "BtnCancel" or "BtnOk", right),
            ("OK", () => Selected() == "BtnOk", south),
            ("the splash's skip button", () => Selected() == "BtnSkip", south),
            ("level mode", () => Selected() == "BtnChuangGuan", south),
            ("the first level", () => Selected() == "BtnStart", south),
            ("the how-to-play page before the first match", () => Selected() == "BtnZhidao", south),
            ("the board, a present mouse under the cursor", () =>
            {
                match = AssetManager.Instance.Get<UICGGame>();
                // Returning false makes the script ask again on the next tick, so a missing match
                // or a cursor elsewhere only delays the press.
                if (match is null || Selected() != "GoQiPan" || match.Cursor.Current?.Data.CurQiZiState != QiZiState.Up) return false;
                // Saved again at each try; the last copy is from the tick that presses the button,
                // before the move can change anything.
                boardBefore = Board(match);
                return match.CurGamePlayer == GamePlayer.PlayerA;
            }, south),
            ("the move made", () => match!.CurGamePlayer == GamePlayer.PlayerB || AssetManager.Instance.Get<UITiShi>() is { } d && d.gameObject.activeInHierarchy, none),
        };

        using (var backend = new SdlBackend())
        {
            GameHost.Run(backend, () =>
            {
                StandInSetup.Install();
                FirstScene.Build();
                script = new PadScript(steps, stop);
                FrameLoop.AddSystem(FramePhase.Input, script);
            }, stop.Token);
            // Unplugged inside the using block, so the pad is gone before the backend is disposed.
            script?.Unplug();
        }
        Debug.RemoveSink(log);

        // Checked first, so a stalled script reports its step and the last 20 log lines instead of
        // a bare null match.
        Assert.True(script!.Failed is null, script.Failed + "\n" + string.Join("\n", log.Messages(LogLevel.Info).TakeLast(20)));
        Assert.NotNull(match);
        Assert.NotEqual(boardBefore, Board(match!));
        // Exactly one more piece is in state 0 than before: "111|11" to "101|11" passes, while two
        // changed pieces would fail.
        Assert.Equal(1, Board(match!).Count(ch => ch == '0') - boardBefore!.Count(ch => ch == '0'));
        Assert.DoesNotContain(log.Messages(LogLevel.Error), l => l.Length > 0);
    }
}
