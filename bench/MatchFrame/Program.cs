using System.Diagnostics;
using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Pages;
using Quimbrel.Startup;

// Frames of a 10 x 10 level-mode match (shipped level 5, stage 25) on the headless host while the computer is
// moving: the hand pulses, the arrows bob, the board is drawn. A frame in which one of the computer's 600 ms
// steps completes does the step's work (select a mouse, move the hand, start the next wait); every other frame of
// the move is a steady frame and must allocate nothing. Each round restarts the stage and taps a mouse, which
// hands the turn to the computer; those frames are not measured.

const int Rounds = 40;
const float Dt = 1f / 60f;

GameIdentity.Install();
PlayerPrefs.UseInMemory();
PlayerPrefs.SetInt(HowToPlayFlag.Key, 1); // the how-to-play page was seen before: the match starts at once
using var host = new HeadlessHost(540, 960);
ConfigManager.InitLoadAllConfig();
GameHelpCtrl.InitSaveFile();
ChosenMode.Current = GameModel.ChuangGuanModel;
MatchAdverts.Reset(); // no advert SDK in this run
LevelConfig level = ConfigManager.LevelConfigs![5];
host.Invoke(() => AssetManager.Instance.Open<UICGGame>([new UIGameData(level, 25)]));
host.Step(Dt);
UICGGame game = AssetManager.Instance.Get<UICGGame>()!;
if (game.SData.rows != 10 || game.SData.columns != 10) throw new InvalidOperationException("stage 25 of level 5 is not 10 x 10");

long steadyBytes = 0, stepBytes = 0;
int steadyFrames = 0, stepFrames = 0, gen0Before = 0;
var steadyTicks = new List<long>(Rounds * 200);
for (int round = 0; round < Rounds + 5; round++)
{
    bool measured = round >= 5; // the first rounds warm the code paths up
    if (round == 5)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        gen0Before = GC.CollectionCount(0);
    }
    host.Invoke(game.ChongwanOnClick);
    host.Step(Dt);
    UIQiZiCtrl first = game.LstUIQiZiCtrl.SelectMany(r => r).First(p => p.Data.CurQiZiState == QiZiState.Up);
    host.Tap(first.BtnPoint.gameObject.GetPath());
    while (game.IsComputerMoving)
    {
        int downBefore = CountDown(game);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        host.Step(Dt);
        long ticks = Stopwatch.GetTimestamp() - t0;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        if (!measured) continue;
        bool step = CountDown(game) != downBefore || !game.IsComputerMoving;
        if (step)
        {
            stepFrames++;
            stepBytes += bytes;
        }
        else
        {
            steadyFrames++;
            steadyBytes += bytes;
            steadyTicks.Add(ticks);
        }
    }
    if (AssetManager.Instance.Get<UITiShi>() is { } dialog && dialog.gameObject.activeSelf)
        host.Invoke(() => AssetManager.Instance.Close<UITiShi>());
}
int gen0 = GC.CollectionCount(0) - gen0Before;

steadyTicks.Sort();
double Us(long t) => t * 1e6 / Stopwatch.Frequency;
Console.WriteLine("10 x 10 level-mode match during the computer's move, headless host, 540 x 960");
Console.WriteLine($"  rounds measured              {Rounds,10}");
Console.WriteLine($"  steady frames                {steadyFrames,10}");
Console.WriteLine($"  bytes allocated, steady      {steadyBytes,10}  ({(double)steadyBytes / Math.Max(1, steadyFrames):F2} per frame)");
Console.WriteLine($"  median steady frame          {Us(steadyTicks[steadyTicks.Count / 2]),10:F1} us");
Console.WriteLine($"  99th percentile steady frame {Us(steadyTicks[steadyTicks.Count * 99 / 100]),10:F1} us");
Console.WriteLine($"  step frames                  {stepFrames,10}  ({(double)stepBytes / Math.Max(1, stepFrames):F0} bytes per step frame)");
Console.WriteLine($"  gen-0 collections            {gen0,10}");
return steadyBytes == 0 ? 0 : 1;

static int CountDown(UICGGame game)
{
    int n = 0;
    foreach (List<UIQiZiCtrl> row in game.LstUIQiZiCtrl)
        foreach (UIQiZiCtrl p in row)
            if (p.Data.CurQiZiState == QiZiState.Down) n++;
    return n;
}
